// The SDK session and the engine's current world are process-wide, so the tests go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
