// One at a time: nearly every test here is a run of the program in the one class that starts them, so test
// classes side by side were measured no faster (10.9-11.8 s against 10.8-13.5 s, three runs each).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
