using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Slopewhirl.Content.Procedural;

namespace Slopewhirl.Content;

/// <summary>
/// The slingshot's six looks by launch level (one every five launch steps): a forked branch with a brown rubber band,
/// the branch bound with rope and a red band, painted timber, a steel fork with a black bungee, steel with bulbs and a
/// glowing blue band, and a golden fork with a glowing gold band. The poles' colours are in their meshes.
/// </summary>
public static class SlingshotLooks
{
    private static readonly Color Bark = new(0.55f, 0.36f, 0.2f);
    private static readonly Color Rope = new(0.85f, 0.75f, 0.5f);
    private static readonly Color Paint = new(0.2f, 0.55f, 0.3f);
    private static readonly Color SteelGrey = new(0.62f, 0.65f, 0.7f);
    private static readonly Color Bulb = new(1f, 0.95f, 0.6f);
    private static readonly Color GoldYellow = new(1f, 0.8f, 0.25f);

    private static Material BandOf(string name, Color color) => new(BuiltInShaders.Unlit, name) { Color = color };

    /// <summary>The six looks; <paramref name="fork"/> is the bare pole shape every look builds on.</summary>
    public static List<LevelVisual?> Build(Func<float, float, Mesh> fork, float bandHeight)
    {
        var branch = Painted(fork(0.18f, 0.12f), Bark);
        return
        [
            new() { minLevel = 0, poleMesh = branch, ropeMaterial = BandOf("BandRubber", new Color(0.42f, 0.22f, 0.12f)), ropeWidth = 0.12f },
            new()
            {
                minLevel = 1, upgradeMessage = "STRONGER BAND!", ropeWidth = 0.14f, ropeMaterial = BandOf("BandRed", new Color(0.85f, 0.15f, 0.12f)),
                poleMesh = With(branch, Bindings(bandHeight, Rope)),
            },
            new()
            {
                minLevel = 2, upgradeMessage = "PAINTED SLINGSHOT!", ropeWidth = 0.16f, ropeMaterial = BandOf("BandThickRed", new Color(0.7f, 0.08f, 0.08f)),
                poleMesh = With(Painted(fork(0.22f, 0.15f), Paint), Bindings(bandHeight, new Color(0.95f, 0.95f, 0.95f))),
            },
            new()
            {
                minLevel = 3, upgradeMessage = "STEEL SLINGSHOT!", ropeWidth = 0.18f, ropeMaterial = BandOf("BandBungee", new Color(0.08f, 0.08f, 0.1f)),
                poleMesh = Painted(fork(0.14f, 0.1f), SteelGrey),
            },
            new()
            {
                minLevel = 4, upgradeMessage = "MEGA SLINGSHOT!", ropeWidth = 0.2f, ropeMaterial = BandOf("BandGlowBlue", new Color(0.3f, 0.75f, 1f)),
                poleMesh = With(Painted(fork(0.14f, 0.1f), SteelGrey), Bulbs(Bulb)),
            },
            new()
            {
                minLevel = 5, upgradeMessage = "GOLDEN SLINGSHOT!", ropeWidth = 0.22f, ropeMaterial = BandOf("BandGlowGold", new Color(1f, 0.85f, 0.3f)),
                poleMesh = With(Painted(fork(0.16f, 0.11f), GoldYellow), Bulbs(GoldYellow)),
            },
        ];
    }

    // Rope wound round the trunk above and below the band's ring.
    private static Mesh Bindings(float bandHeight, Color color) => Painted(MeshMerger.Merge("Bindings", [
        (Primitives.Torus(0.2f, 0.05f), Matrix4x4.CreateTranslation(0f, bandHeight + 0.5f, 0f)),
        (Primitives.Torus(0.2f, 0.05f), Matrix4x4.CreateTranslation(0f, bandHeight + 0.8f, 0f)),
        (Primitives.Torus(0.2f, 0.05f), Matrix4x4.CreateTranslation(0f, 2.2f, 0f)),
    ]), color);

    // A light on the tip of each prong.
    private static Mesh Bulbs(Color color) => Painted(MeshMerger.Merge("Bulbs", [
        (Primitives.Sphere(0.2f), Matrix4x4.CreateTranslation(-0.62f, 4.05f, 0f)),
        (Primitives.Sphere(0.2f), Matrix4x4.CreateTranslation(0.62f, 4.05f, 0f)),
    ]), color);

    private static Mesh With(Mesh pole, Mesh extra) => MeshMerger.Merge(pole.Name + "+" + extra.Name, [(pole, Matrix4x4.Identity), (extra, Matrix4x4.Identity)]);

    /// <summary>The mesh with every vertex in one colour (the pole material is white, so this is its colour).</summary>
    public static Mesh Painted(Mesh mesh, Color color)
    {
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, color);
        mesh.SetColors(colors);
        return mesh;
    }
}
