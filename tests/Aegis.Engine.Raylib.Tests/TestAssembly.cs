// raylib's audio device is one per process and the engine's facades act on one current world, so the
// tests here run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
