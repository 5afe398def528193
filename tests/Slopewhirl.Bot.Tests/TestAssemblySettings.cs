// The game keeps its services in run-wide statics, so only one game may run in this process at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
