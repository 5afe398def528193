namespace Floe.Rendering;

/// <summary>
/// Decides, for one camera's pass, whether a renderer is drawn in the view and whether it throws a shadow into the
/// light's map. Renderers without a box (the camera-facing kinds) are always kept; with culling off, all are.
/// </summary>
public readonly struct ViewCulling
{
    private readonly Frustum view, light;
    private readonly bool shadows, enabled;

    /// <param name="view">What the camera sees.</param>
    /// <param name="shadows">Whether the pass draws a shadow map.</param>
    /// <param name="light">The light's box, read only when <paramref name="shadows"/> is on.</param>
    /// <param name="enabled">False keeps everything, as if nothing were ever outside.</param>
    public ViewCulling(in Frustum view, bool shadows, in Frustum light, bool enabled)
    {
        this.view = view;
        this.light = light;
        this.shadows = shadows;
        this.enabled = enabled;
    }

    /// <summary>Whether the renderer takes part in the pass at all; <paramref name="seen"/> and <paramref name="casts"/> say how.</summary>
    public bool Test(Renderer renderer, out bool seen, out bool casts)
    {
        var box = default(Bounds);
        var boxed = enabled && renderer.TryGetCullingBounds(out box);
        seen = renderer.CastShadows != ShadowCastingMode.ShadowsOnly && (!boxed || view.Intersects(box));
        casts = shadows && renderer.CastShadows != ShadowCastingMode.Off && (!boxed || light.Intersects(box));
        return seen || casts;
    }
}
