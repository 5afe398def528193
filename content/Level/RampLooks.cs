using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// What the ramps and boost pads look like, drawn only (their colliders and triggers are the course's): a kicker of
/// planks laid across a dark frame with red side rails and glowing arrows up its middle, and pads whose arrows glow
/// so they read from afar. Each part is one mesh per material, so the course's scenery batching joins them all.
/// </summary>
public static class RampLooks
{
    private const float PlankDepth = 0.07f;
    private const float PlankGap = 0.06f;
    private const float PlankPitch = 0.6f;
    private const float RailHeight = 0.55f;
    private const float RailInset = 0.12f;

    private static readonly Material Frame = MudTrails.Ground(new(BuiltInShaders.Lit, "RampFrame") { Color = new Color(0.36f, 0.23f, 0.13f) });
    private static readonly Material Planks = MudTrails.Ground(new(BuiltInShaders.Lit, "RampPlanks") { Color = new Color(0.86f, 0.64f, 0.38f) });
    private static readonly Material Rails = new(BuiltInShaders.Lit, "RampRails") { Color = new Color(0.85f, 0.16f, 0.12f) };
    private static readonly Material PadMat = new(BuiltInShaders.Lit, "BoostPad") { Color = new Color(0.16f, 0.45f, 0.85f) };
    private static readonly Material Arrows = Glowing("BoostArrows", new Color(1f, 0.82f, 0.2f), 0.8f);

    /// <summary>
    /// Dresses a ramp box of <paramref name="size"/> (x across, y thick, z along) centred on <paramref name="ramp"/>:
    /// the box becomes the frame, planks and rails stand on its top.
    /// </summary>
    public static void DressRamp(GameObject ramp, Vector3 size)
    {
        var top = size.Y * 0.5f;
        ramp.AddComponent(new MeshFilter { Mesh = Primitives.Box(size - new Vector3(0f, PlankDepth, 0f), "RampFrame") });
        ramp.Transform.Position -= ramp.Transform.Up * (PlankDepth * 0.5f);
        ramp.AddComponent(new MeshRenderer { SharedMaterial = Frame });
        // The frame sank by half a plank so that the planks' tops lie where the collider's top is.
        var planksTop = top + PlankDepth * 0.5f;
        CourseBuilder.Part(ramp.Transform, PlankMesh(size, planksTop), Planks, Vector3.Zero);
        CourseBuilder.Part(ramp.Transform, RailMesh(size, planksTop), Rails, Vector3.Zero);
        CourseBuilder.Part(ramp.Transform, ChevronMesh(2.2f, size.Z * 0.6f, planksTop), Arrows, Vector3.Zero);
    }

    /// <summary>Dresses a pad of <paramref name="size"/> centred on <paramref name="pad"/>, with arrows on its top.</summary>
    public static void DressPad(GameObject pad, Vector3 size)
    {
        pad.AddComponent(new MeshFilter { Mesh = Primitives.Box(size, "BoostPad") });
        pad.AddComponent(new MeshRenderer { SharedMaterial = PadMat });
        CourseBuilder.Part(pad.Transform, ChevronMesh(size.X * 0.55f, size.Z * 0.8f, size.Y * 0.5f), Arrows, Vector3.Zero);
    }

    // Boards across the ramp with a dark gap between each, their tops at y = top.
    private static Mesh PlankMesh(Vector3 size, float top)
    {
        var count = Math.Max(1, (int)MathF.Round(size.Z / PlankPitch));
        var pitch = size.Z / count;
        var board = Primitives.Box(new Vector3(size.X - 0.1f, PlankDepth, pitch - PlankGap));
        var parts = new List<(Mesh, Matrix4x4)>();
        for (var i = 0; i < count; i++)
            parts.Add((board, Matrix4x4.CreateTranslation(0f, top - PlankDepth * 0.5f, -size.Z * 0.5f + (i + 0.5f) * pitch)));
        return MeshMerger.Merge("RampPlanks", parts);
    }

    // A post every metre and a half along each long edge, with a bar along their tops.
    private static Mesh RailMesh(Vector3 size, float top)
    {
        var post = Primitives.Box(new Vector3(0.12f, RailHeight, 0.12f));
        var bar = Primitives.Box(new Vector3(0.14f, 0.12f, size.Z));
        var parts = new List<(Mesh, Matrix4x4)>();
        var posts = Math.Max(2, (int)(size.Z / 1.5f) + 1);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (size.X * 0.5f - RailInset);
            for (var i = 0; i < posts; i++)
                parts.Add((post, Matrix4x4.CreateTranslation(x, top + RailHeight * 0.5f, -size.Z * 0.5f + 0.1f + i * (size.Z - 0.2f) / (posts - 1))));
            parts.Add((bar, Matrix4x4.CreateTranslation(x, top + RailHeight, 0f)));
        }
        return MeshMerger.Merge("RampRails", parts);
    }

    // Two arrow heads pointing along +z, each two bars meeting at the tip, lying on y = top.
    private static Mesh ChevronMesh(float width, float length, float top)
    {
        var barLength = width * 0.75f;
        var bar = Primitives.Box(new Vector3(0.35f, 0.04f, barLength));
        Matrix4x4 Bar(float yaw, float dx, float z) =>
            Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(dx, top + 0.02f, z);
        var dxArm = width * 0.25f;
        return MeshMerger.Merge("BoostArrows", [
            (bar, Bar(40f, -dxArm, -length * 0.25f)), (bar, Bar(-40f, dxArm, -length * 0.25f)),
            (bar, Bar(40f, -dxArm, length * 0.2f)), (bar, Bar(-40f, dxArm, length * 0.2f))]);
    }

    /// <summary>A lit material that also gives off <paramref name="glow"/> of its own colour, so it stays bright in shade.</summary>
    internal static Material Glowing(string name, Color color, float glow)
    {
        var material = new Material(BuiltInShaders.Lit, name) { Color = color };
        material.SetColor("_EmissionColor", new Color(color.R * glow, color.G * glow, color.B * glow));
        return material;
    }
}
