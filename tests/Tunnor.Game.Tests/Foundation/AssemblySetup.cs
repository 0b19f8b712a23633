// Test collections run in parallel. Tests that touch process-wide state (the game core, the engine host and the
// framework's defaults, the definitions, the process-wide services, the foundation's statics) are in the serial
// collections defined beside ServiceTestCollection; those run one at a time after the parallel ones.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
