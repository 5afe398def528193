// Each test's game keeps its class-wide state (instances, class-wide events, coin memory) with its own engine, so
// test classes run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
