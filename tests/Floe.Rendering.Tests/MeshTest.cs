/*
 * Checks that a Mesh keeps its channels and indices consistent with its vertices, computes bounds
 * and normals, and reuses its storage when dynamic. Vertices are set first in each mesh test,
 * because the other channels and the triangles are checked against their count. A last test covers
 * Bounds under a transform.
 */
using System.Numerics;
using Floe.Rendering;

namespace Floe.Rendering.Tests;

public class MeshTest
{
    /// <summary>
    /// A unit square in the XZ plane. Triangle 0, 1, 2 has edges (0, 0, 1) and (1, 0, 1), whose
    /// cross product is +Y, so this order faces up.
    /// </summary>
    private static readonly Vector3[] quad = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];

    [Fact]
    public void TestBoundsAndNormalsOfAGroundQuadFacingUp()
    {
        var mesh = new Mesh();
        mesh.SetVertices(quad);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1f, 0f, 1f), mesh.Bounds.Size);
        foreach (var n in mesh.Normals) Assert.Equal(Vector3.UnitY, n);
    }

    [Fact]
    public void TestBadChannelsAndIndicesAreRefused()
    {
        var mesh = new Mesh("Bad");
        mesh.SetVertices(quad);
        // Three refusals against four vertices: a channel of the wrong length, an index past 3,
        // and an index count that is not a multiple of three.
        Assert.Throws<ArgumentException>(() => mesh.SetNormals(new Vector3[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 4]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
    }

    [Fact]
    public void TestShrinkingTheVerticesDropsChannelsAndTrianglesThatNoLongerFit()
    {
        var mesh = new Mesh();
        mesh.SetVertices(quad);
        mesh.SetUVs(0, new Vector2[4]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        var version = mesh.Version;
        // Three vertices remain, so the four UVs no longer match and index 3 points at nothing.
        // Both are dropped rather than trimmed, and the version rises so that the change can be
        // noticed.
        mesh.SetVertices(quad.AsSpan(0, 3));
        Assert.Equal(0, mesh.Uv.Length);
        Assert.Equal(0, mesh.IndexCount);
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void TestADynamicMeshGrowsWithoutAllocatingOnEveryUpdate()
    {
        var mesh = new Mesh();
        mesh.MarkDynamic();
        var points = new Vector3[1024];
        // The largest size goes in first and Clear must keep its storage, so the eleven updates
        // from 1 to 1024 points have room already. The counter covers this thread only, so tests
        // running in parallel do not disturb it.
        mesh.SetVertices(points);
        mesh.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 1; n <= 1024; n *= 2) mesh.SetVertices(points.AsSpan(0, n));
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void TestTransformedBoundsHoldTheRotatedBox()
    {
        var box = new Bounds(Vector3.Zero, new Vector3(1, 2, 3));
        // Row vectors apply the left matrix first: turn, then move. The other order would swing
        // the centre round to z = -10. The quarter turn swaps the X and Z extents, 1 and 3.
        var m = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var moved = box.Transformed(m);
        Assert.Equal(10f, moved.Center.X, 4);
        Assert.Equal(3f, moved.Extents.X, 4);
        Assert.Equal(1f, moved.Extents.Z, 4);
    }
}
