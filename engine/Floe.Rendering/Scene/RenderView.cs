using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// Where a camera looks from, for renderers that face it or pick a lighter mesh when far: <paramref name="HeightAtUnitDistance"/>
/// is how tall the screen is, in world units, one unit in front of a perspective camera (0 when unknown or flat).
/// </summary>
public readonly record struct RenderView(Vector3 Position, Vector3 Forward, Vector3 Up, float HeightAtUnitDistance = 0f)
{
    /// <summary>The view of <paramref name="camera"/> where its node is now.</summary>
    public static RenderView Of(Camera camera) => new(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up,
        2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * Rotations.Deg2Rad));

    /// <summary>The share of the screen's height a box takes up seen from here, by its enclosing sphere; 1 when it surrounds the eye.</summary>
    public float ScreenHeightOf(in Bounds box)
    {
        var diameter = 2f * box.Extents.Length();
        var distance = Vector3.Distance(Position, box.Center);
        if (HeightAtUnitDistance <= 0f || distance <= diameter * 0.5f) return 1f;
        return diameter / (distance * HeightAtUnitDistance);
    }
}
