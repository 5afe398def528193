/*
 * Places one coin through the economy template on a headless host and checks that its animation
 * moves only the visual child. The collider's transform is watched through its version counter,
 * the model through its height and facing.
 */
using System.Numerics;
using Floe;
using Floe.Physics;
using Slopewhirl.Content.Economy;

namespace Slopewhirl.Tests.Economy;

public class PlacedCoinTest
{
    [Fact]
    public void TestAPlacedCoinTurnsAndBobsItsModelWhileItsTriggerStaysStill()
    {
        var host = new HeadlessHost(1f / 50f);
        var group = new GameObject("Coins");
        var coin = EconomyTemplates.PlaceCoin(group.Transform, 0, new Vector3(2f, 1f, 30f), 1);
        host.Engine.Add(group);
        host.Step();
        var trigger = coin.GetComponent<SphereCollider>()!;
        Assert.True(trigger.IsTrigger);
        var model = coin.hoverNode!;
        Assert.NotSame(trigger.Transform, model);
        // Taken after the first step, so set-up changes to the transform are not counted.
        var triggerVersion = trigger.Transform.Version;
        var firstFacing = model.Forward;

        float lowest = float.MaxValue, highest = float.MinValue;
        // 170 frames of 1/50 s make 3.4 s of animation, in which the model's height must span 0.45
        // to 0.5 units.
        for (var i = 0; i < 170; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, model.Position.Y);
            highest = MathF.Max(highest, model.Position.Y);
        }
        // A still trigger gives the physics nothing to follow; only the model moves.
        Assert.Equal(triggerVersion, trigger.Transform.Version);
        Assert.Equal(new Vector3(2f, 1f, 30f), trigger.Transform.Position);
        Assert.InRange(highest - lowest, 0.45f, 0.5f);
        Assert.True(Vector3.Dot(firstFacing, model.Forward) < 0.99f);
    }
}
