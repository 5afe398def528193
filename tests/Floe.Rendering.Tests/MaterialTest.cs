/*
 * Checks materials, the shader and property name tables, per-renderer property blocks and how
 * renderers hold materials and register for drawing. Property ids come from Shader.PropertyToId
 * and are used interchangeably with names. Shader lookups depend on which engine is current, so
 * the lookup test switches between two engines. Tests that need a renderer get one from
 * MakeRenderer, which also puts it in the host's engine.
 */
using System.Numerics;
using Floe.Rendering;

namespace Floe.Rendering.Tests;

public class MaterialTest
{
    /// <summary>
    /// Resolved once for the class and used under several hosts, so an id must not depend on the
    /// engine that happens to be running.
    /// </summary>
    private static readonly int holeRadius = Shader.PropertyToId("_HoleRadius");

    [Fact]
    public void TestUnsetPropertiesReadTheShaderDefaultsAndCopiesAreIndependent()
    {
        var source = new Material(BuiltInShaders.HoleSurface);
        Assert.Equal(-1f, source.GetFloat(holeRadius));
        source.SetFloat("_HoleRadius", 2f);
        source.EnableKeyword("_NORMALMAP");

        // The copy starts with the source's values and keywords. Changing both on the copy and
        // then reading the source shows that neither store is shared.
        var copy = new Material(source);
        copy.SetFloat(holeRadius, 5f);
        copy.DisableKeyword("_NORMALMAP");

        Assert.Equal(2f, source.GetFloat("_HoleRadius"));
        Assert.True(source.IsKeywordEnabled("_NORMALMAP"));
        Assert.Equal(5f, copy.GetFloat("_HoleRadius"));
        Assert.False(copy.IsKeywordEnabled("_NORMALMAP"));
    }

    /// <summary>
    /// A material has a property when its shader declares it or when a value has been set on it.
    /// The _HoleRadius row starts false on the dotted line shader and turns true after SetFloat.
    /// </summary>
    [Theory]
    [InlineData(BuiltInShaders.DottedLineName, "_BaseColor", true)]
    [InlineData(BuiltInShaders.DottedLineName, "_DotSoftness", true)]
    [InlineData(BuiltInShaders.DottedLineName, "_HoleRadius", false)]
    [InlineData(BuiltInShaders.TerrainSplatName, "_MaskMapRemapScale3", true)]
    [InlineData(BuiltInShaders.UnlitName, "_MainTex", true)]
    public void TestHasPropertyFollowsWhatTheShaderReads(string shader, string property, bool expected)
    {
        var material = new Material(Shader.Find(shader)!);
        Assert.Equal(expected, material.HasProperty(property));
        material.SetFloat(property, 1f);
        Assert.True(material.HasProperty(property));
    }

    [Fact]
    public void TestShaderLookupByNameAndAlias()
    {
        // Shader.Find takes no engine, so the engine is kept here in order to make it current
        // again later.
        var game = new HeadlessHost().Engine;
        Assert.Same(BuiltInShaders.Lit, Shader.Find(BuiltInShaders.LitName));
        Assert.Null(Shader.Find("No/Such/Shader"));
        Shader.Register(BuiltInShaders.TerrainSplat, "Test/TerrainAlias");
        Assert.Same(BuiltInShaders.TerrainSplat, Shader.Find("Test/TerrainAlias"));

        // A registration belongs to its game: another engine does not see it, and it goes with its engine.
        var other = new HeadlessHost().Engine;
        // Building the second host made its engine the current one, so the alias is gone from view
        // while the built-in shaders are still found.
        Assert.Null(Shader.Find("Test/TerrainAlias"));
        Assert.Same(BuiltInShaders.Lit, Shader.Find(BuiltInShaders.LitName));
        // Running a frame makes this engine current again, even with a zero time step, and its
        // alias comes back into view.
        game.RunFrame(0f);
        Assert.Same(BuiltInShaders.TerrainSplat, Shader.Find("Test/TerrainAlias"));
        game.Dispose();
        other.RunFrame(0f);
        Assert.Null(Shader.Find("Test/TerrainAlias"));
    }

    [Fact]
    public void TestEachPropertyNameHasOneIdThatNamesItBack()
    {
        // Names no shader declares, so the ids are handed out here; the last differs from the first only in case.
        string[] names = ["_Test_IdSize", "_Test_IdTint", "_test_idsize"];
        var ids = names.Select(Shader.PropertyToId).ToArray();
        Assert.Equal(names.Length, ids.Distinct().Count());
        for (var i = 0; i < names.Length; i++)
        {
            // The same text in another string object finds the same id.
            Assert.Equal(ids[i], Shader.PropertyToId(new string(names[i].AsSpan())));
            Assert.Equal(names[i], Shader.PropertyName(ids[i]));
        }

        // Threads asking for a new name at once all get the one id.
        var raced = new int[64];
        Parallel.For(0, raced.Length, i => raced[i] = Shader.PropertyToId("_Test_IdRaced"));
        Assert.Single(raced.Distinct());
        Assert.Equal("_Test_IdRaced", Shader.PropertyName(raced[0]));

        // A material set by name is read back by id and the other way round.
        var material = new Material(BuiltInShaders.DottedLine);
        // Set by name and read by id, then the reverse with a different value, so that a leftover
        // from the first write cannot satisfy the second check.
        material.SetFloat("_DotSize", 0.25f);
        Assert.Equal(0.25f, material.GetFloat(Shader.PropertyToId("_DotSize")));
        material.SetFloat(Shader.PropertyToId("_DotSize"), 0.5f);
        Assert.Equal(0.5f, material.GetFloat("_DotSize"));
    }

    [Fact]
    public void TestPropertyBlockOverridesOneRendererOnlyAndReadModifyWriteKeepsOtherValues()
    {
        var host = new HeadlessHost();
        var shared = new Material(BuiltInShaders.HoleSurface);
        var a = MakeRenderer(host, "A", shared);
        var b = MakeRenderer(host, "B", shared);

        var block = new MaterialPropertyBlock();
        block.SetVector("_HoleCenter", new Vector4(1, 2, 3, 0));
        a.SetPropertyBlock(block);
        // Emptied so that the centre can come back only from the renderer. Setting a block
        // replaces the renderer's whole set of overrides, so without the read on the next line the
        // second set would lose _HoleCenter.
        block.Clear();
        a.GetPropertyBlock(block);
        block.SetFloat(holeRadius, 4f);
        a.SetPropertyBlock(block);

        // The caller's block is copied in: changing it afterwards does not reach the renderer.
        block.SetFloat(holeRadius, 9f);
        Assert.NotNull(a.Overrides);
        Assert.True(a.Overrides!.TryGetFloat(holeRadius, out var radius));
        Assert.Equal(4f, radius);
        Assert.True(a.Overrides.TryGetVector(Shader.PropertyToId("_HoleCenter"), out var center));
        Assert.Equal(new Vector4(1, 2, 3, 0), center);
        // Both renderers use the same material, so these two checks show that the override reached
        // neither the other renderer nor the material's own default of -1.
        Assert.Null(b.Overrides);
        Assert.Equal(-1f, shared.GetFloat(holeRadius));

        // Passing null removes the overrides altogether.
        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock);
    }

    [Fact]
    public void TestSetAllMaterialsFillsEverySlotAndGivesAnEmptyRendererOne()
    {
        var host = new HeadlessHost();
        var renderer = MakeRenderer(host, "R", null);
        // With no slots there is nothing to fill, so SetAllMaterials has to create one. With three
        // empty slots it must keep the count and put the same instance in each.
        renderer.SharedMaterials = [];
        var m = new Material(BuiltInShaders.Lit);
        renderer.SetAllMaterials(m);
        Assert.Equal(1, renderer.MaterialCount);
        renderer.SharedMaterials = [null, null, null];
        renderer.SetAllMaterials(m);
        Assert.All(renderer.SharedMaterials, slot => Assert.Same(m, slot));
    }

    [Fact]
    public void TestRenderersRegisterOnlyWhileOn()
    {
        var host = new HeadlessHost();
        var renderer = MakeRenderer(host, "R", null);
        var system = host.Engine.GetSystem<RenderSystem>();
        Assert.Contains(renderer, system.Renderers);
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, system.Renderers);
        // Switched back on first, so that the inactive object alone accounts for the renderer
        // leaving the list.
        renderer.Enabled = true;
        renderer.GameObject.SetActive(false);
        Assert.DoesNotContain(renderer, system.Renderers);
    }

    /// <summary>
    /// Builds an object with an empty mesh and the given material, which may be null, and adds it
    /// to the engine last, once both components are in place.
    /// </summary>
    private static MeshRenderer MakeRenderer(HeadlessHost host, string name, Material? material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = new Mesh();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        host.Engine.Add(go);
        return renderer;
    }
}
