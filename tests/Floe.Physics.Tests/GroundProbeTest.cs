/*
 * Runs two downward queries, a sphere cast and a ray, over flat, sloped, broken-off and trigger
 * ground and checks what they find. Build places the ground and returns the sled's position, which
 * Grounded and GroundNormal turn into a query. The sled is just a point here; no body is created.
 * What a query sees depends on its layer mask, the trigger setting and whether it starts inside a
 * collider.
 */
using System.Numerics;

namespace Floe.Physics.Tests;

/// <summary>The two ground probes of the ride: a grounded sphere cast and a ground-normal ray, both on layer 0.</summary>
public class GroundProbeTest
{
    private const int GroundMask = 1;
    private readonly PhysicsScene scene = new();

    /// <summary>
    /// The sphere's bottom starts 0.1 above the sled point and travels 1 m, so it reaches ground up
    /// to 0.9 below that point. At height 1.2 it stops 0.3 short.
    /// </summary>
    private bool Grounded(Vector3 sled, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        scene.Physics.SphereCast(sled + new Vector3(0, 0.5f, 0), 0.4f, -Vector3.UnitY, out _, 1f, GroundMask, triggers);

    /// <summary>
    /// Also reaches 0.9 below the sled point. A miss gives straight up, so no ground reads as a
    /// tilt of 0.
    /// </summary>
    private Vector3 GroundNormal(Vector3 sled) =>
        scene.Physics.Raycast(sled + new Vector3(0, 0.1f, 0), -Vector3.UnitY, out var hit, 1f, GroundMask) ? hit.Normal : Vector3.UnitY;

    public enum Ground { Flat, Slope, Edge, Trigger }

    [Theory]
    [InlineData(Ground.Flat, 0.05f, true, 0f)]
    [InlineData(Ground.Flat, 0.9f, true, 0f)]     // sphere bottom 1.0 above ground: reaches it at the end of the cast
    [InlineData(Ground.Flat, 1.2f, false, 0f)]
    [InlineData(Ground.Slope, 0.05f, true, 20f)]
    [InlineData(Ground.Edge, 0.05f, true, 0f)]     // 0.3 past the edge: the sphere still catches the corner, the ray misses
    [InlineData(Ground.Trigger, 0.05f, true, 0f)]  // queries hit triggers unless told otherwise
    public void TestProbesOverGround(Ground ground, float heightAbove, bool expectGrounded, float expectedTiltDegrees)
    {
        var sled = Build(ground, heightAbove);
        scene.Steps(1);
        Assert.Equal(expectGrounded, Grounded(sled));
        var n = GroundNormal(sled);
        // The clamp keeps an n.Y rounded to just above 1 from making Acos return NaN.
        var tilt = MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(expectedTiltDegrees, tilt, 1);
        if (ground == Ground.Slope) Assert.True(n.X > 0.3f, $"slope normal {n} should lean downhill (+X)");
    }

    [Fact]
    public void TestTriggersCanBeLeftOutOfTheProbe()
    {
        var sled = Build(Ground.Trigger, 0.05f);
        Assert.False(Grounded(sled, QueryTriggerInteraction.Ignore));
        // UseGlobal, the default of Grounded, follows this switch; an explicit Collide overrides
        // it.
        scene.Physics.QueriesHitTriggers = false;
        Assert.False(Grounded(sled));
        Assert.True(Grounded(sled, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void TestGroundAlreadyInsideTheStartSphereIsNotAHit()
    {
        // A step 0.3 high right under the sled: its top is inside the probe sphere from the start.
        var step = scene.Object("Step", new Vector3(0, 0.15f, 0));
        step.AddComponent<BoxCollider>().Size = new Vector3(4, 0.3f, 4);
        // The sphere spans 0.1 to 0.9 and the step's top is at 0.3, so they overlap before the
        // cast moves.
        Assert.False(Grounded(Vector3.Zero));
        Assert.False(scene.Physics.Raycast(new Vector3(0, 0.1f, 0), -Vector3.UnitY, out _, 1f));
        // From higher up both find it.
        Assert.True(Grounded(new Vector3(0, 0.4f, 0)));
        Assert.True(scene.Physics.Raycast(new Vector3(0, 1f, 0), -Vector3.UnitY, out var hit, 2f));
        Assert.Equal(0.7f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0.3f, 0), hit.Point);
    }

    [Fact]
    public void TestProbesOnlySeeTheirLayers()
    {
        var ground = scene.Ground();
        ground.GameObject.Layer = 3;
        Assert.False(Grounded(new Vector3(0, 0.05f, 0)));
        Assert.True(scene.Physics.SphereCast(new Vector3(0, 0.55f, 0), 0.4f, -Vector3.UnitY, out var hit, 1f, 1 << 3));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(0f, hit.Point.Y, 4);
        // Distance is how far the sphere travels, not the height of its centre: 0.55 − 0.4 = 0.15.
        Assert.Equal(0.15f, hit.Distance, 3);
    }

    private Vector3 Build(Ground ground, float heightAbove)
    {
        switch (ground)
        {
            case Ground.Flat:
                scene.Ground();
                return new Vector3(0, heightAbove, 0);
            case Ground.Slope:
            {
                var slope = scene.Slope(20f);
                // The slope passes through the origin and falls towards +X, so at x = 3 the
                // surface is at −tan 20° × 3 ≈ −1.09.
                var surfaceY = -MathF.Tan(20f * MathF.PI / 180f) * 3f;
                return new Vector3(3f, surfaceY + heightAbove, 0.5f);
            }
            case Ground.Edge:
            {
                var cliff = scene.Object("Cliff", new Vector3(-5, -0.5f, 0));
                cliff.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
                // The cliff's top ends at x = 0. A 0.4 sphere centred at 0.3 still reaches 0.1
                // over it and meets the corner, while the ray goes down past it.
                return new Vector3(0.3f, heightAbove, 0);
            }
            default:
            {
                var coin = scene.Object("Coin", new Vector3(0, -0.5f, 0));
                var trigger = coin.AddComponent<BoxCollider>();
                trigger.Size = new Vector3(4, 1, 4);
                trigger.IsTrigger = true;
                return new Vector3(0, heightAbove, 0);
            }
        }
    }
}
