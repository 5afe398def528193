/*
 * Shoots a sled at a thin wall and checks that it is stopped and that the first recorded contact
 * names the wall with the full impact speed. At 300 m/s a step of 0.02 s covers 6 m, twelve times
 * the box's 0.5 m thickness, so looking for overlap only at the end of each step could miss it.
 */
using System.Numerics;

namespace Floe.Physics.Tests;

public class TunnellingTest
{
    public enum Obstacle { Box, LoopMesh }

    [Theory]
    [InlineData(Obstacle.Box, 150f)]
    [InlineData(Obstacle.Box, 300f)]
    [InlineData(Obstacle.LoopMesh, 150f)]
    public void TestAFastSledHitsAThinObstacleInsteadOfPassingThrough(Obstacle kind, float speed)
    {
        var scene = new PhysicsScene();
        var wall = scene.Object("Wall", new Vector3(0, 0, 40));
        wall.Tag = "RunEnd";
        if (kind == Obstacle.Box)
        {
            wall.AddComponent<BoxCollider>().Size = new Vector3(6, 6, 0.5f);
        }
        else
        {
            // A single sheet facing the sled, like the inside of a loop.
            var mesh = wall.AddComponent<MeshCollider>();
            // Both triangles are wound so that their right-hand normals point to -Z, towards the
            // oncoming sled.
            mesh.SetMesh([new(-3, -3, 0), new(3, -3, 0), new(-3, 3, 0), new(3, 3, 0)], [0, 2, 1, 1, 2, 3]);
        }
        var sled = scene.Box("Sled", Vector3.Zero, new Vector3(1.2f, 0.5f, 2f), mass: 40f);
        sled.UseGravity = false;
        sled.MaxAngularVelocity = float.PositiveInfinity;
        var recorder = sled.GameObject.AddComponent<CallbackRecorder>();
        sled.Velocity = new Vector3(0, 0, speed);

        scene.Seconds(1f);
        Assert.True(sled.Position.Z < 40f, $"sled passed the obstacle: {sled.Position}");
        // A spinning sled may touch again with another corner; the first touch is the impact.
        Assert.NotEmpty(recorder.Contacts);
        var hit = recorder.Contacts[0];
        Assert.Equal("RunEnd", hit.Tag);
        // The tolerance is 2% of the speed, 3 m/s at 150.
        Assert.Equal(speed, hit.RelativeSpeed, speed * 0.02f);
    }
}
