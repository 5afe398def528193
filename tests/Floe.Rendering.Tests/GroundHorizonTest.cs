using System.Numerics;
using Floe.Rendering;

namespace Floe.Rendering.Tests;

public class GroundHorizonTest
{
    private const int GroundLayer = 3;

    // 40 m wide and 200 m long from z = 0: flat up to z = 40, a crest 6 m high at z = 50, a valley 20 m down from z = 70 on.
    private static float Ridge(float x, float z) =>
        z < 40f ? 0f : z < 50f ? (z - 40f) * 0.6f : z < 70f ? 6f - (z - 50f) * 1.3f : -20f;

    // A ground 40 m wide from z = 0 to 200 of cellsX by cellsZ cells, its heights given in world coordinates.
    private static (GroundHorizon Horizon, MeshRenderer Ground, HeadlessHost Host) Scene(Func<float, float, float> height, int cellsX = 20, int cellsZ = 200)
    {
        var host = new HeadlessHost();
        var go = new GameObject("Ground") { Layer = GroundLayer };
        go.Transform.Position = new Vector3(0f, 0f, 100f);
        go.AddComponent(new MeshFilter { Mesh = Primitives.PlaneGrid(40f, 200f, cellsX, cellsZ, (x, z) => height(x, z + 100f)) });
        var ground = go.AddComponent(new MeshRenderer { SharedMaterial = new Material(BuiltInShaders.Lit, "Snow") });
        var horizon = go.AddComponent(new GroundHorizon());
        horizon.AddGround(ground);
        host.Engine.Add(go);
        return (horizon, ground, host);
    }

    [Theory]
    // box centre, half size, hidden — seen from 2 m above the flat, at z = 0
    [InlineData(0f, -18f, 120f, 2f, true)]    // down in the valley behind the ridge
    [InlineData(0f, 3.5f, 45f, 0.5f, false)]  // on the near face of the ridge
    [InlineData(0f, 3f, 55f, 0.5f, true)]     // just over the crest, in its lee
    [InlineData(0f, 6f, 120f, 2f, true)]      // high over the valley, yet under the line over the crest
    [InlineData(0f, 10f, 120f, 2f, false)]    // tall enough to show over the crest
    [InlineData(0f, 0.5f, 20f, 0.5f, false)]  // on the flat before the ridge
    [InlineData(25f, -18f, 120f, 2f, false)]  // beside the ground: lines of sight to it leave the ground's width
    [InlineData(0f, -18f, 60f, 40f, false)]   // reaching from the valley up over the crest
    [InlineData(0f, 0f, -10f, 1f, false)]     // behind the eye, with no ground between
    [InlineData(0f, 2.8f, 46.5f, 0.4f, false, 2.5f)] // lower than the crest, but its near end shows on the face before it
    public void TestHidesOnlyWhatEveryLineOfSightReachesBelowTheCrest(float x, float y, float z, float half, bool hidden, float halfLength = 0f)
    {
        var (horizon, _, _) = Scene(Ridge);
        Assert.True(horizon.LookFrom(new Vector3(0f, 2f, 0f), -1));
        var size = new Vector3(half, half, halfLength > 0f ? halfLength : half);
        Assert.Equal(hidden, horizon.Hides(new Bounds(new Vector3(x, y, z), size)));
    }

    [Fact]
    public void TestLooksBackTooWhenTheCrestIsBehindTheEye()
    {
        // Mirrored: the eye stands at the far end and looks back up over the ridge.
        var (horizon, _, _) = Scene((x, z) => Ridge(x, 200f - z));
        Assert.True(horizon.LookFrom(new Vector3(0f, 2f, 200f), -1));
        Assert.True(horizon.Hides(new Bounds(new Vector3(0f, -18f, 80f), new Vector3(2f))));
        Assert.False(horizon.Hides(new Bounds(new Vector3(0f, 10f, 80f), new Vector3(2f))));
    }

    [Fact]
    public void TestHidesNothingWhileTheGroundIsNotDrawnByTheViewOrTheEyeIsUnderIt()
    {
        var (horizon, ground, _) = Scene(Ridge);
        var valley = new Bounds(new Vector3(0f, -18f, 120f), new Vector3(2f));
        var eye = new Vector3(0f, 2f, 0f);

        Assert.False(horizon.LookFrom(eye, ~(1 << GroundLayer)));
        Assert.False(horizon.Hides(valley));

        ground.Enabled = false;
        Assert.False(horizon.LookFrom(eye, -1));
        Assert.False(horizon.Hides(valley));
        ground.Enabled = true;

        // Nor from an eye that has gone below the ground, which sees up through it.
        Assert.False(horizon.LookFrom(new Vector3(0f, -1f, 10f), -1));
        Assert.False(horizon.Hides(valley));

        // A ground with holes cut into it hides nothing either.
        ground.SharedMaterial!.EnableKeyword("_ALPHATEST_ON");
        Assert.False(horizon.LookFrom(eye, -1));
        ground.SharedMaterial.DisableKeyword("_ALPHATEST_ON");
        Assert.True(horizon.LookFrom(eye, -1));
        Assert.True(horizon.Hides(valley));
    }

    [Fact]
    public void TestANewMeshIsTakenUpAndTheSystemKnowsTheHorizonWhileItIsOn()
    {
        var (horizon, ground, host) = Scene(Ridge);
        var system = host.Engine.GetSystem<RenderSystem>();
        Assert.Same(horizon, system.Horizon);
        var eye = new Vector3(0f, 2f, 0f);
        var valley = new Bounds(new Vector3(0f, -18f, 120f), new Vector3(2f));
        Assert.True(horizon.LookFrom(eye, -1) && horizon.Hides(valley));

        // Flattened: the valley is no longer a valley, and a box sitting there in plain view must be drawn.
        ground.GameObject.GetComponent<MeshFilter>()!.Mesh = Primitives.PlaneGrid(40f, 200f, 20, 200, (_, _) => -20f);
        Assert.True(horizon.LookFrom(eye, -1));
        Assert.False(horizon.Hides(valley));

        horizon.Enabled = false;
        Assert.Null(system.Horizon);
    }

    // Whatever the ground's shape, a box said to be hidden is hidden: every segment from the eye to points all over
    // its top meets a triangle of the ground first. Coarse cells and sharp crests, with boxes all about the line of
    // sight over them, leave no slack for a floor set too high or a crest taken from inside the box.
    [Fact]
    public void TestEveryPointOfAHiddenBoxIsBehindTheGround()
    {
        var random = new Random(7);
        var crests = Enumerable.Range(0, 10).Select(i => (Z: 15f + i * 19f + random.NextSingle() * 6f, Height: 2f + random.NextSingle() * 10f)).ToArray();
        float Sharp(float x, float z) => crests.Max(c => c.Height - MathF.Abs(z - c.Z) * 0.9f) + 0.15f * x;
        var (horizon, ground, _) = Scene(Sharp, cellsX: 5, cellsZ: 40);
        var mesh = ground.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        var world = ground.Transform.LocalToWorldMatrix;
        var triangles = Enumerable.Range(0, mesh.IndexCount / 3)
            .Select(t => (Vector3.Transform(mesh.Vertices[mesh.Indices[3 * t]], world), Vector3.Transform(mesh.Vertices[mesh.Indices[3 * t + 1]], world),
                Vector3.Transform(mesh.Vertices[mesh.Indices[3 * t + 2]], world)))
            .ToArray();
        float Surface(float x, float z) => triangles.Select(t => HeightOn(t, x, z)).Where(h => !float.IsNaN(h)).DefaultIfEmpty(float.NaN).Max();

        var hiddenBoxes = 0;
        for (var trial = 0; trial < 3000; trial++)
        {
            var eye = new Vector3(random.NextSingle() * 30f - 15f, 0f, random.NextSingle() * 60f);
            eye.Y = Surface(eye.X, eye.Z) + 0.5f + random.NextSingle() * 4f;
            var centre = new Vector3(random.NextSingle() * 36f - 18f, 0f, eye.Z + 4f + random.NextSingle() * 130f);
            centre.Y = Surface(centre.X, centre.Z) + random.NextSingle() * 20f - 2f;
            var box = new Bounds(centre, new Vector3(0.1f + random.NextSingle(), 0.1f + random.NextSingle(), 0.1f + random.NextSingle() * 3f));
            Assert.True(horizon.LookFrom(eye, -1));
            if (!horizon.Hides(box)) continue;
            hiddenBoxes++;
            for (var i = 0; i <= 2; i++)
                for (var k = 0; k <= 4; k++)
                {
                    var point = new Vector3(box.Min.X + box.Size.X * i / 2f, box.Max.Y, box.Min.Z + box.Size.Z * k / 4f);
                    Assert.True(triangles.Any(t => Crosses(eye, point, t)), $"{point} is in sight from {eye}, yet its box {box} was hidden");
                }
        }
        Assert.True(hiddenBoxes > 300, $"only {hiddenBoxes} of 3000 boxes were hidden: the check shows nothing");
    }

    // The height of the triangle over (x, z), or NaN when (x, z) lies outside it seen from above.
    private static float HeightOn((Vector3 P, Vector3 Q, Vector3 R) t, float x, float z)
    {
        var d = (t.Q.Z - t.R.Z) * (t.P.X - t.R.X) + (t.R.X - t.Q.X) * (t.P.Z - t.R.Z);
        if (MathF.Abs(d) < 1e-9f) return float.NaN;
        var a = ((t.Q.Z - t.R.Z) * (x - t.R.X) + (t.R.X - t.Q.X) * (z - t.R.Z)) / d;
        var b = ((t.R.Z - t.P.Z) * (x - t.R.X) + (t.P.X - t.R.X) * (z - t.R.Z)) / d;
        var c = 1f - a - b;
        return a < -1e-5f || b < -1e-5f || c < -1e-5f ? float.NaN : a * t.P.Y + b * t.Q.Y + c * t.R.Y;
    }

    // Whether the segment from a to b passes through the triangle.
    private static bool Crosses(Vector3 a, Vector3 b, (Vector3 P, Vector3 Q, Vector3 R) t)
    {
        var direction = b - a;
        var e1 = t.Q - t.P;
        var e2 = t.R - t.P;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return false;
        var s = a - t.P;
        var u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) / det;
        if (v < 0f || u + v > 1f) return false;
        var along = Vector3.Dot(e2, q) / det;
        return along > 0f && along < 1f;
    }
}
