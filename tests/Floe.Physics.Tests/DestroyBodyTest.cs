/*
 * Destroys five coin bodies in one go, in mid-fall or at rest on the ground, then checks that no
 * error was logged and that a ball created afterwards still moves.
 */
using System.Numerics;

namespace Floe.Physics.Tests;

public class DestroyBodyTest
{
    private readonly PhysicsScene scene = new();

    [Theory]
    [InlineData(0.1f)] // still falling
    [InlineData(4f)]   // come to rest on the ground
    public void TestDestroyedBodyLeavesTheWorldCleanAndOthersKeepMoving(float wait)
    {
        scene.Ground();
        var coins = new List<Rigidbody>();
        for (var i = 0; i < 5; i++) coins.Add(scene.Box("Coin" + i, new Vector3(i * 2f, 1f, 0f), new Vector3(0.6f, 0.1f, 0.6f), 0.5f));
        scene.Seconds(wait);
        foreach (var coin in coins) scene.Engine.Destroy(coin.GameObject);
        scene.Steps(1);

        var ball = scene.Ball("Ball", new Vector3(0f, 0.5f, 10f));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 0f, 5f);
        scene.Seconds(1f);

        Assert.DoesNotContain(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error);
        // Unhindered, the ball goes from z 10 to 15 in that second; 14 leaves room for speed lost
        // on the ground it touches.
        Assert.True(ball.Position.Z > 14f, $"ball at {ball.Position}");
    }
}
