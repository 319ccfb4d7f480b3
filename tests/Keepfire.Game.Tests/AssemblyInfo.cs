// Game managers keep their one instance in a static field, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
