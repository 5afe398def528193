/*
 * Checks that a sled's visual child turns to the direction of travel while the physics body keeps
 * its rotation. The constructor builds a frictionless scene for each test, hangs the look under
 * the sled and runs two steps before any launch. The tests then let time run and compare the
 * look's yaw with the heading of the launch or of the body's velocity.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;

namespace Slopewhirl.Tests;

public sealed class SledVisualHeadingTest : IDisposable
{
    private readonly RideScene scene = new();
    private readonly SledVisualHeading look;

    public SledVisualHeadingTest()
    {
        scene.WithGround().WithSled(configure: s => { s.friction = 0f; s.SetLaunchSpeed(10f); s.steeringSpeed = 60f; });
        look = new GameObject("Visual", scene.Sled.Transform).AddComponent(new SledVisualHeading { sled = scene.Sled });
        scene.Steps(2);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Degrees from +Z, positive towards +X: (1, 0, 1) gives 45 and (-1, 0, 0.2) gives -78.69.
    /// </summary>
    private static float HeadingOf(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    [Theory]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, 0.2f, -78.69f)]
    [InlineData(0f, -1f, 180f)]
    public void TestTheLookTurnsToTheTravelWhileTheBodyKeepsItsRotation(float x, float z, float expected)
    {
        scene.Sled.Launch(new Vector3(x, 0f, z), 1f);
        scene.Seconds(0.8f);
        // DeltaAngle works on the wrapped difference, so a yaw of -180 matches the expected 180.
        Assert.Equal(0f, MathF.Abs(MathUtil.DeltaAngle(expected, look.Yaw)), 0);
        Assert.Equal(0f, MathF.Abs(MathUtil.DeltaAngle(expected, HeadingOf(look.Transform.Forward))), 0);
        Assert.Equal(Quaternion.Identity, scene.Body.Rotation);
    }

    [Fact]
    public void TestTheLookTrailsASteeredTurnAndStraightensOnReset()
    {
        scene.Sled.Launch(Vector3.UnitZ, 1f);
        scene.Keys.KeyDown(Key.D);
        scene.Seconds(0.6f);
        var travel = HeadingOf(scene.Body.Velocity);
        Assert.True(travel > 15f, $"travel {travel}");
        // The look must have begun to turn but may not lead the travel.
        Assert.InRange(look.Yaw, 5f, travel);
        scene.Keys.KeyUp(Key.D);
        scene.Seconds(0.8f);
        Assert.Equal(HeadingOf(scene.Body.Velocity), look.Yaw, 0);

        scene.Sled.ResetToOrigin();
        scene.Steps(1);
        Assert.Equal(0f, look.Yaw);
        Assert.Equal(Quaternion.Identity, look.Transform.LocalRotation);
    }
}
