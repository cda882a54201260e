// raylib has one window and one audio device per process, so the tests here run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
