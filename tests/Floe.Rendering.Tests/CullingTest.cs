using System.Numerics;
using Floe.Rendering;

namespace Floe.Rendering.Tests;

public class CullingTest
{
    // A camera at the origin looking down +Z: 60° high, square, 0.3 to 100 m. At z = 10 the view is ±5.77 m wide.
    private static Frustum CameraView(out Camera camera)
    {
        var host = new HeadlessHost();
        var go = new GameObject("Camera");
        camera = go.AddComponent<Camera>();
        camera.FarClip = 100f;
        host.Engine.Add(go);
        return Frustum.FromViewProjection(camera.ViewMatrix * camera.ProjectionMatrix(1f));
    }

    [Theory]
    // centre, half size, seen
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]     // behind
    [InlineData(0f, 0f, 0.1f, 0.5f, true)]      // across the near plane
    [InlineData(0f, 0f, 150f, 1f, false)]       // beyond the far plane
    [InlineData(0f, 0f, 100.5f, 1f, true)]      // across the far plane
    [InlineData(20f, 0f, 10f, 1f, false)]       // off to the right
    [InlineData(-6.5f, 0f, 10f, 1f, true)]      // overlapping the left edge
    [InlineData(0f, 8f, 10f, 1f, false)]        // above
    [InlineData(0f, -6.5f, 10f, 1f, true)]      // overlapping the bottom edge
    public void TestPerspectiveViewKeepsWhatItOverlaps(float x, float y, float z, float half, bool seen)
    {
        var view = CameraView(out _);
        Assert.Equal(seen, view.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(half))));
    }

    [Theory]
    // centre, seen: a 20 m square box from 0.05 to 60 m along the light, which looks down from 30 m above the origin
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(9.5f, 0f, -9.5f, true)]
    [InlineData(12f, 0f, 0f, false)]
    [InlineData(0f, 31f, 0f, false)]   // above the light: behind its near plane
    [InlineData(0f, -29f, 0f, true)]
    [InlineData(0f, -31f, 0f, false)]  // past the far end
    public void TestOrthographicBoxKeepsOnlyWhatIsInside(float x, float y, float z, bool inside)
    {
        var view = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0f, 30f, 0f), Vector3.Zero, Vector3.UnitZ);
        var light = Frustum.FromViewProjection(view * Matrix4x4.CreateOrthographicLeftHanded(20f, 20f, 0.05f, 60f));
        Assert.Equal(inside, light.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(0.25f))));
    }

    [Fact]
    public void TestMeshRendererBoxFollowsItsParentItsScaleAndItsMesh()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var mesh = new Mesh("Box");
        // No explicit bounds: setting the vertices must box them, or culling would throw the mesh away.
        mesh.SetVertices(new[] { new Vector3(-1f), new Vector3(1f) });
        child.AddComponent(new MeshFilter { Mesh = mesh });
        var renderer = child.AddComponent(new MeshRenderer());
        host.Engine.Add(parent);

        Assert.True(renderer.TryGetCullingBounds(out var box));
        Assert.Equal(new Bounds(new Vector3(1f, 0f, 0f), Vector3.One), box);

        parent.Transform.Position = new Vector3(0f, 0f, 50f);
        parent.Transform.LocalScale = new Vector3(2f);
        renderer.TryGetCullingBounds(out box);
        Assert.Equal(new Vector3(2f, 0f, 50f), box.Center);
        Assert.Equal(new Vector3(2f), box.Extents);

        mesh.SetVertices(new[] { new Vector3(0f), new Vector3(4f, 1f, 1f) });
        renderer.TryGetCullingBounds(out box);
        Assert.Equal(new Vector3(10f, 2f, 52f), box.Max);
        renderer.PrepareMesh(new RenderView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY), out var world);
        Assert.Equal(new Vector3(2f, 0f, 50f), world.Translation);
    }

    [Fact]
    public void TestAPassDrawsWhatTheCameraSeesAndShadowsWhatTheLightBoxHolds()
    {
        var view = CameraView(out var camera);
        // The light's box takes in everything near the origin, behind the camera as well.
        var lightView = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0f, 40f, 0f), Vector3.Zero, Vector3.UnitZ);
        var light = Frustum.FromViewProjection(lightView * Matrix4x4.CreateOrthographicLeftHanded(40f, 40f, 0.05f, 80f));
        var engine = camera.Engine;

        MeshRenderer Box(string name, Vector3 at, ShadowCastingMode shadows)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            go.AddComponent(new MeshFilter { Mesh = Unit });
            var r = go.AddComponent(new MeshRenderer { CastShadows = shadows });
            engine.Add(go);
            return r;
        }

        var cases = new (Renderer Renderer, bool Seen, bool Casts)[]
        {
            (Box("Ahead", new Vector3(0f, 0f, 10f), ShadowCastingMode.On), true, true),
            (Box("BehindNear", new Vector3(0f, 0f, -10f), ShadowCastingMode.On), false, true),
            (Box("BehindFar", new Vector3(0f, 0f, -60f), ShadowCastingMode.On), false, false),
            (Box("FarAhead", new Vector3(0f, 0f, 60f), ShadowCastingMode.On), true, false),
            (Box("ShadowOnly", new Vector3(0f, 0f, 10f), ShadowCastingMode.ShadowsOnly), false, true),
            (Box("NoShadow", new Vector3(0f, 0f, -10f), ShadowCastingMode.Off), false, false),
        };
        var line = new GameObject("Line");
        var lineRenderer = line.AddComponent(new LineRenderer());
        engine.Add(line);

        var pass = new ViewCulling(view, shadows: true, light, enabled: true);
        foreach (var (renderer, seen, casts) in cases)
        {
            var kept = pass.Test(renderer, out var isSeen, out var isCast);
            Assert.True((seen, casts) == (isSeen, isCast), $"{renderer.GameObject.Name}: seen {isSeen}, casts {isCast}");
            Assert.Equal(seen || casts, kept);
        }
        // A line has no box before it faces the camera, so it is always kept.
        Assert.True(pass.Test(lineRenderer, out _, out _));

        var noShadows = new ViewCulling(view, shadows: false, light, enabled: true);
        Assert.False(noShadows.Test(cases[1].Renderer, out _, out _));

        var off = new ViewCulling(view, shadows: true, light, enabled: false);
        foreach (var (renderer, _, _) in cases)
        {
            off.Test(renderer, out var isSeen, out var isCast);
            Assert.Equal(renderer.CastShadows != ShadowCastingMode.ShadowsOnly, isSeen);
            Assert.Equal(renderer.CastShadows != ShadowCastingMode.Off, isCast);
        }
    }

    [Theory]
    // centre z, half size, seen with a 50 m reach from the origin
    [InlineData(30f, 1f, true)]
    [InlineData(49.5f, 1f, true)]     // its near face inside the reach
    [InlineData(52f, 1f, false)]      // wholly past it
    [InlineData(70f, 25f, true)]      // a long box reaching back into it
    public void TestAViewWithAReachSkipsWhatLiesWhollyPastIt(float z, float half, bool seen)
    {
        var view = CameraView(out _);
        var box = new Bounds(new Vector3(0f, 0f, z), new Vector3(half));
        var near = new ViewCulling(view, shadows: false, view, enabled: true, Vector3.Zero, reach: 50f);
        Assert.Equal(seen, near.Sees(box));
        Assert.True(new ViewCulling(view, shadows: false, view, enabled: false, Vector3.Zero, reach: 50f).Sees(box));
    }

    [Fact]
    public void TestTheReachLeavesShadowCastersAlone()
    {
        var view = CameraView(out var camera);
        var lightView = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0f, 40f, 60f), new Vector3(0f, 0f, 60f), Vector3.UnitZ);
        var light = Frustum.FromViewProjection(lightView * Matrix4x4.CreateOrthographicLeftHanded(40f, 40f, 0.05f, 80f));
        var go = new GameObject("Far");
        go.Transform.Position = new Vector3(0f, 0f, 60f);
        go.AddComponent(new MeshFilter { Mesh = Unit });
        var renderer = go.AddComponent(new MeshRenderer());
        camera.Engine.Add(go);

        var pass = new ViewCulling(view, shadows: true, light, enabled: true, Vector3.Zero, reach: 30f);
        Assert.True(pass.Test(renderer, out var seen, out var casts));
        Assert.False(seen);
        Assert.True(casts);
    }

    [Theory]
    // point, squared distance to the box from (-1, -1, -1) to (1, 1, 1)
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 0.5f, -1f, 0f)]   // on its faces
    [InlineData(3f, 0f, 0f, 4f)]      // beside a face
    [InlineData(-3f, 3f, 0f, 8f)]     // beside an edge
    [InlineData(2f, -2f, 3f, 6f)]     // beside a corner
    public void TestTheDistanceToABoxIsToItsNearestPoint(float x, float y, float z, float squared)
    {
        Assert.Equal(squared, new Bounds(Vector3.Zero, Vector3.One).SqrDistance(new Vector3(x, y, z)), 5);
    }

    private static readonly Mesh Unit = UnitBox();

    private static Mesh UnitBox()
    {
        var mesh = new Mesh("Unit");
        mesh.SetVertices(new[] { new Vector3(-0.5f), new Vector3(0.5f) });
        return mesh;
    }
}
