/*
 * Exercises PhysicsPropWobbleController on a headless engine stepped at a fixed sixtieth of a
 * second. A bare prop with two children, pole and cloth, stands in for a flag; a test sets up a
 * controller, hands it to Start, then drives it by moving the prop with Move or by letting host
 * frames pass. Results are read from ActiveParts and from the cloth's local rotation. Settings and
 * targets are filled in before Start, because its first step is what makes the parts ready to
 * read.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;

namespace Slopewhirl.Tests.Wobble;

/// <summary>A prop's flapping parts: the swing from landings, the idle sway, the speed flutter, and switching it off and on.</summary>
public class PhysicsPropWobbleControllerTest : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost host = new(Frame);
    private readonly GameObject prop = new("Pennant");
    private readonly Transform cloth;
    private readonly Transform pole;

    public PhysicsPropWobbleControllerTest()
    {
        // Creation order matters: pole becomes ActiveParts[0] and cloth ActiveParts[1] when the
        // controller falls back to the direct children.
        pole = new GameObject("pole", prop.Transform).Transform;
        cloth = new GameObject("cloth", prop.Transform).Transform;
        // A rest pose other than identity, so a part put back to zero rotation instead of its own
        // pose is caught.
        cloth.LocalRotation = Rotations.FromEuler(0f, 30f, 0f);
    }

    public void Dispose() => host.Engine.Dispose();

    private PhysicsPropWobbleController Start(PhysicsPropWobbleController swing)
    {
        prop.AddComponent(swing);
        host.Engine.Add(prop);
        host.Step();
        return swing;
    }

    /// <summary>
    /// With idle sway and, by default, flutter at zero, only the prop's own acceleration is left to
    /// turn the parts.
    /// </summary>
    private static PhysicsPropWobbleController Still(float flutter = 0f) => new() { idleAmplitude = 0f, flutterStrength = flutter };

    /// <summary>
    /// The path is sampled at the time the coming step will reach, and the position is set before
    /// that step, so a path of constant speed moves the prop by equal amounts each frame.
    /// </summary>
    private void Move(int frames, Func<float, Vector3> path)
    {
        for (var i = 0; i < frames; i++)
        {
            prop.Transform.Position = path(host.Engine.Time.TimeSinceStart + Frame);
            host.Step();
        }
    }

    [Fact]
    public void TestWithoutTargetsEveryDirectChildSwingsAboutItsXAxis()
    {
        var swing = Start(Still());

        Assert.Equal(new[] { pole, cloth }, swing.ActiveParts.Select(p => p.Config.Target));
        Assert.All(swing.ActiveParts, p => Assert.Equal(Vector3.UnitX, p.Config.FlutterAxis));
        Assert.All(swing.ActiveParts, p => Assert.InRange(p.RandomPhase, 0f, 5f));
    }

    [Fact]
    public void TestListedTargetsWithoutAnObjectAreLeftOutAndAPropWithNoPartsSaysSoOnce()
    {
        var swing = new PhysicsPropWobbleController();
        swing.targets.Add(new WobblePartConfig { Target = null });
        swing.targets.Add(new WobblePartConfig { Target = cloth, FlutterAxis = Vector3.UnitY });
        Start(swing);
        Assert.Equal(cloth, Assert.Single(swing.ActiveParts).Config.Target);

        // Only the entry without a target remains. The list is not empty, so the direct children
        // are not taken in its place and no parts are left.
        swing.targets.RemoveAt(1);
        swing.ReInitialize();
        swing.ReInitialize();
        host.RunFrames(3);
        Assert.Empty(swing.ActiveParts);
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Pennant'"));
    }

    [Fact]
    public void TestAPhysicsRootThatGoesAwayStopsTheSwingWithOneWarning()
    {
        // The body is a separate root object, so destroying it leaves the prop and its controller
        // running.
        var body = new GameObject("SledBody");
        host.Engine.Add(body);
        var swing = Start(new PhysicsPropWobbleController { physicsRoot = body.Transform, idleAmplitude = 10f });
        host.RunFrames(10);

        host.Engine.Destroy(body);
        host.RunFrames(10);

        Assert.Empty(swing.ActiveParts);
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Pennant'"));
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TestALandingSwingsThePartsDownAndTheyComeBackToRest()
    {
        var swing = Start(Still());
        // Falling at 6 units a second, then stopped dead on the ground: a sharp upward acceleration.
        Move(20, t => new Vector3(0f, 10f - 6f * t, 0f));
        // Holding this position takes the speed from -6 to 0 in one frame, an acceleration of 6 ×
        // 60 = 360 units per second squared.
        var landedAt = prop.Transform.Position;
        var part = swing.ActiveParts[1];
        var deepest = 0f;
        for (var i = 0; i < 10; i++)
        {
            Move(1, _ => landedAt);
            deepest = MathF.Min(deepest, part.CurrentAngle);
        }
        // One frame's jolt, limited to 45°, sets the spring going: a clear dip, well short of the limit.
        Assert.True(deepest < -4f, $"landing swing {deepest}");
        Assert.True(deepest > -45f);

        host.RunSeconds(1.5f);
        Assert.InRange(part.CurrentAngle, -0.05f, 0.05f);
        AssertSameRotation(Rotations.FromEuler(0f, 30f, 0f), cloth.LocalRotation);
    }

    [Fact]
    public void TestTheSwingIsLaidOnThePartsOwnPoseAboutItsAxis()
    {
        var swing = new PhysicsPropWobbleController { idleAmplitude = 10f, idleSpeed = 3f };
        swing.targets.Add(new WobblePartConfig { Target = cloth, FlutterAxis = Vector3.UnitZ, InvertRotation = true });
        Start(swing);
        host.RunFrames(30);

        var part = swing.ActiveParts[0];
        // Near zero degrees the pose check below would pass whatever the axis or sign, so a real
        // swing is required first.
        Assert.True(MathF.Abs(part.CurrentAngle) > 1f);
        // The turn is multiplied on the right of the rest pose, which makes it about the part's
        // own axis. InvertRotation flips only the applied turn; CurrentAngle keeps its sign, hence
        // the minus here.
        AssertSameRotation(Rotations.FromEuler(0f, 30f, 0f) * Rotations.AngleAxis(-part.CurrentAngle, Vector3.UnitZ), cloth.LocalRotation);
    }

    [Theory]
    [InlineData(0f, 25f, false)]
    [InlineData(8f, 0f, false)]
    [InlineData(8f, 25f, true)]
    public void TestFlutterNeedsBothStrengthAndSpeed(float strength, float speed, bool flutters)
    {
        var swing = Start(Still(strength));
        // Two seconds at steady speed let any swing from the sudden start die out before angles
        // are sampled.
        Move(120, t => new Vector3(0f, 0f, speed * t));

        var angles = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            Move(1, t => new Vector3(0f, 0f, speed * t));
            angles.Add(swing.ActiveParts[0].CurrentAngle);
        }
        // The spread ignores a constant lean; only movement back and forth counts as flutter.
        var spread = angles.Max() - angles.Min();
        if (flutters) Assert.True(spread > 3f, $"flutter spread {spread}");
        else Assert.InRange(spread, 0f, 0.001f);
    }

    [Fact]
    public void TestTheDebugOverrideSwingsFromSetValuesAndLogsOncePerSecond()
    {
        var swing = Start(new PhysicsPropWobbleController
        {
            idleAmplitude = 0f, debugOverride = true, debugLocalAcceleration = new Vector3(0f, 10f, 0f),
        });
        host.RunSeconds(2.5f);

        Assert.Equal(-20f, swing.ActiveParts[0].CurrentAngle, 1);
        var lines = host.LogSink.Entries.Where(e => e.Message.StartsWith("[PropWobble] UpdateParts.")).ToList();
        // In 2.5 seconds, one line a second gives two or three, depending on when the first falls.
        Assert.InRange(lines.Count, 2, 3);
        Assert.Equal("[PropWobble] UpdateParts. Parts: 2, Impact: -20.00, Idle: 0.00", lines[0].Message);
    }

    [Fact]
    public void TestSwitchedOffThePartsGoBackToTheirPoseAndSwitchedOnTheySwingAgain()
    {
        var swing = Start(new PhysicsPropWobbleController { idleAmplitude = 10f });
        host.RunFrames(30);
        Assert.True(MathF.Abs(swing.ActiveParts[1].CurrentAngle) > 1f);

        swing.Enabled = false;
        // No frame runs after switching off, so the pose has to be restored by the switch itself,
        // not by a later update.
        AssertSameRotation(Rotations.FromEuler(0f, 30f, 0f), cloth.LocalRotation);
        Assert.Equal(0f, swing.ActiveParts[1].CurrentAngle);
        Assert.Equal(2, swing.ActiveParts.Count);

        swing.Enabled = true;
        host.RunFrames(30);
        Assert.True(MathF.Abs(swing.ActiveParts[1].CurrentAngle) > 1f);
    }

    [Fact]
    public void TestAHandOverToTheRagdollIsNotTakenForAnImpact()
    {
        var swing = Start(Still());
        Move(30, t => new Vector3(0f, 0f, 10f * t));

        // The rider snaps somewhere else as the ragdoll takes it, and back at the reset.
        RunCollisionRagdollController.MarkRagdollActive(null);
        // The first frame is the 40 unit jump and the next three hold still, so neither the leap
        // nor the sudden stop may show as a swing.
        Move(1, _ => new Vector3(0f, 40f, 0f));
        Move(3, _ => new Vector3(0f, 40f, 0f));
        Assert.InRange(swing.ActiveParts[0].CurrentAngle, -0.01f, 0.01f);
        RunCollisionRagdollController.ClearRagdoll();
        // The jump back is covered the same way, now with the ragdoll cleared: one frame of
        // travel, then two at rest.
        Move(3, _ => Vector3.Zero);
        Assert.InRange(swing.ActiveParts[0].CurrentAngle, -0.01f, 0.01f);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. The dot is the cosine of half the angle between them, so 0.99999 allows about half
    /// a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
