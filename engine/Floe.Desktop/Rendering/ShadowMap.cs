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

    /// <summary>Draws the casters; returns the light's view-projection used to look the map up.</summary>
    public Matrix4x4 Render(SceneRenderer scene, Light sun, Camera camera, RenderSettings settings,
        DrawItem[] opaque, int opaqueCount, DrawItem[] transparent, int transparentCount, GpuProgram depthProgram)
    {
        Ensure(Math.Clamp(settings.ShadowResolution, 256, 4096));
        if (!IsReady) return Matrix4x4.Identity;

        // A box around the first stretch of the view, as deep as the shadow distance.
        var radius = settings.ShadowDistance * 0.5f;
        var center = camera.Transform.Position + camera.Transform.Forward * radius;
        var direction = Vector3.Normalize(sun.Transform.Forward);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snapping the centre to whole texels keeps shadow edges from crawling as the camera moves.
        var texel = radius * 2f / Resolution;
        var lightView = Matrix4x4.CreateLookAtLeftHanded(center - direction * radius * 3f, center, up);
        var local = Vector3.Transform(center, lightView);
        var snap = new Vector3(MathF.Round(local.X / texel) * texel - local.X, MathF.Round(local.Y / texel) * texel - local.Y, 0f);
        lightView *= Matrix4x4.CreateTranslation(snap);
        var lightProj = Matrix4x4.CreateOrthographicLeftHanded(radius * 2f, radius * 2f, 0.05f, radius * 6f) * glDepth;
        var viewProj = lightView * lightProj;

        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(depthProgram.Id);
        GpuProgram.SetMatrix(depthProgram.MatViewProj, viewProj);
        DrawCasters(scene, opaque, opaqueCount, depthProgram);
        DrawCasters(scene, transparent, transparentCount, depthProgram);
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

    private static void DrawCasters(SceneRenderer scene, DrawItem[] items, int count, GpuProgram program)
    {
        for (var i = 0; i < count; i++)
        {
            ref var item = ref items[i];
            if (item.Renderer.CastShadows == ShadowCastingMode.Off) continue;
            // One shadow per renderer, not one per material slot.
            if (i > 0 && ReferenceEquals(items[i - 1].Renderer, item.Renderer)) continue;
            GpuProgram.SetMatrix(program.MatModel, item.World);
            scene.Gpu(item.Mesh).Draw();
        }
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
