using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// Decides, for one camera's pass, whether a renderer is drawn in the view and whether it throws a shadow into the
/// light's map. Renderers without a box (the camera-facing kinds) are always kept; with culling off, all are. A view
/// with a reach also skips what lies wholly farther from the eye than that (the fog hides it completely there), and
/// one with a horizon what the ground hides behind its crests.
/// </summary>
public readonly struct ViewCulling
{
    private readonly Frustum view, light;
    private readonly bool shadows, enabled;
    private readonly Vector3 eye;
    private readonly float reachSquared;
    private readonly GroundHorizon? horizon;

    /// <param name="view">What the camera sees.</param>
    /// <param name="shadows">Whether the pass draws a shadow map.</param>
    /// <param name="light">The light's box, read only when <paramref name="shadows"/> is on.</param>
    /// <param name="enabled">False keeps everything, as if nothing were ever outside.</param>
    /// <param name="eye">Where the camera stands, read only with a finite <paramref name="reach"/>.</param>
    /// <param name="reach">Beyond this distance from the eye nothing shows in the view.</param>
    /// <param name="horizon">A ground already looked at from the eye (<see cref="GroundHorizon.LookFrom"/>), or null.</param>
    public ViewCulling(in Frustum view, bool shadows, in Frustum light, bool enabled, Vector3 eye = default, float reach = float.PositiveInfinity,
        GroundHorizon? horizon = null)
    {
        this.horizon = horizon;
        this.view = view;
        this.light = light;
        this.shadows = shadows;
        this.enabled = enabled;
        this.eye = eye;
        reachSquared = reach * reach;
    }

    /// <summary>Whether the renderer takes part in the pass at all; <paramref name="seen"/> and <paramref name="casts"/> say how.</summary>
    public bool Test(Renderer renderer, out bool seen, out bool casts)
    {
        var box = default(Bounds);
        var boxed = enabled && renderer.TryGetCullingBounds(out box);
        seen = renderer.CastShadows != ShadowCastingMode.ShadowsOnly && (!boxed || Sees(box));
        casts = shadows && renderer.CastShadows != ShadowCastingMode.Off && (!boxed || light.Intersects(box));
        return seen || casts;
    }

    /// <summary>Whether any of <paramref name="box"/> can show in the view (always, with culling off).</summary>
    public bool Sees(in Bounds box) =>
        !enabled || (view.Intersects(box) && box.SqrDistance(eye) <= reachSquared && (horizon == null || !horizon.Hides(box)));
}
