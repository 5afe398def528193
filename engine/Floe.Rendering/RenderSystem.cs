using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// The engine's drawing state: which renderers, lights and cameras are live, the lighting
/// settings, global shader values, the temporary render-texture pool and the immediate drawing
/// recorded this frame. The desktop backend reads it after each frame; headless it is the model tests look at.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<Renderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<RenderTexture> temporaries = new();
    private readonly HashSet<string> globalKeywords = new(StringComparer.Ordinal);

    /// <summary>The scene's sun, ambient light and shadow settings.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>Values every material reads unless it or its renderer sets them.</summary>
    public ShaderValues Globals { get; } = new();

    /// <summary>Keywords turned on scene-wide; kept for content that sets them, the backend reads only the materials' own.</summary>
    public IReadOnlyCollection<string> GlobalKeywords => globalKeywords;

    /// <summary>Immediate drawing recorded this frame, carried out before the cameras draw.</summary>
    public GraphicsCommandList Immediate { get; } = new();

    /// <summary>Renderers that are on, in the order they were switched on.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Lights that are on.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The configured sun when it is on, else the first directional light that is on.</summary>
    public Light? Sun
    {
        get
        {
            if (Settings.Sun is { IsActiveAndEnabled: true } sun) return sun;
            foreach (var light in lights)
                if (light.Type == LightType.Directional) return light;
            return null;
        }
    }

    /// <summary>Sets a global float by name.</summary>
    public void SetGlobalFloat(string name, float value) => Globals.SetFloat(Shader.PropertyToId(name), value);

    /// <summary>Sets a global float by id.</summary>
    public void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);

    /// <summary>Sets a global vector by name.</summary>
    public void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(Shader.PropertyToId(name), value);

    /// <summary>Sets a global vector by id.</summary>
    public void SetGlobalVector(int id, Vector4 value) => Globals.SetVector(id, value);

    /// <summary>Sets a global colour by name.</summary>
    public void SetGlobalColor(string name, Color value) => Globals.SetVector(Shader.PropertyToId(name), value.ToVector4());

    /// <summary>Sets a global texture by name.</summary>
    public void SetGlobalTexture(string name, Texture? value) => Globals.SetTexture(Shader.PropertyToId(name), value);

    /// <summary>Sets a global texture by id.</summary>
    public void SetGlobalTexture(int id, Texture? value) => Globals.SetTexture(id, value);

    /// <summary>Adds a scene-wide keyword.</summary>
    public void EnableGlobalKeyword(string keyword) => globalKeywords.Add(keyword);

    /// <summary>Removes a scene-wide keyword.</summary>
    public void DisableGlobalKeyword(string keyword) => globalKeywords.Remove(keyword);

    /// <summary>A pooled render texture of this description; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public RenderTexture GetTemporary(int width, int height, TextureFormat format = TextureFormat.Rgba32)
    {
        foreach (var t in temporaries)
        {
            if (t.InUse || t.Width != width || t.Height != height || t.Format != format) continue;
            t.InUse = true;
            return t;
        }
        var created = new RenderTexture(width, height, format, false, "Temporary") { InUse = true };
        temporaries.Add(created);
        return created;
    }

    /// <summary>Gives a texture from <see cref="GetTemporary"/> back to the pool; null is ignored.</summary>
    public void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture != null) texture.InUse = false;
    }

    /// <summary>
    /// The cameras in drawing order: base cameras by depth (ties in the order they were switched on),
    /// each followed by the overlay cameras of its stack that are on. Overlays outside every stack are not drawn.
    /// </summary>
    public void CollectCameraOrder(List<Camera> result)
    {
        result.Clear();
        var cameras = Engine.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.RenderType != CameraRenderType.Base || !cam.IsActiveAndEnabled) continue;
            // Insertion keeps equal depths in enable order.
            var at = result.Count;
            while (at > 0 && result[at - 1].Depth > cam.Depth) at--;
            result.Insert(at, cam);
        }
        for (var b = result.Count - 1; b >= 0; b--)
        {
            var stack = result[b].Stack;
            var insertAt = b + 1;
            for (var s = 0; s < stack.Count; s++)
            {
                var overlay = stack[s];
                if (overlay == null || !overlay.IsAlive || !overlay.IsActiveAndEnabled || overlay.RenderType != CameraRenderType.Overlay) continue;
                if (result.Contains(overlay)) continue;
                result.Insert(insertAt++, overlay);
            }
        }
    }

    /// <summary>The ground that hides from the cameras what lies behind its crests, or null for none.</summary>
    public GroundHorizon? Horizon { get; internal set; }

    internal void Add(Renderer renderer)
    {
        if (!renderers.Contains(renderer)) renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer) => renderers.Remove(renderer);

    internal void Add(Light light)
    {
        if (!lights.Contains(light)) lights.Add(light);
    }

    internal void Remove(Light light) => lights.Remove(light);

    /// <summary>First of every system at the start of a frame, so drawing recorded by input handlers is kept.</summary>
    public override int Order => int.MinValue;

    /// <summary>Steps a headless run never executes are dropped at the start of the next frame.</summary>
    protected override void BeginFrame() => Immediate.Reset();
}
