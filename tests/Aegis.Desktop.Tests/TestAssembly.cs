// The engine's facades act on one current world per process, so tests that run hosts go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
