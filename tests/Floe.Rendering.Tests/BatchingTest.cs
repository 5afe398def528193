/*
 * Checks two ways of drawing scenery more cheaply: joining static parts into shared meshes, and
 * swapping in a lighter mesh when a renderer looks small. Part builds the boxes that
 * StaticBatching.Combine groups under one root, and the test then compares the joined renderer
 * with bounds recorded beforehand. MeshMerger is also tested directly, on two small meshes that
 * carry different vertex channels. The last test asks PrepareMesh which mesh it picks for a given
 * view.
 */
using System.Numerics;
using Floe.Rendering;

namespace Floe.Rendering.Tests;

public class BatchingTest
{
    /// <summary>
    /// Shared by the tests, and compared by reference after batching.
    /// </summary>
    private static readonly Material Wood = new(BuiltInShaders.Lit, "Wood");
    private static readonly Material Stone = new(BuiltInShaders.Lit, "Stone");

    private static MeshRenderer Part(Transform parent, string name, Vector3 at, Material material, ShadowCastingMode shadows = ShadowCastingMode.On)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.AddComponent(new MeshFilter { Mesh = Primitives.Box(Vector3.One) });
        return go.AddComponent(new MeshRenderer { SharedMaterial = material, CastShadows = shadows });
    }

    [Fact]
    public void TestStaticSceneryJoinsByMaterialShadowsAndCellAndLeavesTheRestAlone()
    {
        var host = new HeadlessHost();
        var root = new GameObject("Scenery");
        root.Transform.Position = new Vector3(0f, -5f, 0f);
        // A and B share a material, a shadow mode and a 100 m cell. Far, at z = 250, is in another
        // cell with nothing to join, and Other is alone with its material.
        var a = Part(root.Transform, "A", new Vector3(1f, 0f, 10f), Wood);
        var b = Part(root.Transform, "B", new Vector3(40f, 2f, 60f), Wood);
        var far = Part(root.Transform, "Far", new Vector3(1f, 0f, 250f), Wood);
        var other = Part(root.Transform, "Other", new Vector3(5f, 0f, 5f), Stone);
        var overridden = Part(root.Transform, "Overridden", new Vector3(6f, 0f, 6f), Wood);
        // A property block applies to a whole renderer, so a part with its own colour could not
        // keep it inside a joined mesh.
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Red);
        overridden.SetPropertyBlock(block);
        var flatA = Part(root.Transform, "FlatA", new Vector3(2f, 0f, 2f), Wood, ShadowCastingMode.Off);
        var flatB = Part(root.Transform, "FlatB", new Vector3(3f, 0f, 3f), Wood, ShadowCastingMode.Off);
        // Taken before the join, to compare the batch with where the parts stood.
        var worldBoxA = a.WorldBounds;
        var worldBoxB = b.WorldBounds;

        // The two batches are A with B and FlatA with FlatB. Combining comes before the root is
        // added, so the new renderers enter the engine along with it.
        Assert.Equal(2, StaticBatching.Combine(root.Transform, 100f));
        host.Engine.Add(root);

        Assert.All(new[] { a, b, flatA, flatB }, r => Assert.False(r.Enabled));
        Assert.All(new[] { far, other, overridden }, r => Assert.True(r.Enabled));
        var batches = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith(StaticBatching.BatchName)).ToList();
        Assert.Equal(2, batches.Count);
        var lit = Assert.Single(batches, r => r.CastShadows == ShadowCastingMode.On);
        Assert.Same(Wood, lit.SharedMaterial);
        // The joined mesh stands exactly where its parts stood, under the root's own move.
        var expected = Bounds.FromMinMax(Vector3.Min(worldBoxA.Min, worldBoxB.Min), Vector3.Max(worldBoxA.Max, worldBoxB.Max));
        Assert.Equal(expected.Min, lit.WorldBounds.Min);
        Assert.Equal(expected.Max, lit.WorldBounds.Max);
        // A box has 6 faces of 2 triangles, which makes 36 indices.
        Assert.Equal(2 * 36, lit.Mesh!.IndexCount);
        // Only the renderers are off: the objects themselves stay where the game expects them.
        Assert.True(a.GameObject.ActiveInHierarchy);
        Assert.Contains(host.Engine.GetSystem<RenderSystem>().Renderers, r => ReferenceEquals(r, lit));
    }

    [Fact]
    public void TestMergedPartsKeepTheirChannelsAndLightRightWhenSquashed()
    {
        // A ramp face rising at 45° along +Z, then squashed to half height: its normal must tilt back towards up.
        var ramp = new Mesh("Ramp");
        ramp.SetVertices(new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 1f), new Vector3(1f, 0f, 0f) });
        ramp.SetNormals(new[] { Vector3.Normalize(new Vector3(0f, 1f, -1f)), Vector3.Normalize(new Vector3(0f, 1f, -1f)), Vector3.Normalize(new Vector3(0f, 1f, -1f)) });
        ramp.SetTriangles(new[] { 0, 1, 2 });
        var tinted = new Mesh("Tinted");
        tinted.SetVertices(new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX });
        tinted.SetColors(new[] { Color.Red, Color.Red, Color.Red });
        tinted.SetTriangles(new[] { 0, 1, 2 });

        var merged = MeshMerger.Merge("Merged", new[]
        {
            (ramp, Matrix4x4.CreateScale(1f, 0.5f, 1f)),
            (tinted, Matrix4x4.CreateTranslation(10f, 0f, 0f)),
        });

        // The second mesh's indices must move up by the 3 vertices before it, or both triangles
        // would use the ramp's corners.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, merged.Indices.ToArray());
        Assert.Equal(new Vector3(0f, 0.5f, 1f), merged.Vertices[1]);
        Assert.Equal(new Vector3(11f, 0f, 0f), merged.Vertices[5]);
        // Normals need the inverse transpose of the scale: y is divided by 0.5, turning (0, 1, -1)
        // into (0, 2, -1). Scaling them like positions would give (0, 0.5, -1), tilted the wrong
        // way.
        var squashed = Vector3.Normalize(new Vector3(0f, 2f, -1f));
        Assert.True(Vector3.Distance(squashed, merged.Normals[0]) < 1e-5f, $"normal {merged.Normals[0]}");
        // Tinted sets no normals, but the merged mesh has the channel because of the ramp.
        // Straight up is expected, which is also the normal of its flat triangle.
        Assert.Equal(Vector3.UnitY, merged.Normals[3]);
        // The ramp has no colours, so white fills its vertices. Neither mesh has texture
        // coordinates, so that channel stays empty.
        Assert.Equal(new[] { Color.White, Color.White, Color.White, Color.Red, Color.Red, Color.Red }, merged.Colors.ToArray());
        Assert.Equal(0, merged.Uv.Length);
        Assert.Equal(new Vector3(11f, 0.5f, 1f), merged.Bounds.Max);
    }

    /// <summary>
    /// The share of the screen is the box's diagonal, about 1.732 m, over distance times the height
    /// at one metre. At 80 m that is 1.732 / 92.4, or 1.9 %, and at 60 m 1.732 / 69.3, or 2.5 %.
    /// Measured by its 1 m edge, the box would fall under 2 % at 60 m too.
    /// </summary>
    [Theory]
    // distance to a 1 m box, the screen's height one metre out, distant mesh drawn
    [InlineData(5f, 1.1547f, false)]
    [InlineData(80f, 1.1547f, true)]    // about 1.9 % of the screen's height: under the 2 % mark
    [InlineData(60f, 1.1547f, false)]   // about 2.5 %
    [InlineData(80f, 0f, false)]        // no perspective known: always the full mesh
    [InlineData(0.2f, 1.1547f, false)]  // the eye inside the box
    public void TestTheLighterMeshIsDrawnOnlyWhenTheRendererLooksSmall(float distance, float heightAtUnitDistance, bool distant)
    {
        var host = new HeadlessHost();
        var go = new GameObject("Coin");
        var full = Primitives.Box(Vector3.One);
        var light = Primitives.Box(Vector3.One, "Light");
        go.AddComponent(new MeshFilter { Mesh = full });
        var renderer = go.AddComponent(new MeshRenderer { DistantMesh = light, DistantBelowScreenHeight = 0.02f });
        host.Engine.Add(go);

        var view = new RenderView(new Vector3(0f, 0f, -distance), Vector3.UnitZ, Vector3.UnitY, heightAtUnitDistance);
        // Both boxes have the same shape, so only the reference tells which one was chosen.
        Assert.Same(distant ? light : full, renderer.PrepareMesh(view, out _));
    }
}
