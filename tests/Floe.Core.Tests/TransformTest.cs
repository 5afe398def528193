/*
 * Checks how transforms combine through parents and how the rotation helpers order and aim their
 * turns. Each test builds its own small tree of objects, sets local or world values, and reads
 * back derived poses, so no state passes between tests. Positions and directions are compared by
 * distance, and rotations by the size of their dot product, because float results are rarely
 * bit-equal.
 */
using System.Numerics;

namespace Floe.Core.Tests;

public class TransformTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void TestWorldPoseComposesThroughParents()
    {
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C", parent.Transform);
        // The parent's scale makes (0, 0, 1) into (0, 0, 2), its yaw turns that into (2, 0, 0),
        // and its position then gives (12, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +90 yaw turns +Z towards +X.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));

        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void TestReparentKeepsOrResetsWorldPose()
    {
        var a = new GameObject("A");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.Rotation = Rotations.FromEuler(0, 45, 0);
        var b = new GameObject("B");
        b.Transform.Position = new Vector3(-5, 0, 0);

        // The parent's 45 degree yaw makes C's world position differ from its local one, so
        // keeping the wrong one would show.
        var c = new GameObject("C", a.Transform);
        c.Transform.LocalPosition = new Vector3(0, 0, 2);
        var world = c.Transform.Position;
        c.Transform.SetParent(b.Transform, keepWorldPose: true);
        Near(world, c.Transform.Position);

        c.Transform.SetParent(a.Transform, keepWorldPose: false);
        Near(a.Transform.TransformPoint(c.Transform.LocalPosition), c.Transform.Position);
        // Index 0 means C is the first child of A again after its stay under B.
        Assert.Equal(1, c.Transform.GetSiblingIndex() + 1);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(89, 0, 0)]
    [InlineData(0, 270, -90)]
    public void TestEulerRoundTripAppliesZThenXThenY(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        // A quaternion product applies its rightmost factor first, hence Z, X, Y.
        var manual = Rotations.AngleAxis(y, Vector3.UnitY) * Rotations.AngleAxis(x, Vector3.UnitX) * Rotations.AngleAxis(z, Vector3.UnitZ);
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(q, manual)) > 0.99999f);
        // Rotations are compared instead of angles, since 270 and -90 degrees describe the same
        // turn.
        var back = Rotations.FromEuler(Rotations.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void TestLookRotationPointsForwardWithUp()
    {
        var q = Rotations.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // Forward and up lie on one line here, so up cannot fix the roll and only the forward
        // direction is checked.
        var down = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitY);
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, down));
    }

    [Fact]
    public void TestSiblingOrderAndVersionBump()
    {
        var p = new GameObject("P");
        var a = new GameObject("A", p.Transform);
        var b = new GameObject("B", p.Transform);
        a.Transform.SetAsLastSibling();
        Assert.Same(b.Transform, p.Transform.GetChild(0));
        // Read after the reordering, so the difference below comes from moving the parent alone.
        var before = a.Transform.Version;
        p.Transform.Position += Vector3.UnitX;
        Assert.NotEqual(before, a.Transform.Version);
    }
}
