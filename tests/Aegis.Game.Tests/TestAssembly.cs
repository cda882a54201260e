// Every test makes its own world, current in its own async flow, and run-wide state lives in the world, so
// test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
