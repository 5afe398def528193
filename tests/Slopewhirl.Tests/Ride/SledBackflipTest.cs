/*
 * Launches a sled 20 up at speed 10 and uses the fall to hold the S key for a whole or a half
 * turn. Each test then waits for the landing: a finished flip pays a boost, an unfinished one ends
 * the run as a crash. The fall takes about 2 s, which leaves time for the flip.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;

namespace Slopewhirl.Tests;

/// <summary>The ride's backflip hooks: a sled launched off a high ledge, the down key held in the air.</summary>
public sealed class SledBackflipTest : IDisposable
{
    private readonly RideScene ride = new();
    private BackflipController flip = null!;

    public SledBackflipTest()
    {
        // The ragdoll state is static and could carry over from another test.
        RunCollisionRagdollController.ClearRagdoll();
        // The callback runs before the controller joins its object, so the flip is already
        // assigned when the sled starts; parenting the pivot has to wait until the sled object can
        // be reached.
        ride.WithGround().WithSled(new Vector3(0f, 20f, 0f), sled =>
        {
            var pivot = new GameObject("FlipPivot");
            flip = new BackflipController { backflipVisualRoot = pivot.Transform };
            sled.backflipController = flip;
        });
        var sledObject = ride.Sled.GameObject;
        flip.backflipVisualRoot!.GameObject.Transform.SetParent(sledObject.Transform, false);
        sledObject.AddComponent(flip);
        ride.Steps(1);
        ride.Sled.SetLaunchSpeed(10f);
        ride.Sled.LaunchManual();
    }

    public void Dispose() => ride.Dispose();

    [Fact]
    public void TestAFlipCompletedInTheAirPaysTheBoostOnLanding()
    {
        ride.Keys.KeyDown(Key.S);
        Assert.True(ride.Until(() => flip.IsSuccessPendingLanding, 1f), "the held key never completed the turn");
        ride.Keys.KeyUp(Key.S);
        Assert.True(ride.Until(() => ride.Sled.isGrounded, 3f));
        ride.Steps(2);
        Assert.Equal(0, ride.Crashes);
        Assert.False(flip.IsSuccessPendingLanding);
        Assert.True(ride.Sled.BoostTimeRemaining > 0f, "the landing boost runs");
    }

    [Fact]
    public void TestATurnLeftHalfDoneEndsTheRunAsACrashWithoutAContact()
    {
        ride.Keys.KeyDown(Key.S);
        Assert.True(ride.Until(() => flip.Progress >= 0.5f, 1f));
        ride.Keys.KeyUp(Key.S);
        Assert.True(ride.Until(() => ride.Crashes > 0, 3f), "the half turn never crashed");
        Assert.Equal(1, ride.Crashes);
        Assert.True(ride.Sled.isStopped);
        Assert.Single(ride.Stops);
    }
}
