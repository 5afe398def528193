/*
 * Checks the mesh that a LineRenderer builds from its points for a given camera position. Each
 * test adds a line to a headless engine, sets points and widths, then reads the vertices, indices
 * and bounds that come back. BuildStrip is called directly to look at the geometry, while
 * PrepareMesh is used where the answer may be no mesh at all.
 */
using System.Numerics;

namespace Floe.Rendering.Tests;

public class LineRendererTest
{
    [Fact]
    public void TestStripFacesTheCameraWithWidthColourAndLengthCoordinates()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Line");
        var line = go.AddComponent<LineRenderer>();
        host.Engine.Add(go);
        // The points are unevenly spaced on purpose: the middle one lies 1 of 4 units along. Its U
        // coordinate and its black-to-white blend must both be 0.25, where counting points instead
        // of length would give 0.5.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(4, 0, 0)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.StartColor = Color.Black;
        line.EndColor = Color.White;

        var mesh = line.BuildStrip(new Vector3(2, 10, 0));
        var v = mesh.Vertices;
        // Each point gives two vertices, one per side, so point p owns v[2p] and v[2p + 1]. Two
        // segments of two triangles make the 12 indices.
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(12, mesh.IndexCount);
        // Seen from above, the strip spreads along z (flat towards the camera), width growing to the end.
        Assert.Equal(0.2f, Vector3.Distance(v[0], v[1]), 4);
        Assert.Equal(0.6f, Vector3.Distance(v[4], v[5]), 4);
        Assert.Equal(0f, v[0].Y, 4);
        Assert.Equal(0.25f, mesh.Uv[2].X, 4);
        Assert.Equal(0.25f, mesh.Colors[2].R, 4);
        Assert.Equal(1f, mesh.Uv[5].Y);
    }

    [Fact]
    public void TestFewerThanTwoPointsDrawNothing()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Line");
        var line = go.AddComponent<LineRenderer>();
        host.Engine.Add(go);
        line.SetPositions([Vector3.Zero]);
        Assert.Null(line.PrepareMesh(new RenderView(Vector3.One, Vector3.UnitZ, Vector3.UnitY), out _));
    }

    /// <summary>
    /// Cap points divide the half circle evenly, so n points sit 180 / (n + 1) degrees apart. An
    /// odd count has one at 90 degrees and reaches the full half width; four sit at 36, 72, 108 and
    /// 144 degrees and reach only sin 72 = 0.951.
    /// </summary>
    [Theory]
    // cap points, how far past each end point the line reaches (in half widths)
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(3, 1f)]
    [InlineData(4, 0.951f)]
    public void TestRoundCapsBulgePastTheEndsAndFaceLikeTheStrip(int capPoints, float reach)
    {
        var host = new HeadlessHost();
        var go = new GameObject("Line");
        var line = go.AddComponent<LineRenderer>();
        host.Engine.Add(go);
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0)]);
        line.StartWidth = line.EndWidth = 0.5f;
        line.NumCapVertices = capPoints;

        var camera = new Vector3(2, 10, 0);
        var mesh = line.BuildStrip(camera);
        // Each cap costs capPoints + 1 vertices and as many triangles, and there are two caps.
        // Three cap points give 8 extra vertices and 24 extra indices.
        var caps = capPoints > 0 ? 2 * (capPoints + 1) : 0;
        Assert.Equal(6 + caps, mesh.VertexCount);
        Assert.Equal(4 * 3 + caps * 3, mesh.IndexCount);
        Assert.Equal(-0.25f * reach, mesh.Bounds.Min.X, 3);
        Assert.Equal(4f + 0.25f * reach, mesh.Bounds.Max.X, 3);

        // Every triangle, strip and caps alike, turns the same side to the camera, or culling would drop some.
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var normal = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            Assert.True(Vector3.Dot(normal, camera - v[idx[i]]) > 0f, $"triangle {i / 3} faces away");
        }
    }
}
