// Hosts and stages register themselves as the process's current ones; run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
