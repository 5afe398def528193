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
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(4, 0, 0)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.StartColor = Color.Black;
        line.EndColor = Color.White;

        var mesh = line.BuildStrip(new Vector3(2, 10, 0));
        var v = mesh.Vertices;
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
}
