// The game publishes a few services through static members (the flow's Instance, the start-up's service
// directory, the ride's class-wide events), so scenes of different tests must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
