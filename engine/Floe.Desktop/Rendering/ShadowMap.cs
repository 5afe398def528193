using System.Numerics;
using Floe.Rendering;
using Raylib_cs;

namespace Floe.Desktop.Rendering;

/// <summary>The sun's depth map over the part of the world near the camera, drawn before each base camera.</summary>
internal sealed class ShadowMap
{
    private static readonly Matrix4x4 glDepth = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
    private readonly Logger log;
    private uint framebuffer, depthTexture;
    private bool failed;

    public ShadowMap(Logger log) => this.log = log;

    public int Resolution { get; private set; } = 1;
    public bool IsReady => framebuffer != 0 && !failed;
    public uint DepthTextureId => depthTexture;

    /// <summary>The light's view-projection for this camera, with clip depth 0..1; the casters outside it throw nothing onto the map.</summary>
    public Matrix4x4 ViewProjection(Light sun, Camera camera, RenderSettings settings)
    {
        var resolution = Math.Clamp(settings.ShadowResolution, 256, 4096);
        // A box around the first stretch of the view, as deep as the shadow distance.
        var radius = settings.ShadowDistance * 0.5f;
        var center = camera.Transform.Position + camera.Transform.Forward * radius;
        var direction = Vector3.Normalize(sun.Transform.Forward);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snapping the centre to whole texels keeps shadow edges from crawling as the camera moves.
        var texel = radius * 2f / resolution;
        var lightView = Matrix4x4.CreateLookAtLeftHanded(center - direction * radius * 3f, center, up);
        var local = Vector3.Transform(center, lightView);
        var snap = new Vector3(MathF.Round(local.X / texel) * texel - local.X, MathF.Round(local.Y / texel) * texel - local.Y, 0f);
        lightView *= Matrix4x4.CreateTranslation(snap);
        return lightView * Matrix4x4.CreateOrthographicLeftHanded(radius * 2f, radius * 2f, 0.05f, radius * 6f);
    }

    /// <summary>
    /// Draws the casters (one entry per renderer) seen from the light; returns the light's view-projection in GL's
    /// clip depth, used to look the map up, and counts what it drew into <paramref name="stats"/>.
    /// </summary>
    public Matrix4x4 Render(SceneRenderer scene, in Matrix4x4 lightViewProj, RenderSettings settings,
        DrawItem[] casters, int casterCount, GpuProgram depthProgram, bool cull, ref DrawStats stats)
    {
        Ensure(Math.Clamp(settings.ShadowResolution, 256, 4096));
        if (!IsReady) return Matrix4x4.Identity;
        var viewProj = lightViewProj * glDepth;
        var volume = Frustum.FromViewProjection(lightViewProj);

        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(depthProgram.Id);
        GpuProgram.SetMatrix(depthProgram.MatViewProj, viewProj);
        for (var i = 0; i < casterCount; i++)
        {
            ref var item = ref casters[i];
            GpuProgram.SetMatrix(depthProgram.MatModel, item.World);
            var gpu = scene.Gpu(item.Mesh);
            if (cull) gpu.Draw(item.World, volume, ref stats);
            else gpu.Draw(ref stats);
        }
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        return viewProj;
    }

    public void Unload()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = depthTexture = 0;
    }

    private void Ensure(int resolution)
    {
        if (failed || (framebuffer != 0 && resolution == Resolution)) return;
        Unload();
        Resolution = resolution;
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            failed = true;
            log.Warning("Shadows: the shadow map could not be created; drawing without shadows.");
        }
        Rlgl.DisableFramebuffer();
    }
}
