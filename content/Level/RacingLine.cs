namespace Slopewhirl.Content;

/// <summary>
/// The line the coins trace down the course: straight down the middle through the meadow and the first two bowls,
/// then weaving around the obstacles that stand on the middle of the track in the later bowls and on the final
/// descent, and through the off-centre ramps and boost pads. Steering along it pays; riding straight ends at an
/// obstacle from the third bowl on.
/// </summary>
public static class RacingLine
{
    /// <summary>How far the line swings aside to pass an obstacle standing on the middle.</summary>
    public const float Detour = 4.5f;

    // (z, x) waypoints, joined by straight pieces; before the first and after the last the line is straight.
    private static readonly (float Z, float X)[] Waypoints =
    {
        (1270, 0), (1300, -Detour), (1335, -Detour), (1370, 0),
        (1402, 0), (1430, -Detour), (1450, -Detour), (1500, -2), (1525, -2), (1560, 0),
        (1720, 0), (1755, Detour), (1785, Detour), (1815, 0),
        (1852, 0), (1880, -Detour), (1900, -Detour), (1945, 2), (1975, 2), (2010, 0),
        (2185, 0), (2215, Detour), (2245, Detour), (2275, 0),
        (2345, 0), (2385, Detour), (2412, Detour), (2445, 0),
    };

    /// <summary>Obstacles that stand on the middle of the track, where the line detours: (kind, z); kind as in <see cref="CourseBuilder"/>.</summary>
    public static readonly (int Kind, float Z)[] OnTheMiddle =
    {
        (0, 1320f), (1, 1440f), (2, 1770f), (2, 1890f), (0, 2230f), (1, 2398f),
    };

    /// <summary>The line's x at <paramref name="z"/>.</summary>
    public static float X(float z)
    {
        if (z <= Waypoints[0].Z) return Waypoints[0].X;
        for (var i = 1; i < Waypoints.Length; i++)
        {
            if (z > Waypoints[i].Z) continue;
            var (z0, x0) = Waypoints[i - 1];
            var (z1, x1) = Waypoints[i];
            return x0 + (x1 - x0) * (z - z0) / (z1 - z0);
        }
        return Waypoints[^1].X;
    }
}
