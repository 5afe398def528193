using System.Numerics;
using Floe.Desktop.Rendering;
using Floe.Rendering;
using Material = Floe.Rendering.Material;

namespace Floe.Desktop.Tests;

/// <summary>
/// Immediate drawing into a single-channel render texture on the GPU, read back and held against the headless
/// software targets running the same recorded steps: the two must agree texel for texel, so what a headless test
/// reads is what the GPU holds.
/// </summary>
[Collection(GlSession.Collection)]
public class TestSceneRenderTargets
{
    private const int Size = 32;

    [Fact]
    public void TestAStampAndAScrollLandOnTheSameTexelsOnTheGpuAsInTheSoftwareTargets()
    {
        var host = new HeadlessHost();
        var system = host.Engine.GetSystem<RenderSystem>();
        var mask = new RenderTexture(Size, Size, TextureFormat.R8, name: "Mask");
        // Only the bottom row of the stamp is solid: the painted half shows which way the stamp's texture lies.
        var halfStamp = new Texture2D(2, 2, TextureFormat.Rgba32, "HalfStamp") { FilterMode = FilterMode.Point };
        halfStamp.SetPixel(0, 0, Color.White);
        halfStamp.SetPixel(1, 0, Color.White);
        halfStamp.Apply();
        var brush = new Material(BuiltInShaders.MaskBrush) { MainTexture = halfStamp, Color = new Color(1f, 1f, 1f, 0.8f) };
        var scroll = new Material(BuiltInShaders.TextureScroll);
        scroll.SetVector("_UVOffset", new Vector4(3f / Size, -2f / Size, 0f, 0f));

        var list = system.Immediate;
        list.PushRenderTarget(mask);
        list.Clear(true, true, new Color(0f, 0f, 0f, 0f));
        list.PushMatrix();
        list.LoadPixelMatrix();
        Assert.True(list.SetPass(brush));
        // A 8x8 square from (4, 16) to (12, 24): its lower half, rows 16..19, is painted.
        list.DrawQuad(new Vector2(4, 16), Vector2.Zero, new Vector2(4, 24), Vector2.UnitY,
            new Vector2(12, 24), Vector2.One, new Vector2(12, 16), Vector2.UnitX);
        list.PopMatrix();
        list.PopRenderTarget();
        var temporary = system.GetTemporary(Size, Size, TextureFormat.R8);
        list.SetFilter(mask, FilterMode.Point);
        list.SetFilter(temporary, FilterMode.Point);
        list.Blit(mask, temporary, scroll);
        list.Blit(temporary, mask);
        list.SetFilter(mask, FilterMode.Bilinear);
        var software = new SoftwareRenderTargets();
        software.Execute(list.Commands);

        byte[] gpu = [];
        GlSession.Run(() =>
        {
            var textures = new GpuTextures();
            var programs = new ProgramCache(host.Engine.Log);
            var immediate = new ImmediateRenderer(programs, textures, new PropertyBinder(textures));
            immediate.Execute(system, 64, 64);
            gpu = textures.Read(mask);
            immediate.Unload();
            programs.UnloadAll();
            textures.UnloadAll();
        });

        Assert.Equal(Size * Size, gpu.Length);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var expected = (int)MathF.Round(software.GetPixel(mask, x, y).R * 255f);
                Assert.True(Math.Abs(gpu[y * Size + x] - expected) <= 1, $"texel ({x}, {y}): GPU {gpu[y * Size + x]}, software {expected}");
            }
        // Scrolled by (+3, -2) texels: the painted rows 16..19 over columns 4..11 now sit at rows 18..21, columns 1..8.
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var painted = x is >= 1 and <= 8 && y is >= 18 and <= 21;
                Assert.Equal(painted ? 204 : 0, gpu[y * Size + x]);
            }
    }

    [Fact]
    public void TestDrawingOneFrameTwicePaintsItsStampsOnce()
    {
        var host = new HeadlessHost();
        var system = host.Engine.GetSystem<RenderSystem>();
        var mask = new RenderTexture(Size, Size, TextureFormat.R8, name: "Mask");
        var brush = new Material(BuiltInShaders.MaskBrush) { MainTexture = Texture2D.White, Color = new Color(1f, 1f, 1f, 0.5f) };
        void Stamp()
        {
            var list = system.Immediate;
            list.PushRenderTarget(mask);
            list.PushMatrix();
            list.LoadPixelMatrix();
            list.SetPass(brush);
            list.DrawQuad(new Vector2(0, 0), Vector2.Zero, new Vector2(0, Size), Vector2.UnitY,
                new Vector2(Size, Size), Vector2.One, new Vector2(Size, 0), Vector2.UnitX);
            list.PopMatrix();
            list.PopRenderTarget();
        }

        var texel = new List<byte>();
        GlSession.Run(() =>
        {
            using var renderer = new SceneRenderer(host.Engine);
            host.Step();
            Stamp();
            renderer.Render(64, 64);
            renderer.Render(64, 64);
            texel.Add(renderer.Read(mask)[0]);
            // The next frame's stamp blends over the first one.
            host.Step();
            Stamp();
            renderer.Render(64, 64);
            texel.Add(renderer.Read(mask)[0]);
        });

        Assert.InRange(texel[0], 126, 129);
        Assert.InRange(texel[1], 189, 193);
    }
}
