/*
 * Runs the mask manager and painter in a headless host and judges them by the graphics commands
 * they record. The constructor wires both to one target at the origin and takes a step, so each
 * test begins with a started manager. Moving the target and stepping again scrolls the mask, which
 * shifts mapCenter and records blits. PaintSegment records one quad per stamp, placed as WorldToUV
 * maps the world point.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Tests;

/// <summary>
/// The mask manager with its default 1024-texel, 50-unit mask following a target, and a painter on that target,
/// without the game scene: when the mask scrolls, by how much, and which stamps a stretch records.
/// </summary>
public sealed class MudMaskTest : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly GameObject target = new("Target");
    private readonly GlobalTrailManager manager;
    private readonly TrailPainter painter;

    public MudMaskTest()
    {
        host.Engine.Add(target);
        painter = target.AddComponent(new TrailPainter());
        var system = new GameObject("TrailSystem");
        manager = system.AddComponent(new GlobalTrailManager
        {
            centerTarget = target, paintMaterialSource = new Material(BuiltInShaders.MaskBrush),
            scrollShader = BuiltInShaders.TextureScroll, brushTexture = Texture2D.White,
        });
        host.Engine.Add(system);
        host.Step();
    }

    public void Dispose() => host.Engine.Dispose();

    /// <summary>
    /// A span cannot be used with LINQ, so the tests copy it with ToArray before they filter.
    /// </summary>
    private ReadOnlySpan<GraphicsCommand> Recorded => host.Engine.GetSystem<RenderSystem>().Immediate.Commands;

    private int Count(GraphicsCommandKind kind)
    {
        var n = 0;
        foreach (var c in Recorded) if (c.Kind == kind) n++;
        return n;
    }

    /// <summary>
    /// A texel is 50 / 1024 = 0.0488 units, and the move is rounded to the nearest one: 0.02 is
    /// 0.41 texels and stays put, 0.03 is 0.61 and scrolls by one, and 1 is 20.48 and scrolls by
    /// 20.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0)]
    [InlineData(0.03f, 1)]
    [InlineData(-0.03f, -1)]
    [InlineData(1f, 20)]
    public void TestTheMaskScrollsOnlyInWholeTexels(float moveX, int texels)
    {
        const float texel = 50f / 1024f;
        target.Transform.Position = new Vector3(moveX, 0f, 0f);
        host.Step();
        Assert.Equal(texels * texel, manager.mapCenter.X, 5);
        // A scroll takes two blits; a move too small to scroll must record none.
        Assert.Equal(texels == 0 ? 0 : 2, Count(GraphicsCommandKind.Blit));
        // Without a blit this is the default command with no material, so the offset is checked
        // only when the mask scrolled.
        var scroll = Recorded.ToArray().FirstOrDefault(c => c.Kind == GraphicsCommandKind.Blit).Material;
        if (texels != 0) Assert.Equal(new Vector4(texels / 1024f, 0f, 0f, 0f), scroll!.GetVector("_UVOffset"));
    }

    [Fact]
    public void TestTheMappingPutsTheCentreMidMaskAndGrowsWithXAndZ()
    {
        // Set by hand with no step afterwards, so the manager cannot move the centre back to the
        // target. The mapping is (point - centre) / 50 + 0.5: x 22.5 gives 12.5 / 50 + 0.5 = 0.75.
        // Height plays no part, as the first point at y -300 shows.
        manager.mapCenter = new Vector3(10f, 7f, -20f);
        Assert.Equal(new Vector2(0.5f, 0.5f), manager.WorldToUV(new Vector3(10f, -300f, -20f)));
        Assert.Equal(new Vector2(0f, 1f), manager.WorldToUV(new Vector3(-15f, 0f, 5f)));
        Assert.Equal(new Vector2(0.75f, 0.25f), manager.WorldToUV(new Vector3(22.5f, 0f, -32.5f)));
    }

    /// <summary>
    /// Stamps lie 2.5 units apart, half the 5-unit brush, and the count is the length over 2.5
    /// rounded up, but at least 1: 12 gives 4.8 and so 5, 2.6 gives 1.04 and so 2. A length of 49
    /// is still painted through with 20 stamps, while 51 counts as a teleport.
    /// </summary>
    [Theory]
    [InlineData(12f, 5)]
    [InlineData(0f, 1)]
    [InlineData(2.5f, 1)]
    [InlineData(2.6f, 2)]
    [InlineData(49f, 20)]
    [InlineData(51f, 1)]
    public void TestAStretchRecordsAStampEveryHalfBrushAndATeleportOnlyItsEnd(float length, int stamps)
    {
        // Every stretch ends near the mask's far edge (z = 25); only the teleport starts off it.
        var to = new Vector3(-10f, 0f, 24.5f);
        var from = to - new Vector3(0f, 0f, length);
        painter.PaintSegment(from, to);
        var quads = Recorded.ToArray().Where(c => c.Kind == GraphicsCommandKind.Quad).ToArray();
        Assert.Equal(stamps, quads.Length);
        // The last stamp is centred on the end of the stretch, 5 units wide: 102.4 texels.
        var last = quads[^1];
        var uv = manager.WorldToUV(to);
        Assert.Equal(new Vector2(uv.X * 1024f, uv.Y * 1024f), (last.P0 + last.P2) * 0.5f);
        // 5 of the mask's 50 units are a tenth of 1024 texels.
        Assert.Equal(102.4f, last.P2.X - last.P0.X, 3);
        Assert.Equal((Vector2.Zero, Vector2.One), (last.Uv0, last.Uv2));
        // The teleport's start lies off the mask, but no stamp is tried there, so it must not
        // raise the out-of-bounds warning.
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void TestStampsOffTheMaskAreSkippedWithOneWarning()
    {
        painter.PaintSegment(new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 40f));
        // Its stamps, at 42.5 and 45, both miss the mask and may add neither a quad nor a second
        // warning.
        painter.PaintSegment(new Vector3(0f, 0f, 40f), new Vector3(0f, 0f, 45f));
        var quads = Recorded.ToArray().Count(c => c.Kind == GraphicsCommandKind.Quad);
        // Of the first stretch's 8 stamps, those at 22.5 and 25 lie on the mask (its far edge is at 25).
        Assert.Equal(2, quads);
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("TrailPainter: Out of bounds!"));
    }

    [Fact]
    public void TestMissingShaderTextureMaterialAndEffectEachWarnOnceAndTheRestKeepsWorking()
    {
        // A second host, because the one from the constructor has its shader, texture and material
        // in place.
        var bare = new HeadlessHost();
        var sled = new GameObject("Sled");
        bare.Engine.Add(sled);
        var painter = sled.AddComponent(new TrailPainter());
        new GameObject("Ribbon", sled.Transform).AddComponent(new GroundTrailPainter());
        sled.AddComponent(new GroundVfxController());
        var system = new GameObject("TrailSystem");
        var lost = system.AddComponent(new GlobalTrailManager { centerTarget = sled });
        bare.Engine.Add(system);
        // Frames run before and after the move, so the missing parts are met repeatedly and a
        // warning given per frame would show up as more than one.
        bare.RunFrames(3);
        sled.Transform.Position = new Vector3(3f, 0f, 4f);
        bare.RunFrames(3);

        // No scroll shader: the mask stays put and the painter still stamps the engine's interface shader into it.
        Assert.False(lost.CanScroll);
        // The sled moved 3 units along x, about 61 texels, so a manager able to scroll would have
        // left the origin.
        Assert.Equal(Vector3.Zero, lost.mapCenter);
        Assert.Equal(BuiltInShaders.UiName, lost.PaintMaterial!.Shader.Name);
        painter.PaintSegment(Vector3.Zero, new Vector3(3f, 0f, 0f));
        Assert.Contains(bare.Engine.GetSystem<RenderSystem>().Immediate.Commands.ToArray(), c => c.Kind == GraphicsCommandKind.Quad);
        string[] once = [GlobalTrailManager.ScrollShaderMissing, GlobalTrailManager.BrushTextureMissing,
            GroundTrailPainter.MissingMaterialWarning, GroundVfxController.MissingEffectWarning];
        foreach (var message in once) Assert.Single(bare.LogSink.Entries, e => e.Message == message);
        Assert.DoesNotContain(bare.LogSink.Entries, e => e.Message.StartsWith("TrailPainter"));
        // Dispose covers only the constructor's host, so this one is shut down here.
        bare.Engine.Dispose();
    }
}
