using System.Numerics;
using Code.Gameplay;

namespace Slopewhirl.Tests;

public class SlingshotFrameTest
{
    // Posts along world X at the top of a slope that runs towards +Z; the rest point sits between them.
    private static readonly SlingshotFrame Frame = SlingshotFrame.FromPosts(new Vector3(-3f, 0.5f, 0f), new Vector3(3f, 0.5f, 0f), 0f);
    private static readonly Vector3 Forward = Vector3.UnitZ;
    private const float MaxStretch = 4f;
    private const float MinAngle = 30f;
    private const float Padding = 0.5f;

    private static Vector3 Clamp(Vector3 p, float padding = Padding, Vector3? forward = null) =>
        Frame.ClampPullPoint(p, forward ?? Forward, Frame.SideSign(forward ?? Forward, Frame.RestPoint), MaxStretch, MinAngle, padding);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TestFrameOfPostsAlongX()
    {
        AssertNear(new Vector3(0f, 0.5f, 0f), Frame.RestPoint);
        AssertNear(Vector3.UnitX, Frame.Axis);
        AssertNear(Vector3.UnitZ, Frame.SideNormal);
        Assert.Equal(-1f, Frame.SideSign(Forward, Vector3.Zero));
        AssertNear(new Vector3(0f, 1.5f, 0f), SlingshotFrame.FromPosts(new Vector3(-3f, 0.5f, 0f), new Vector3(3f, 0.5f, 0f), 1f).RestPoint);
    }

    public static TheoryData<Vector3, Vector3> PullCases => new()
    {
        // A straight pull inside every limit is kept.
        { new Vector3(0f, 0.5f, -2f), new Vector3(0f, 0.5f, -2f) },
        // Height of the pointer ray is ignored: the pull lies in the rest point's plane.
        { new Vector3(0.5f, 3f, -2f), new Vector3(0.5f, 0.5f, -2f) },
        // Longer than the maximum stretch: cut to it.
        { new Vector3(0f, 0.5f, -10f), new Vector3(0f, 0.5f, -4f) },
        // Forward past the posts: the forward part goes, and what is left along the posts' line is turned to 30 degrees behind it.
        { new Vector3(1f, 0.5f, 3f), new Vector3(MathF.Cos(MathF.PI / 6f), 0.5f, -0.5f) },
        // Flat along the line, left side: turned the same way, mirrored.
        { new Vector3(-2f, 0.5f, 0f), new Vector3(-2f * MathF.Cos(MathF.PI / 6f), 0.5f, -1f) },
        // A shallow pull is turned to 30 degrees keeping its length (3.04), then stopped at the X band (3 - 0.5).
        { new Vector3(3f, 0.5f, -0.5f), new Vector3(2.5f, 0.5f, -MathF.Sqrt(9.25f) * 0.5f) },
        // Exactly at the rest point: nothing to turn.
        { new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(PullCases))]
    public void TestPullPointClamps(Vector3 pointer, Vector3 expected) => AssertNear(expected, Clamp(pointer));

    [Fact]
    public void TestPaddingWiderThanTheSpanPinsXToTheMiddle() =>
        AssertNear(new Vector3(0f, 0.5f, -2f), Clamp(new Vector3(2f, 0.5f, -2f), padding: 4f));

    [Fact]
    public void TestThePullNeverCrossesToTheSlopeSide()
    {
        // Without a forward guard the side clamp alone must keep the pull behind the posts.
        var clamped = Frame.ClampPullPoint(new Vector3(0.3f, 0.5f, 2f), Vector3.Zero, -1f, MaxStretch, MinAngle, Padding);
        Assert.True(clamped.Z <= Frame.RestPoint.Z + 1e-5f, $"pull went forward: {clamped}");

        for (var angle = 0; angle < 360; angle += 15)
        {
            var dir = new Vector3(MathF.Sin(angle * MathF.PI / 180f), 0f, MathF.Cos(angle * MathF.PI / 180f));
            var p = Clamp(Frame.RestPoint + dir * 3f, padding: 0f);
            var offset = p - Frame.RestPoint;
            if (offset.LengthSquared() < 1e-6f) continue;
            Assert.True(offset.Z <= 1e-5f, $"angle {angle}: {p}");
            var fromLine = MathF.Asin(MathF.Min(1f, MathF.Abs(offset.Z) / offset.Length())) * 180f / MathF.PI;
            Assert.True(fromLine >= MinAngle - 0.01f, $"angle {angle}: only {fromLine} degrees from the posts' line");
        }
    }

    public static TheoryData<Vector3, Vector3> LaunchCases => new()
    {
        // Steep enough: only normalized.
        { new Vector3(-2f, 0f, 3f), Vector3.Normalize(new Vector3(-2f, 0f, 3f)) },
        // Nearly along the posts: turned out to 30 degrees on its own side.
        { new Vector3(-1f, 0f, 0.1f), new Vector3(-MathF.Cos(MathF.PI / 6f), 0f, 0.5f) },
        // Exactly along the axis: the perpendicular falls back to up x axis; no side sign is applied.
        { new Vector3(1f, 0f, 0f), new Vector3(MathF.Cos(MathF.PI / 6f), 0f, -0.5f) },
        // Degenerate: returned as it is.
        { Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(LaunchCases))]
    public void TestLaunchDirectionClamp(Vector3 raw, Vector3 expected) => AssertNear(expected, Frame.ClampLaunchDirection(raw, MinAngle));

    [Fact]
    public void TestWithoutPostsNothingIsClampedOrNormalized()
    {
        var frame = SlingshotFrame.WithoutPosts(new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector3(5f, 0f, 0f), frame.ClampLaunchDirection(new Vector3(5f, 0f, 0f), MinAngle));
        Assert.Equal(1f, frame.SideSign(Forward, Vector3.Zero));
        // Only the forward guard and the length limit apply.
        AssertNear(new Vector3(1f + 4f, 2f, 3f), frame.ClampPullPoint(new Vector3(11f, 2f, 3f), Forward, 1f, MaxStretch, MinAngle, Padding));
    }

    [Fact]
    public void TestSideSignFollowsTheBodyWhenForwardRunsAlongThePosts()
    {
        Assert.Equal(1f, Frame.SideSign(Vector3.UnitX, new Vector3(0f, 0.5f, 1f)));
        Assert.Equal(-1f, Frame.SideSign(Vector3.UnitX, new Vector3(0f, 0.5f, -1f)));
    }

    [Theory]
    [InlineData(-2f, 4f, 0.5f)]
    [InlineData(-4f, 4f, 1f)]
    [InlineData(-0.36f, 4f, 0.09f)]
    [InlineData(-2f, 0f, 0f)]
    public void TestStretchIsHorizontalDistanceOverMaximum(float z, float maxStretch, float expected) =>
        Assert.Equal(expected, Frame.StretchOf(new Vector3(0f, 7f, z), maxStretch), 5);
}
