/*
 * Renders one scene twice, with far shading off and then on, and demands identical pixels. The
 * scene is built and stepped without a window first; the renderer is then made, used and disposed
 * inside the GL session, on the thread that owns the context. Draw statistics back up the pixel
 * comparison by proving that the cheaper programs really ran.
 */
using System.Numerics;
using Floe.Desktop.Rendering;
using Floe.Rendering;
using Color = Floe.Color;
using Material = Floe.Rendering.Material;

namespace Floe.Desktop.Tests;

/// <summary>The cheaper programs for what lies far off draw the same pixels as the full ones.</summary>
[Collection(GlSession.Collection)]
public class TestFarShading
{
    private const int Size = 96;

    [Fact]
    public void TestAFarOffGroundAndBoxLookTheSameWithTheCheaperPrograms()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        // A turn of 0.08 radians about X tips the view down by about 4.6 degrees, towards the
        // ground.
        GlFrames.MainCamera(engine, new Vector3(0f, 4f, 0f)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.08f);
        var sun = new GameObject("Sun").AddComponent(new Light { Shadows = LightShadows.Soft });
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        engine.Add(sun.GameObject);
        // The near box, about 12 m off, falls within the shadow distance, and the far one at 160 m
        // lies well beyond it.
        engine.GetSystem<RenderSystem>().Settings.ShadowDistance = 40f;

        // A gently rolling splatted ground with normal maps, 300 m long: near the camera, in the maps' fade and far past it.
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, 150f);
        // The two waves add up to at most 2.3 m, so the ground stays below the camera at 4 m.
        ground.AddComponent(new MeshFilter
        {
            Mesh = Primitives.PlaneGrid(80f, 300f, 40, 300, (x, z) => 1.5f * MathF.Sin(z * 0.07f) + 0.8f * MathF.Sin(x * 0.2f)),
        });
        ground.AddComponent(new MeshRenderer { SharedMaterial = Splatted() });
        engine.Add(ground);
        var red = new Material(BuiltInShaders.Lit, "Red") { Color = new Color(0.9f, 0.2f, 0.1f) };
        GlFrames.Box("Near", new Vector3(-2f, 2f, 12f), new Vector3(2f, 4f, 2f), red, engine);
        GlFrames.Box("Far", new Vector3(6f, 4f, 160f), new Vector3(8f, 8f, 8f), red, engine);
        host.Step();

        GlSession.Run(() =>
        {
            using var renderer = new SceneRenderer(engine);
            // This frame is thrown away: it gets first-use uploads done before the two frames that
            // are compared.
            GlFrames.Capture(renderer, Size, culling: true, out _);
            renderer.FarShading = false;
            var full = GlFrames.Capture(renderer, Size, culling: true, out var fullStats);
            renderer.FarShading = true;
            var cheaper = GlFrames.Capture(renderer, Size, culling: true, out var cheaperStats);

            Assert.Equal(0, fullStats.FarShadedCalls);
            // Without this check the pixels could match simply because both frames used the full
            // programs.
            Assert.True(cheaperStats.FarShadedCalls > 1, $"nothing was far-shaded: {cheaperStats.FarShadedCalls} of {cheaperStats.Calls} calls");
            // Equal call counts show that the switch changes how things are shaded and not which
            // things are drawn.
            Assert.Equal(fullStats.Calls, cheaperStats.Calls);
            Assert.Equal(full, cheaper);
        });
    }

    /// <summary>
    /// Builds a two-layer ground material whose control texture varies between pure red and pure
    /// green, giving both layers a share. Fixed seeds make the noise repeat from run to run.
    /// </summary>
    private static Material Splatted()
    {
        var material = new Material(BuiltInShaders.TerrainSplat, "Ground");
        material.EnableKeyword("_NORMALMAP");
        material.SetTexture("_Control", TextureFactory.Noise(32, new Color(1f, 0f, 0f, 0f), new Color(0f, 1f, 0f, 0f), seed: 3, name: "Control"));
        material.SetTexture("_Splat0", TextureFactory.Noise(64, new Color(0.8f, 0.8f, 0.85f), Color.White, seed: 4, name: "Snow"));
        material.SetTexture("_Splat1", TextureFactory.Noise(64, new Color(0.4f, 0.3f, 0.2f), new Color(0.6f, 0.5f, 0.3f), seed: 5, name: "Mud"));
        material.SetTexture("_Normal0", TextureFactory.Noise(64, new Color(0.3f, 0.4f, 1f), new Color(0.7f, 0.6f, 1f), seed: 6, name: "SnowNormal"));
        material.SetTexture("_Normal1", TextureFactory.Noise(64, new Color(0.4f, 0.3f, 1f), new Color(0.6f, 0.7f, 1f), seed: 7, name: "MudNormal"));
        material.SetFloat("_NormalScale0", 1f);
        material.SetFloat("_NormalScale1", 1f);
        material.SetFloat("_NumLayersCount", 2f);
        material.SetVector("_Splat0_ST", new Vector4(30f, 100f, 0f, 0f));
        material.SetVector("_Splat1_ST", new Vector4(30f, 100f, 0f, 0f));
        material.SetVector("_DiffuseRemapScale0", Vector4.One);
        material.SetVector("_DiffuseRemapScale1", Vector4.One);
        return material;
    }
}
