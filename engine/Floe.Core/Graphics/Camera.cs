using System.Numerics;

namespace Floe;

/// <summary>What a base camera fills its view with before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky; drawn as <see cref="Camera.BackgroundColor"/>, there being no sky box.</summary>
    Skybox,

    /// <summary>Fills with <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Keeps the colours already drawn and clears only depth, so this camera draws on top.</summary>
    DepthOnly,

    /// <summary>Clears nothing, drawing onto what is there; the first camera of a frame still clears to black.</summary>
    Nothing,
}

/// <summary>Whether a camera starts a frame or is drawn on top of a base camera.</summary>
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
    /// <summary>The tag of the camera that <see cref="Engine.MainCamera"/> finds.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance to the near clipping plane in metres.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance to the far clipping plane in metres.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Base cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    /// <summary>What the camera fills its view with before drawing.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Clear colour for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.49f, 0.68f, 0.86f);

    /// <summary>Whether the camera draws on its own or on top of a base camera.</summary>
    public CameraRenderType RenderType { get; set; } = CameraRenderType.Base;

    /// <summary>Overlay cameras drawn after this base camera, in list order.</summary>
    public List<Camera> Stack { get; } = new();

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float Aspect => Engine.Screen.Width / (float)Engine.Screen.Height;

    /// <summary>Registers the camera with the engine for drawing.</summary>
    protected internal override void OnEnable() => Engine.RegisterCamera(this);

    /// <summary>Takes the camera out of the engine's drawing list.</summary>
    protected internal override void OnDisable() => GameObject.Engine?.UnregisterCamera(this);

    /// <summary>World to view space (left-handed, looking along the node's +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>View to clip space for a screen of the given width over height; the field of view is kept within 1..179 degrees.</summary>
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
