namespace Slopewhirl.Tests.Support;

/// <summary>
/// Tests that must not share the process with others while they run: whether a shut-down engine can be collected
/// depends on what every other running test holds at that moment.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "Runs alone";
}
