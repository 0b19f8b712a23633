// The foundation keeps process-wide static state (error facade, session, clocks,
// timers); tests that touch it must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
