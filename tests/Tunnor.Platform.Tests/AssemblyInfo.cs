// Test classes run in parallel. Tests that change process-wide state belong to
// ProcessStateCollection, which runs on its own.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
