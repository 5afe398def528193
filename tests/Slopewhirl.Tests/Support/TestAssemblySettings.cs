// Game code keeps run-wide state in statics (class-wide events, the active applier, the coin-id store),
// so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
