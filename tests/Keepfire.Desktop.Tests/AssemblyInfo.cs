// One window at a time: raylib keeps a single global window per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
