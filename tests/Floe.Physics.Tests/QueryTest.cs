/*
 * Checks overlap, ray and closest-point queries, and how layer rules and DetectCollisions change
 * what bodies collide with. The pure query tests place colliders and ask at once, without running
 * a step; the last two let bodies fall and read where they end up. Collision filtering and query
 * filtering are separate: two layers can ignore each other and still be found by a ray.
 */
using System.Numerics;

namespace Floe.Physics.Tests;

public class QueryTest
{
    private readonly PhysicsScene scene = new();

    [Fact]
    public void TestOverlapSphereFillsOnlyTheCallersBufferWithMatchingColliders()
    {
        // The pebbles sit 2 m out with radius 0.2, so they span 1.8 to 2.2 from the centre: within
        // a query of 3, outside one of 1.5.
        for (var i = 0; i < 30; i++)
        {
            var go = scene.Object($"Pebble{i}", new Vector3(MathF.Cos(i) * 2f, 0, MathF.Sin(i) * 2f));
            go.AddComponent<SphereCollider>().Radius = 0.2f;
        }
        var coin = scene.Object("Coin", Vector3.Zero);
        coin.AddComponent<SphereCollider>().IsTrigger = true;
        var far = scene.Object("Far", new Vector3(4, 0, 0));
        far.AddComponent<SphereCollider>();
        var other = scene.Object("OtherLayer", new Vector3(0, 1, 0));
        other.Layer = 5;
        other.AddComponent<SphereCollider>();

        var buffer = new Collider[24];
        // Thirty pebbles match but the buffer holds 24, so the result is the number written, not
        // the number found.
        Assert.Equal(24, scene.Physics.OverlapSphere(Vector3.Zero, 3f, buffer, 1, QueryTriggerInteraction.Ignore));
        Assert.Equal(24, buffer.Distinct().Count());
        Assert.DoesNotContain(buffer, c => c.GameObject.Name is "Coin" or "Far" or "OtherLayer");

        var big = new Collider[64];
        Assert.Equal(30, scene.Physics.OverlapSphere(Vector3.Zero, 3f, big, 1, QueryTriggerInteraction.Ignore));
        // One more than above, because the coin is a trigger and triggers count by default.
        // Without a mask, the sphere on layer 5 makes it 32.
        Assert.Equal(31, scene.Physics.OverlapSphere(Vector3.Zero, 3f, big, 1));
        Assert.Equal(32, scene.Physics.OverlapSphere(Vector3.Zero, 3f, big));
        // Boxes overlap by bounds at 2.5 but the exact test keeps the ring pebbles out.
        Assert.Equal(1, scene.Physics.OverlapSphere(Vector3.Zero, 1.5f, big, 1));
    }

    [Fact]
    public void TestOverlapFindsAConcaveMeshOnceAndClosestPointWorksOnItAndOnABox()
    {
        var slope = scene.Slope(0f, cells: 4, cell: 1f);
        var box = scene.Object("Box", new Vector3(10, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)).AddComponent<BoxCollider>();
        var buffer = new Collider[8];
        // The query sphere touches several triangles around the centre vertex, yet the mesh must
        // be reported once.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(0, 0.2f, 0), 0.5f, buffer));
        Assert.Same(slope, buffer[0]);

        AssertNear(new Vector3(0.5f, 0, -1), slope.ClosestPoint(new Vector3(0.5f, 3, -1)));
        // The grid ends at x = 2, so a point beyond it is brought back to the edge.
        AssertNear(new Vector3(2, 0, 0), slope.ClosestPoint(new Vector3(5, 0, 0)));
        // A unit box turned by 45° has its corner half a diagonal out: √0.5 ≈ 0.707 along X.
        var corner = new Vector3(10 + MathF.Sqrt(0.5f), 0, 0);
        AssertNear(corner, box.ClosestPoint(new Vector3(13, 0, 0)));
        var inside = new Vector3(10.1f, 0.1f, 0);
        Assert.Equal(inside, box.ClosestPoint(inside));
    }

    [Theory]
    [InlineData(0f, 1f)]     // from inside the box: not reported, the ground below is
    [InlineData(2f, 1.5f)]
    public void TestRaysSkipWhatTheyStartInside(float startY, float expectedDistance)
    {
        scene.Ground(-1f);
        scene.Object("Crate", new Vector3(0, 0, 0)).AddComponent<BoxCollider>();
        // The direction has length 3, but distances are in metres: from y 0 the ground at −1 is 1
        // away, not 1/3.
        Assert.True(scene.Physics.Raycast(new Vector3(0, startY, 0), new Vector3(0, -3, 0), out var hit, 5f));
        Assert.Equal(expectedDistance, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void TestIgnoredLayersDoNotCollideButStillAnswerQueries()
    {
        scene.Ground().GameObject.Layer = 8;
        var ghost = scene.Ball("Ghost", new Vector3(0, 1, 0));
        ghost.GameObject.Layer = 9;
        var solid = scene.Ball("Solid", new Vector3(3, 1, 0));
        scene.Physics.IgnoreLayerCollision(8, 9);
        // Asked in the opposite order, since the rule holds for the pair either way round.
        Assert.True(scene.Physics.GetIgnoreLayerCollision(9, 8));
        scene.Seconds(1.5f);
        Assert.True(ghost.Position.Y < -3f, $"ghost at {ghost.Position}");
        Assert.Equal(0.5f, solid.Position.Y, 1);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f, 1 << 8));
        Assert.Equal(8, hit.Collider.GameObject.Layer);
    }

    [Fact]
    public void TestDetectCollisionsOffLetsABodyFallThrough()
    {
        scene.Ground();
        var ball = scene.Ball("Ball", new Vector3(0, 1, 0));
        ball.DetectCollisions = false;
        scene.Seconds(1f);
        Assert.True(ball.Position.Y < -1f);
        ball.DetectCollisions = true;
        ball.Position = new Vector3(0, 1, 0);
        // Clears the speed gained in the fall, so the second drop starts from rest like the first.
        ball.Velocity = Vector3.Zero;
        scene.Seconds(1f);
        Assert.Equal(0.5f, ball.Position.Y, 1);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
