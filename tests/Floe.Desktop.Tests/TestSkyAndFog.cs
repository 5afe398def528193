using System.Numerics;
using Floe.Desktop.Rendering;
using Floe.Rendering;
using Raylib_cs;
using Color = Floe.Color;
using Material = Floe.Rendering.Material;

namespace Floe.Desktop.Tests;

/// <summary>
/// The sky gradient and the distance fog with a real GL context, and what leaving out the fogged-away and what lies
/// behind a crest saves.
/// </summary>
[Collection(GlSession.Collection)]
public class TestSkyAndFog
{
    private const int Size = 64;

    [Fact]
    public void TestWhatLiesPastTheFogsEndIsLeftOutAndTheFrameComesOutTheSame()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        GlFrames.MainCamera(engine);
        var settings = engine.GetSystem<RenderSystem>().Settings;
        settings.Sky = new SkyGradient(new Color(0.9f, 0.6f, 0.3f), new Color(0.1f, 0.3f, 0.9f), 20f);
        settings.Fog = new DistanceFog(10f, 40f);
        var grey = new Material(BuiltInShaders.Lit, "Grey") { Color = new Color(0.5f, 0.5f, 0.5f) };
        // Near on the left, a wall past the fog's end on the right; the middle column stays open sky.
        GlFrames.Box("Near", new Vector3(-1.4f, 0f, 5f), new Vector3(1f, 6f, 1f), grey, engine);
        GlFrames.Box("Far", new Vector3(40f, 0f, 120f), new Vector3(60f, 200f, 1f), grey, engine);
        host.Step();

        GlSession.Run(() =>
        {
            using var renderer = new SceneRenderer(engine);
            var (culled, culledStats, unculled, unculledStats) = GlFrames.CulledAndUnculled(renderer, Size);

            Assert.Equal(unculled, culled);
            Assert.True(culledStats.Calls < unculledStats.Calls, $"the far wall was drawn: {culledStats.Calls} calls against {unculledStats.Calls}");
            // The far wall is wholly fogged: it shows as the sky of its row does in the open column.
            for (var y = 0; y < Size; y += 7) Assert.Equal(culled[y * Size + Size / 2], unculled[y * Size + Size - 4]);
            Assert.NotEqual(culled[32 * Size + 12], culled[32 * Size + Size / 2]);
            // Pale at the horizon in the middle of the view, deeper overhead.
            var top = culled[1 * Size + Size / 2];
            var middle = culled[(Size / 2) * Size + Size / 2];
            Assert.True(Blue(top) > Blue(middle) && Red(top) < Red(middle), $"no gradient: top {top:x8}, middle {middle:x8}");
        });
    }

    [Fact]
    public void TestWhatLiesBehindACrestIsLeftOutAndTheFrameComesOutTheSame()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        GlFrames.MainCamera(engine, new Vector3(0f, 2f, 0f));
        var snow = new Material(BuiltInShaders.Lit, "Snow") { Color = new Color(0.9f, 0.9f, 0.95f) };
        var red = new Material(BuiltInShaders.Lit, "Red") { Color = new Color(0.9f, 0.1f, 0.1f) };
        // Flat, then a crest 6 m high at z = 50 and a valley 20 m down behind it, where a red hut stands out of sight.
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, 100f);
        ground.AddComponent(new MeshFilter
        {
            Mesh = Primitives.PlaneGrid(60f, 200f, 30, 200, (_, z) => Crest(z + 100f)),
        });
        var drawn = ground.AddComponent(new MeshRenderer { SharedMaterial = snow });
        ground.AddComponent(new GroundHorizon()).AddGround(drawn);
        engine.Add(ground);
        GlFrames.Box("Hut", new Vector3(0f, -16f, 110f), new Vector3(6f, 8f, 6f), red, engine);
        host.Step();

        GlSession.Run(() =>
        {
            using var renderer = new SceneRenderer(engine);
            var (culled, culledStats, unculled, unculledStats) = GlFrames.CulledAndUnculled(renderer, Size);

            Assert.Equal(unculled, culled);
            Assert.True(culledStats.Calls < unculledStats.Calls, $"the hut behind the crest was drawn: {culledStats.Calls} calls against {unculledStats.Calls}");
        });
    }

    private static float Crest(float z) => z < 40f ? 0f : z < 50f ? (z - 40f) * 0.6f : z < 70f ? 6f - (z - 50f) * 1.3f : -20f;

    private static int Red(uint rgba) => (int)(rgba & 0xff);
    private static int Blue(uint rgba) => (int)((rgba >> 16) & 0xff);
}
