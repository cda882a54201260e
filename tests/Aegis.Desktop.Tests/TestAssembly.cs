// Nearly every test here runs the program as a child process with folders of its own (and, for a window, a virtual
// screen of its own), so test classes go side by side; the long runs sit in classes of their own for that.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
