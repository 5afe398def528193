// The GL windows opened in this process and the tests that start the shell or probe the display share the window
// library and the process's display state: run one test at a time (the whole project takes a few seconds).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
