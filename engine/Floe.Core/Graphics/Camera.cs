using System.Numerics;

namespace Floe;

public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    DepthOnly,
    Nothing,
}

public enum CameraRenderType
{
    /// <summary>Draws the world first and owns a stack of overlays.</summary>
    Base,

    /// <summary>Drawn on top of a base camera when it is in that camera's stack.</summary>
    Overlay,
}

/// <summary>
/// A perspective camera. Screen points are in pixels with the origin at the bottom-left corner
/// and y pointing up; the camera looks along its node's +Z.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Base cameras draw in increasing depth.</summary>
    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.49f, 0.68f, 0.86f);
    public CameraRenderType RenderType { get; set; } = CameraRenderType.Base;

    /// <summary>Overlay cameras drawn after this base camera, in list order.</summary>
    public List<Camera> Stack { get; } = new();

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    public float Aspect => Engine.Screen.Width / (float)Engine.Screen.Height;

    protected internal override void OnEnable() => Engine.RegisterCamera(this);
    protected internal override void OnDisable() => GameObject.Engine?.UnregisterCamera(this);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(FieldOfView, 1f, 179f) * Rotations.Deg2Rad, aspect, NearClip, FarClip);

    /// <summary>A world ray through a screen pixel, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = Engine.Screen;
        var ndcX = 2f * screenPoint.X / screen.Width - 1f;
        var ndcY = 2f * screenPoint.Y / screen.Height - 1f;
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position + dir * NearClip / Vector3.Normalize(local).Z, dir);
    }

    /// <summary>Pixel position of a world point; z is the depth along the view direction (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Engine.Screen;
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        var z = local.Z;
        var safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        var x = (local.X / (safeZ * tan * Aspect) * 0.5f + 0.5f) * screen.Width;
        var y = (local.Y / (safeZ * tan) * 0.5f + 0.5f) * screen.Height;
        return new Vector3(x, y, z);
    }
}
