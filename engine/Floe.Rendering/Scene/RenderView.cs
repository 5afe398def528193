using System.Numerics;

namespace Floe.Rendering;

/// <summary>Where a camera looks from, for renderers that face it.</summary>
public readonly record struct RenderView(Vector3 Position, Vector3 Forward, Vector3 Up)
{
    /// <summary>The view of <paramref name="camera"/> where its node is now.</summary>
    public static RenderView Of(Camera camera) => new(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up);
}
