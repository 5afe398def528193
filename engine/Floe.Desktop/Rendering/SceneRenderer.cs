using System.Numerics;
using Floe.Rendering;
using Raylib_cs;

namespace Floe.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene with our own programs: the sun's shadow map, then each camera in stack
/// order (opaque items near to far, the sky where they left the view empty, transparent ones back to front), after running the frame's immediate
/// drawing into render textures. Renderers outside the camera's view, wholly past the fog's end or hidden behind
/// the ground's crests are skipped, and so are shadow casters outside the light's box.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Maps clip depth 0..1 (our projections) onto GL's -1..1.</summary>
    private static readonly Matrix4x4 glDepth = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    private readonly Engine engine;
    private readonly ProgramCache programs;
    private readonly GpuTextures textures = new();
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> meshSweep = new();
    private readonly List<Camera> cameraOrder = new();
    private readonly ImmediateRenderer immediate;
    private DrawItem[] opaque = new DrawItem[256];
    private DrawItem[] transparent = new DrawItem[64];
    private DrawItem[] casters = new DrawItem[256];
    private int opaqueCount, transparentCount, casterCount;
    private readonly ShadowMap shadowMap;
    private readonly SkyBackdrop sky = new();
    private int frame;
    private int immediateFrame = -1;
    private DrawStats stats;
    private readonly PropertyBinder binder;
    private readonly GpuFlush flush;

    /// <summary>A renderer of <paramref name="engine"/>'s scene; GPU resources are made on first use.</summary>
    public SceneRenderer(Engine engine)
    {
        this.engine = engine;
        programs = new ProgramCache(engine.Log);
        shadowMap = new ShadowMap(engine.Log);
        flush = new GpuFlush(engine.Log);
        binder = new PropertyBinder(textures);
        immediate = new ImmediateRenderer(programs, textures, binder);
    }

    private RenderSystem System => engine.GetSystem<RenderSystem>();

    /// <summary>Skip what a view cannot see (on unless switched off, e.g. to measure what it saves).</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Shade what lies past the far-shading distance with the cheaper programs (on unless switched off, e.g. to check they change no pixel).</summary>
    public bool FarShading { get; set; } = true;

    /// <summary>
    /// The opaque pass is handed to the GPU each time this many more triangles have been sent: a software rasteriser
    /// then shades the first ones while the rest go out, instead of starting on the whole frame at its end.
    /// </summary>
    internal int HandOffTriangles { get; set; } = 20_000;

    /// <summary>Mesh draw calls and triangles of the last frame's cameras and shadow maps.</summary>
    public DrawStats LastFrame { get; private set; }

    /// <summary>Draws the whole frame into the current screen buffer (inside BeginDrawing).</summary>
    public void Render(int screenWidth, int screenHeight)
    {
        frame++;
        textures.Frame = frame;
        stats = default;
        Rlgl.DrawRenderBatchActive();
        var system = System;
        // Painting steps build on what earlier frames painted: drawing one engine frame again must not paint twice.
        if (engine.Time.FrameCount != immediateFrame)
        {
            immediate.Execute(system, screenWidth, screenHeight);
            immediateFrame = engine.Time.FrameCount;
        }

        system.CollectCameraOrder(cameraOrder);
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        var aspect = screenWidth / (float)Math.Max(1, screenHeight);
        var first = true;
        foreach (var camera in cameraOrder)
        {
            Clear(camera, first);
            first = false;
            DrawCamera(system, camera, aspect, screenWidth, screenHeight);
        }
        if (cameraOrder.Count == 0)
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        RestoreRaylibState(screenWidth, screenHeight);
        LastFrame = stats;
        if (frame % 300 == 0) Collect();
    }

    /// <summary>Frees every GPU resource the renderer made.</summary>
    public void Dispose()
    {
        foreach (var m in meshes.Values) m.Unload();
        meshes.Clear();
        textures.UnloadAll();
        shadowMap.Unload();
        sky.Unload();
        immediate.Unload();
        programs.UnloadAll();
    }

    private static void Clear(Camera camera, bool firstCamera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var c = camera.BackgroundColor;
                Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClearFlags.Nothing when firstCamera:
                Rlgl.ClearColor(0, 0, 0, 255);
                Rlgl.ClearScreenBuffers();
                break;
        }
    }

    private void DrawCamera(RenderSystem system, Camera camera, float aspect, int width, int height)
    {
        var view = RenderView.Of(camera);
        var cameraViewProj = camera.ViewMatrix * camera.ProjectionMatrix(aspect);
        var viewProj = cameraViewProj * glDepth;

        var sun = system.Sun;
        var settings = system.Settings;
        var shadowsOn = sun != null && sun.Shadows != LightShadows.None && settings.ShadowQuality != ShadowQuality.Disable
            && settings.ShadowDistance > 0f && camera.RenderType == CameraRenderType.Base;
        var lightViewProj = shadowsOn ? shadowMap.ViewProjection(sun!, camera, settings) : Matrix4x4.Identity;
        var atmosphere = Atmosphere.Of(camera, settings, cameraViewProj, height);
        var horizon = Culling && system.Horizon is { } ground && ground.LookFrom(view.Position, camera.CullingMask) ? ground : null;
        var culling = new ViewCulling(Frustum.FromViewProjection(cameraViewProj), shadowsOn, Frustum.FromViewProjection(lightViewProj), Culling,
            view.Position, atmosphere.Reach, horizon);
        Gather(system, camera, view, culling);
        if (shadowsOn)
        {
            lightViewProj = shadowMap.Render(this, lightViewProj, settings, casters, casterCount, programs.ShadowDepth, Culling, ref stats);
            shadowsOn = shadowMap.IsReady;
            Rlgl.Viewport(0, 0, width, height);
        }

        var frameState = new FrameUniforms
        {
            ViewProj = viewProj,
            View = culling,
            Atmosphere = atmosphere,
            LightViewProj = lightViewProj,
            SunDirection = sun != null ? Vector3.Normalize(sun.Transform.Forward) : new Vector3(0, -1, 0),
            SunColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero,
            Ambient = new Vector3(settings.AmbientLight.R, settings.AmbientLight.G, settings.AmbientLight.B),
            ShadowStrength = sun?.ShadowStrength ?? 0f,
            ShadowSoft = sun is { Shadows: LightShadows.Soft } && settings.ShadowQuality == ShadowQuality.All,
            ShadowsOn = shadowsOn,
            ShadowDistance = settings.ShadowDistance,
            FarShadingFrom = FarShading ? ShaderSources.FarShadingFrom(settings.ShadowDistance) : float.PositiveInfinity,
            CameraPosition = view.Position,
            ShadowTexel = new Vector2(1f / shadowMap.Resolution),
        };

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        opaque.AsSpan(0, opaqueCount).Sort(NearToFar.Comparison);
        var handedOver = stats.Triangles;
        for (var i = 0; i < opaqueCount; i++)
        {
            Draw(opaque[i], system, frameState);
            if (stats.Triangles - handedOver < HandOffTriangles) continue;
            handedOver = stats.Triangles;
            if (flush.Flush()) stats.HandOffs++;
        }

        // After the opaque items, so only the pixels they left empty are shaded; before the transparent ones, which blend over it.
        if (camera.ClearFlags == CameraClearFlags.Skybox && settings.Sky != null) sky.Draw(programs.Sky, atmosphere);
        transparent.AsSpan(0, transparentCount).Sort(BackToFront.Comparison);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < transparentCount; i++)
        {
            Rlgl.SetBlendMode(transparent[i].Material.Surface == SurfaceType.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Draw(transparent[i], system, frameState);
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
        Array.Clear(casters, 0, casterCount);
    }

    // The camera's items, one per material slot of each renderer it sees, and one shadow caster per renderer
    // inside the light's box.
    private void Gather(RenderSystem system, Camera camera, in RenderView view, in ViewCulling culling)
    {
        opaqueCount = transparentCount = casterCount = 0;
        var renderers = system.Renderers;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if ((camera.CullingMask & (1 << renderer.GameObject.Layer)) == 0) continue;
            if (!culling.Test(renderer, out var seen, out var casts)) continue;
            var mesh = renderer.PrepareMesh(view, out var world);
            if (mesh == null || mesh.IndexCount == 0) continue;
            if (casts) Add(ref casters, ref casterCount, new DrawItem { Renderer = renderer, Mesh = mesh, World = world });
            if (!seen) continue;
            var slots = Math.Max(1, renderer.MaterialCount);
            for (var s = 0; s < slots; s++)
            {
                var material = renderer.GetMaterial(s) ?? DefaultMaterial;
                var item = new DrawItem
                {
                    Renderer = renderer, Mesh = mesh, Material = material, World = world,
                    Distance = Vector3.Distance(view.Position, world.Translation + mesh.Bounds.Center),
                    Queue = material.RenderQueueOffset + renderer.SortingOrder,
                    Sequence = opaqueCount + transparentCount,
                };
                if (material.Surface == SurfaceType.Opaque) Add(ref opaque, ref opaqueCount, item);
                else Add(ref transparent, ref transparentCount, item);
            }
        }
    }

    private static Material? defaultMaterial;
    private static Material DefaultMaterial => defaultMaterial ??= new Material(BuiltInShaders.Lit, "Default");

    private static void Add(ref DrawItem[] list, ref int count, in DrawItem item)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = item;
    }

    /// <summary>What the GPU holds of <paramref name="target"/>, for tests.</summary>
    internal byte[] Read(RenderTexture target) => textures.Read(target);

    internal GpuMesh Gpu(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes[mesh] = gpu;
        }
        if (gpu.Version != mesh.Version) gpu.Upload(mesh);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    // Parts of a surface past the far-shading distance are drawn with the cheaper program that gives the same pixels
    // there; a big mesh reaching across that distance is drawn in two goes, its near chunks and its far ones.
    private void Draw(in DrawItem item, RenderSystem system, in FrameUniforms state)
    {
        var gpu = Gpu(item.Mesh);
        var box = item.Mesh.Bounds.Transformed(item.World);
        var from = state.FarShadingFrom;
        if (box.SqrDistance(state.CameraPosition) >= from * from) DrawPart(gpu, item, system, state, far: true, split: false);
        else if (gpu.ChunkCount > 1 && Vector3.Distance(box.Center, state.CameraPosition) + box.Extents.Length() > from)
        {
            DrawPart(gpu, item, system, state, far: false, split: true);
            DrawPart(gpu, item, system, state, far: true, split: true);
        }
        else DrawPart(gpu, item, system, state, far: false, split: false);
    }

    // With split, only the chunks on the far (or the near) side of the far-shading distance.
    private void DrawPart(GpuMesh gpu, in DrawItem item, RenderSystem system, in FrameUniforms state, bool far, bool split)
    {
        Bind(item, system, state, far);
        var before = stats.Calls;
        if (split) gpu.Draw(item.World, state.View, state.CameraPosition, state.FarShadingFrom, far, ref stats);
        else if (Culling) gpu.Draw(item.World, state.View, ref stats);
        else gpu.Draw(ref stats);
        if (far) stats.FarShadedCalls += stats.Calls - before;
        binder.Unbind();
    }

    private void Bind(in DrawItem item, RenderSystem system, in FrameUniforms state, bool far)
    {
        var alphaTest = item.Material.IsKeywordEnabled("_ALPHATEST_ON");
        var program = programs.Get(item.Material.Shader, alphaTest, far);
        Rlgl.EnableShader(program.Id);
        binder.Reset();
        GpuProgram.SetMatrix(program.MatViewProj, state.ViewProj);
        GpuProgram.SetMatrix(program.LightViewProj, state.LightViewProj);
        GpuProgram.SetMatrix(program.MatModel, item.World);
        GpuProgram.SetMatrix(program.MatNormal, NormalMatrix(item.World));
        GpuProgram.SetVector3(program.SunDirection, state.SunDirection);
        GpuProgram.SetVector3(program.SunColor, state.SunColor);
        GpuProgram.SetVector3(program.AmbientColor, state.Ambient);
        GpuProgram.SetFloat(program.ShadowStrength, state.ShadowStrength);
        GpuProgram.SetFloat(program.ShadowSoft, state.ShadowSoft ? 1f : 0f);
        GpuProgram.SetFloat(program.ShadowsOn, state.ShadowsOn ? 1f : 0f);
        GpuProgram.SetFloat(program.ReceiveShadows, item.Renderer.ReceiveShadows ? 1f : 0f);
        GpuProgram.SetFloat(program.ShadowDistance, state.ShadowDistance);
        GpuProgram.SetVector3(program.CameraPosition, state.CameraPosition);
        GpuProgram.SetVector2(program.ShadowTexel, state.ShadowTexel);
        state.Atmosphere.Apply(program);
        GpuProgram.SetFloat(program.AlphaTestOn, alphaTest ? 1f : 0f);
        GpuProgram.SetFloat(program.NormalMapOn, item.Material.IsKeywordEnabled("_NORMALMAP") ? 1f : 0f);
        if (program.ShadowMap >= 0) GpuProgram.SetSampler(program.ShadowMap, binder.NextSlot(), shadowMap.DepthTextureId);
        binder.Bind(program, item.Material, item.Renderer.Overrides, system.Globals);
    }

    private static Matrix4x4 NormalMatrix(in Matrix4x4 world)
    {
        var m = world;
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
    }

    private static void RestoreRaylibState(int width, int height)
    {
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.ActiveTextureSlot(0);
    }

    private void Collect()
    {
        textures.Collect(600);
        meshSweep.Clear();
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.LastUsedFrame > 600) meshSweep.Add(mesh);
        foreach (var mesh in meshSweep)
        {
            meshes[mesh].Unload();
            meshes.Remove(mesh);
        }
    }

    private static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);

    private struct FrameUniforms
    {
        public Matrix4x4 ViewProj, LightViewProj;
        public ViewCulling View;
        public Atmosphere Atmosphere;
        public Vector3 SunDirection, SunColor, Ambient, CameraPosition;
        public float ShadowStrength, ShadowDistance, FarShadingFrom;
        public bool ShadowSoft, ShadowsOn;
        public Vector2 ShadowTexel;
    }
}
