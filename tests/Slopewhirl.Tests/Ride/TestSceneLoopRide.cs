/*
 * Rides the sled through the first loop of the built game scene, once fast enough to get round and
 * once too slowly. The constructor builds the scene from its template and picks out the sled, its
 * visual follower and the camera. Both tests go through SendIntoTheLoop, which starts play, moves
 * the sled and camera to the approach and launches. They then step the host, sampling the ride or
 * waiting for the stop, and check where the sled ended up.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests;

/// <summary>The real game scene with the sled sent into the first loop from its valley's down-face.</summary>
public sealed class TestSceneLoopRide : IDisposable
{
    private readonly FlowHost flow = new();
    private readonly GameSceneState state;
    private readonly SledVelocityController sled;
    private readonly GroundAlignedVisualFollower follower;
    private readonly SledCamera camera;

    public TestSceneLoopRide()
    {
        // The ragdoll is cleared through the class, not an instance, so it is done before the
        // build and again in Dispose to keep one test's crash out of the next.
        RunCollisionRagdollController.ClearRagdoll();
        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        flow.Engine.Add(root);
        flow.Frames(2);
        sled = state.sledVelocityController!;
        follower = sled.GetComponentInChildren<GroundAlignedVisualFollower>()!;
        camera = state.sledCamera!;
    }

    public void Dispose()
    {
        state.NotifyReplayRequested();
        RunCollisionRagdollController.ClearRagdoll();
    }

    /// <summary>
    /// The order matters: the drag starts before the sled is moved, and the speed is set before
    /// Launch uses it. The sled sits in line with the loop's centre, half a metre above the terrain
    /// at z 1150.
    /// </summary>
    private void SendIntoTheLoop(float speed)
    {
        state.StartGameplay();
        flow.Seconds(0.5f);
        var entry = LoopBuilder.Centres[0];
        sled.LaunchDragStarted();
        // A few metres behind, so the camera has caught up by the loop.
        sled.rb!.Position = new Vector3(entry.X, SlopeTerrain.Height(entry.X, 1150f) + 0.5f, 1150f);
        sled.SetLaunchSpeed(speed);
        camera.Transform.Position = sled.rb.Position + new Vector3(0f, 5f, -10f);
        camera.SnapToCurrent();
        state.HandleLaunchDragStarted();
        sled.Launch(Vector3.UnitZ, 1f);
    }

    [Fact]
    public void TestAFastSledRidesRoundTheLoopWithTheCameraTurningToFollowAndComesOutStraight()
    {
        SendIntoTheLoop(65f);
        var focus = state.LevelRoot!.FindChild("Loops")!.GetChild(0).FindChild("LoopFocus")!;
        var speedLines = camera.GetComponentInChildren<ParticleSystem>()!;
        var authoredRate = speedLines.RateOverDistance;
        var sawLoop = false;
        var topBlend = 0f;
        var lowestRate = float.MaxValue;
        var closestToFocus = float.MaxValue;
        var upsideDown = false;
        // Ends at the exit, z 1232, or after 6 s counted in 0.02 s steps, about 300 steps, so a
        // stuck sled fails the asserts below instead of hanging the test.
        for (var t = 0f; t < 6f && sled.rb!.Position.Z < 1232f; t += 0.02f)
        {
            flow.Host.Step();
            // Only steps inside the loop are sampled. Without any, the minima stay at
            // float.MaxValue, which is why sawLoop is asserted first.
            if (!follower.IsInLoop) continue;
            sawLoop = true;
            topBlend = MathF.Max(topBlend, camera.LoopBlend);
            lowestRate = MathF.Min(lowestRate, speedLines.RateOverDistance);
            closestToFocus = MathF.Min(closestToFocus, Vector3.Distance(camera.Transform.Position, focus.Position));
            // An up vector with Y below -0.9 is more than about 154 degrees from upright; one such
            // step is enough.
            upsideDown |= follower.Transform.Up.Y < -0.9f;
        }
        Assert.True(sawLoop, "the sled never rode the loop");
        Assert.True(upsideDown, "the sled's look never turned upside down at the top");
        Assert.True(topBlend > 0.9f, $"loop view blend reached only {topBlend}");
        // The follow smoothing trails the focus point by a few metres at these speeds.
        Assert.True(closestToFocus < 5f, $"the camera came no closer than {closestToFocus} to the loop's focus point");
        Assert.True(lowestRate < authoredRate * 0.5f, "the speed lines fade in the loop");

        Assert.True(sled.rb!.Position.Z >= 1232f, $"the sled did not come out of the loop: {sled.rb.Position}");
        Assert.True(MathF.Abs(sled.rb.Velocity.X) < 0.5f, $"it comes out running straight, not {sled.rb.Velocity}");
        Assert.False(sled.isStopped);
        flow.Seconds(0.5f);
        Assert.Equal(0f, camera.LoopBlend);
    }

    [Fact]
    public void TestASlowSledDoesNotGetRoundAndTheRunEndsWithoutACrash()
    {
        var crashes = 0;
        void Count(Floe.ContactInfo? c) => crashes++;
        // The event is static, so the handler must come off in the finally block even when an
        // assert throws, or it would outlive this test.
        SledVelocityController.RunEndedByCollision += Count;
        try
        {
            SendIntoTheLoop(30f);
            Assert.True(flow.Host.RunUntil(() => sled.isStopped, 30f), $"still riding at {sled.rb!.Position}");
            Assert.True(sled.rb!.Position.Z < 1220f, $"a slow sled should not get round: {sled.rb.Position}");
            Assert.Equal(0, crashes);
        }
        finally
        {
            SledVelocityController.RunEndedByCollision -= Count;
        }
    }
}
