using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Tests.Slope;

/// <summary>The stand-in meshes of terrains: how they are made from a small terrain, and the switch that draws them instead.</summary>
public sealed class TestSceneTerrainMeshSwitch
{
    private readonly HeadlessHost host = new(Time.FixedStep);

    /// <summary>
    /// The size of 40 by 10 by 80 and the layer tiles of 4 by 8 with an offset of 2 are relied on
    /// by the material test's expected numbers. Layers start without normal or mask maps; a test
    /// that needs one sets it itself.
    /// </summary>
    private static TerrainData Data(int resolution, int layers = 2)
    {
        var data = new TerrainData(resolution, new Vector3(40f, 10f, 80f), "Hill");
        var heights = new float[resolution * resolution];
        // The sine keeps the heights between 0.2 and 0.8 and gives the same uneven ground on each
        // run.
        for (var i = 0; i < heights.Length; i++) heights[i] = 0.5f + 0.3f * MathF.Sin(i * 0.7f);
        data.SetHeights(heights);
        data.TerrainLayers = Enumerable.Range(0, layers).Select(i => new TerrainLayer
        {
            Name = $"L{i}", DiffuseTexture = new Texture2D(4, 4), TileSize = new Vector2(4f, 8f), TileOffset = new Vector2(2f, 0f),
        }).ToArray();
        data.AlphamapTextures = [new Texture2D(8, 8)];
        return data;
    }

    private Terrain Terrain(string name, TerrainData data, int? step = null)
    {
        var go = new GameObject(name);
        var terrain = go.AddComponent(new Terrain { TerrainData = data, MaterialTemplate = new Material(BuiltInShaders.TerrainSplat, "Ground") });
        // Without a step the terrain gets no settings component, so the utility's defaults apply;
        // a step of 0 still counts as given.
        if (step is { } s) go.AddComponent(new TerrainMeshSettings { heightmapSampleStep = s });
        return terrain;
    }

    /// <summary>
    /// Never calls Apply itself: the disabler acts once its root joins the engine. It is returned
    /// so that a test can run it a second time.
    /// </summary>
    private TerrainMeshRuntimeDisabler Switch(params Terrain[] terrains)
    {
        var root = new GameObject("Level");
        // The terrains join the root before the root joins the engine, so they are in place when
        // the disabler starts.
        foreach (var t in terrains) t.Transform.SetParent(root.Transform, false);
        var disabler = root.AddComponent(new TerrainMeshRuntimeDisabler { terrains = terrains });
        host.Engine.Add(root);
        return disabler;
    }

    private List<string> Logged(LogLevel level) =>
        host.LogSink.Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    [Theory]
    [InlineData(2, 2, 0.3f, 0.3f)]
    [InlineData(0, 1, 0.01f, 0.01f)] // a step of 0 reads as 1
    [InlineData(1, 1, -2f, 0f)] // a negative offset reads as 0
    [InlineData(-4, 1, 0.5f, 0.5f)]
    public void TestTheSettingsAreReadSafely(int step, int expectedStep, float offset, float expectedOffset)
    {
        var terrain = Terrain("T", Data(9));
        // The helper was called without a step, so this is the terrain's one settings component.
        // previewEnabled is false because the default is true, which shows that the value was
        // really read.
        terrain.GameObject.AddComponent(new TerrainMeshSettings { heightmapSampleStep = step, previewYOffset = offset, previewEnabled = false });
        Assert.Equal(new TerrainMeshUtility.TerrainMeshConfig(expectedStep, false, expectedOffset), TerrainMeshUtility.GetConfig(terrain));
        // A terrain without settings gives step 1, preview on and an offset of 0.01.
        Assert.Equal(new TerrainMeshUtility.TerrainMeshConfig(1, true, 0.01f), TerrainMeshUtility.GetConfig(Terrain("Bare", Data(9))));
    }

    [Fact]
    public void TestABuiltStandInDrawsInsteadOfTheTerrainAndTheTerrainStaysForData()
    {
        var terrain = Terrain("Tile", Data(17), step: 2);
        // Set above zero first, so the zero checked after the switch is the switch's doing.
        terrain.DetailObjectDistance = 80f;
        var proxy = TerrainMeshUtility.GetOrCreateProxy(terrain, TerrainMeshUsage.Build)!;
        TerrainMeshUtility.BuildMeshProxy(terrain, proxy, 2, 0.25f, logIfAdjusted: true);
        // Asking again must return the existing proxy, not add a second one.
        Assert.Same(proxy, TerrainMeshUtility.GetOrCreateProxy(terrain, TerrainMeshUsage.Build));
        Assert.Equal(TerrainMeshUtility.BuildProxyName, proxy.GameObject.Name);
        Assert.Equal(new Vector3(0f, 0.25f, 0f), proxy.Transform.LocalPosition);
        // A grid of 17 at step 2 keeps 16 / 2 + 1 = 9 samples per side, so 81 vertices.
        Assert.Equal(81, proxy.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        var material = proxy.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal("Ground (TerrainMesh)", material.Name);
        Assert.NotSame(terrain.MaterialTemplate, material);

        var disabler = Switch(terrain);
        Assert.False(terrain.DrawHeightmap);
        Assert.False(terrain.DrawTreesAndFoliage);
        Assert.Equal((0f, 0f), (terrain.DetailObjectDistance, terrain.DetailObjectDensity));
        Assert.True(proxy.GetComponent<MeshRenderer>()!.Enabled);
        // Once switched, running the switch again changes nothing.
        Assert.False(disabler.Apply());
        // Step 2 divides the 16 cells, so even with logIfAdjusted on there is nothing to report.
        Assert.Empty(host.LogSink.Entries);
    }

    /// <summary>
    /// Covers two ways of being unusable: one terrain has no proxy at all, the other has a proxy
    /// with a mesh but no material. In both cases the terrain must draw, or the ground would
    /// vanish.
    /// </summary>
    [Fact]
    public void TestTerrainsWithoutAUsableStandInKeepDrawingThemselves()
    {
        var bare = Terrain("Bare", Data(9));
        var noMaterial = Terrain("NoMaterial", Data(9));
        var stored = TerrainMeshUtility.GetOrCreateProxy(noMaterial, TerrainMeshUsage.Build)!;
        // The mesh is set by hand rather than through BuildMeshProxy, so the material stays
        // missing.
        stored.GetComponent<MeshFilter>()!.Mesh = TerrainMeshGenerator.Generate(noMaterial.TerrainData!, 1, "Stored");
        stored.GameObject.SetActive(false);
        // Turned off beforehand, so finding it on afterwards shows that the switch restores
        // drawing rather than leaving it alone.
        bare.DrawHeightmap = false;

        Switch(bare, noMaterial);
        Assert.True(bare.DrawHeightmap);
        // The switch builds no proxy where none was stored.
        Assert.Null(TerrainMeshUtility.FindProxy(bare, TerrainMeshUsage.Build));
        Assert.True(noMaterial.DrawHeightmap);
        Assert.False(stored.GameObject.ActiveSelf);
        Assert.Null(stored.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    /// <summary>
    /// 513 samples make 512 cells. Step 3 does not divide them, so 2 is used: 257 * 257 = 66049
    /// vertices, too many for 16-bit indices. Step 4 fits and gives 129 * 129 = 16641, which 16
    /// bits can address. Step 0 is read as 1 and keeps all 65 * 65 = 4225.
    /// </summary>
    [Theory]
    [InlineData(513, 3, 2, 66049, IndexFormat.UInt32)]
    [InlineData(513, 4, 4, 16641, IndexFormat.UInt16)]
    [InlineData(65, 0, 1, 4225, IndexFormat.UInt16)]
    public void TestTheSampleStepIsBroughtDownToOneThatDividesTheGridAndSaidSo(int resolution, int step, int used, int vertices, IndexFormat format)
    {
        var terrain = Terrain("Terrain_3", new TerrainData(resolution, new Vector3(200f, 200f, 520f)));
        var mesh = TerrainMeshUtility.GenerateMesh(terrain, step, logIfAdjusted: true, out var usedStep)!;
        Assert.Equal((used, vertices, format), (usedStep, mesh.VertexCount, mesh.IndexFormat));
        Assert.Equal("Terrain_3_Mesh", mesh.Name);
        var told = Logged(LogLevel.Error);
        // Reading a step of 0 as 1 is not reported; only a step that had to shrink to fit the grid
        // is.
        if (used == Math.Max(step, 1)) Assert.Empty(told);
        else Assert.Equal([$"TerrainMesh: Sample step {step} adjusted to {used} for terrain 'Terrain_3' (heightmap {resolution}x{resolution})."], told);
    }

    [Fact]
    public void TestAGridThatIsNotTwoToTheNPlusOneIsRefusedByNameAndTheTerrainDrawsItself()
    {
        // 12 samples make 11 cells, which is not a power of two.
        var terrain = Terrain("Terrain_4", Data(12), step: 2);
        var proxy = TerrainMeshUtility.GetOrCreateProxy(terrain, TerrainMeshUsage.Build);
        TerrainMeshUtility.BuildMeshProxy(terrain, proxy, 2, 0f, logIfAdjusted: true);
        Switch(terrain);
        // Single covers the build and the switch together: the refusal is reported once, and the
        // switch adds no error of its own.
        var error = Assert.Single(Logged(LogLevel.Error));
        Assert.Contains("'Terrain_4'", error);
        Assert.Contains("12x12", error);
        // The proxy exists but was left without a mesh, which is what makes the switch keep the
        // terrain drawing.
        Assert.Null(proxy!.GetComponent<MeshFilter>()!.Mesh);
        Assert.True(terrain.DrawHeightmap);
    }

    [Fact]
    public void TestTheMaterialCarriesTheFirstFourLayersAndWarnsOfTheRest()
    {
        var data = Data(9, layers: 6);
        // One layer with a normal map is enough to turn the keyword on; layer 0 has none and must
        // get the flat normal instead.
        data.TerrainLayers[1].NormalMapTexture = new Texture2D(4, 4);
        var terrain = Terrain("Six", data);
        var material = new Material(BuiltInShaders.TerrainSplat);
        host.Engine.Add(terrain.GameObject);
        TerrainMeshUtility.ApplyTerrainMaterialProperties(terrain, material);

        Assert.Equal(["TerrainMesh: Terrain 'Six' has 6 layers. Only the first 4 layers are rendered on the generated mesh."], Logged(LogLevel.Warning));
        // Carries the terrain's real layer count, not the four that are drawn.
        Assert.Equal(6f, material.GetFloat("_NumLayersCount"));
        Assert.Same(data.AlphamapTextures[0], material.GetTexture("_Control"));
        // 40 m by 80 m under tiles of 4 m by 8 m, shifted by half a tile along x.
        Assert.Equal(new Vector4(10f, 10f, 0.5f, 0f), material.GetVector("_Splat3_ST"));
        Assert.Same(data.TerrainLayers[3].DiffuseTexture, material.GetTexture("_Splat3"));
        Assert.Same(Texture2D.FlatNormal, material.GetTexture("_Normal0"));
        Assert.Same(Texture2D.Black, material.GetTexture("_Mask0"));
        Assert.Equal(1f, material.GetFloat("_DiffuseHasAlpha0"));
        Assert.True(material.IsKeywordEnabled(TerrainMeshUtility.NormalMapKeyword));
        Assert.False(material.IsKeywordEnabled(TerrainMeshUtility.MaskMapKeyword));
        Assert.False(material.IsKeywordEnabled(TerrainMeshUtility.AlphaTestKeyword));
    }

    [Fact]
    public void TestMissingLayersReadAsNoneAndAMissingTextureIsToldOnce()
    {
        var data = Data(9, layers: 1);
        data.TerrainLayers[0].DiffuseTexture = null;
        var terrain = Terrain("One", data);
        host.Engine.Add(terrain.GameObject);
        var renderer = new GameObject("Drawn").AddComponent(new MeshRenderer());
        // Three applications, two to materials and one to a renderer, must share a single warning.
        TerrainMeshUtility.ApplyTerrainMaterialProperties(terrain, new Material(BuiltInShaders.TerrainSplat));
        TerrainMeshUtility.ApplyTerrainMaterialProperties(terrain, new Material(BuiltInShaders.TerrainSplat));
        TerrainMeshUtility.ApplyTerrainMaterialProperties(terrain, renderer);

        Assert.Single(Logged(LogLevel.Warning), m => m.Contains("'One'") && m.Contains("no diffuse texture"));
        // Given a renderer, the utility writes the values to its override block, so they are read
        // back there and not from a material.
        var block = renderer.Overrides!;
        Assert.True(block.TryGetTexture(Shader.PropertyToId("_Splat0"), out var splat0) && ReferenceEquals(splat0, Texture2D.White));
        // Layers 1 to 3 do not exist here. They read as scale 1, offset 0 and a remap of one, so
        // the shader's slots hold plain values.
        Assert.True(block.TryGetVector(Shader.PropertyToId("_Splat2_ST"), out var st2) && st2 == new Vector4(1f, 1f, 0f, 0f));
        Assert.True(block.TryGetVector(Shader.PropertyToId("_DiffuseRemapScale3"), out var remap3) && remap3 == Vector4.One);
        Assert.True(block.TryGetTexture(Shader.PropertyToId("_TerrainHolesTexture"), out var holes) && ReferenceEquals(holes, Texture2D.White));
    }
}
