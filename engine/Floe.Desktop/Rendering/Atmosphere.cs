using System.Numerics;
using Floe.Rendering;

namespace Floe.Desktop.Rendering;

/// <summary>
/// The sky and the fog as one camera's programs read them: the sky's two colours, the pixel row where the horizon
/// crosses the screen and how many rows the gradient takes to reach the zenith's colour, and the fog's distances
/// (0 when there is none). Without a sky gradient both colours are the camera's background colour.
/// </summary>
internal readonly struct Atmosphere
{
    public readonly Vector3 Horizon, Zenith;
    public readonly float HorizonY, Fade, FogStart, FogEnd;

    private Atmosphere(Vector3 horizon, Vector3 zenith, float horizonY, float fade, float fogStart, float fogEnd)
    {
        Horizon = horizon;
        Zenith = zenith;
        HorizonY = horizonY;
        Fade = fade;
        FogStart = fogStart;
        FogEnd = fogEnd;
    }

    /// <summary>
    /// How far the camera can see anything: past the fog's end every surface is the sky's colour, and a little
    /// more keeps the cut clear of rounding in the interpolated distances.
    /// </summary>
    public float Reach => FogEnd > 0f ? FogEnd * 1.01f + 1f : float.PositiveInfinity;

    /// <summary>
    /// What <paramref name="camera"/>'s programs read this frame, from the sky and fog of <paramref name="settings"/>,
    /// the camera's view-projection <paramref name="cameraViewProj"/> (clip depth 0..1) and the view's pixel rows.
    /// </summary>
    public static Atmosphere Of(Camera camera, RenderSettings settings, in Matrix4x4 cameraViewProj, int height)
    {
        var background = ToVector(camera.BackgroundColor);
        var sky = settings.Sky;
        var horizon = sky is { } s ? ToVector(s.Horizon) : background;
        var zenith = sky is { } z ? ToVector(z.Zenith) : background;
        var spread = Math.Clamp(sky?.SpreadDegrees ?? 35f, 1f, 89f) * Rotations.Deg2Rad;
        var screenAtUnitDistance = 2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * Rotations.Deg2Rad);
        var fade = MathF.Tan(spread) * height / screenAtUnitDistance;
        var fog = settings.Fog;
        return new Atmosphere(horizon, zenith, HorizonRow(camera, cameraViewProj, height), fade, fog?.Start ?? 0f, fog?.End ?? 0f);
    }

    /// <summary>Sets the sky and fog values of <paramref name="program"/> (those it reads).</summary>
    public void Apply(GpuProgram program)
    {
        GpuProgram.SetVector3(program.SkyHorizon, Horizon);
        GpuProgram.SetVector3(program.SkyZenith, Zenith);
        GpuProgram.SetFloat(program.SkyHorizonY, HorizonY);
        GpuProgram.SetFloat(program.SkyFade, Fade);
        GpuProgram.SetFloat(program.FogStart, FogStart);
        GpuProgram.SetFloat(program.FogEnd, FogEnd);
    }

    // The row of the screen where a level direction straight ahead lands; far above or below the screen when the
    // camera looks so steeply that the horizon is out of view.
    private static float HorizonRow(Camera camera, in Matrix4x4 viewProj, int height)
    {
        var forward = camera.Transform.Forward;
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-8f)
        {
            var up = camera.Transform.Up;
            level = new Vector3(up.X, 0f, up.Z) * MathF.Sign(-forward.Y);
        }
        var clip = Vector4.Transform(new Vector4(Vector3.Normalize(level), 0f), viewProj);
        var ndc = clip.W > 1e-5f ? Math.Clamp(clip.Y / clip.W, -100f, 100f) : forward.Y < 0f ? 100f : -100f;
        return (ndc * 0.5f + 0.5f) * height;
    }

    private static Vector3 ToVector(Color c) => new(c.R, c.G, c.B);
}
