namespace Slopewhirl.Bench;

/// <summary>One measured figure (or a few related ones). Implementations are discovered by reflection.</summary>
public interface IBenchFigure
{
    /// <summary>Names of the figures this measures, e.g. "core.frame_ms".</summary>
    IReadOnlyList<string> Names { get; }

    /// <summary>Runs the measurement and reports each figure through <paramref name="report"/>.</summary>
    void Run(BenchReport report);
}
