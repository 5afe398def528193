// Each bot's game keeps its class-wide state with its own engine, so sessions run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
