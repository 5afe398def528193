using System.Numerics;

namespace Floe.UI;

/// <summary>
/// Keeps the enabled canvases in stack order, runs the layout pass (layout groups, then the
/// transforms kept in step with the rectangles), builds the frame's triangles and finds what lies
/// under a screen point.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private int registrations;
    private readonly Dictionary<Canvas, int> registrationOrder = new();

    /// <summary>After the input and event systems, before everything else.</summary>
    public override int Order => -800;

    /// <summary>Canvases from the bottom of the stack to the top.</summary>
    public IReadOnlyList<Canvas> OrderedCanvases
    {
        get
        {
            RefreshOrder();
            return ordered;
        }
    }

    /// <summary>The font labels use when they have none; the desktop replaces it with the real one.</summary>
    public UiFont DefaultFont { get; set; } = UiFont.CreateFallback();

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        registrationOrder[canvas] = registrations++;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        registrationOrder.Remove(canvas);
    }


    /// <summary>Lays out every canvas now (layout groups, then transforms); the loop does it before events and before drawing.</summary>
    public void UpdateLayout()
    {
        RefreshOrder();
        foreach (var canvas in ordered)
            if (canvas.IsRootCanvas) LayoutNode(canvas.Transform, null, default);
    }

    /// <summary>Fills <paramref name="list"/> with every canvas's triangles, bottom of the stack first.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        RefreshOrder();
        foreach (var canvas in ordered)
            if (canvas.IsRootCanvas) DrawNode(canvas.Transform, GroupState.Open, null, list);
        list.Clip = null;
    }

    /// <summary>The topmost graphic under a screen point that catches hits, or null.</summary>
    public UiRaycastHit? Raycast(Vector2 screenPoint)
    {
        RefreshOrder();
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            var canvas = ordered[i];
            if (!canvas.IsRootCanvas) continue;
            if (HitNode(canvas.Transform, GroupState.Open, null, screenPoint, canvas, null, out var hit)) return hit;
        }
        return null;
    }

    /// <summary>Every graphic under a screen point that catches hits, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UiRaycastHit> results)
    {
        results.Clear();
        RefreshOrder();
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            var canvas = ordered[i];
            if (canvas.IsRootCanvas) HitNode(canvas.Transform, GroupState.Open, null, screenPoint, canvas, results, out _);
        }
    }

    /// <summary>Lays out every canvas for the frame that was just run.</summary>
    protected override void EndFrame() => UpdateLayout();

    // Top down, handing each element's rectangle to its children: asking every element for its parent's size would
    // walk up to the canvas again for each of them. Nothing in the walk changes a rectangle above the current one.
    private void LayoutNode(Transform t, RectTransform? parent, Rect parentRectangle)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var rect = go.GetComponent<RectTransform>();
        var rectangle = default(Rect);
        if (rect != null)
        {
            var group = go.GetComponent<LayoutGroup>();
            if (group != null && group.IsActiveAndEnabled) group.Arrange(rect);
            var known = parent != null && ReferenceEquals(rect.Parent, parent);
            rect.SyncTransform(known ? parentRectangle : null);
            rectangle = known ? rect.RectWithin(parentRectangle.Size) : rect.Rect;
        }
        for (var i = 0; i < t.ChildCount; i++) LayoutNode(t.GetChild(i), rect, rectangle);
    }

    private void DrawNode(Transform t, GroupState parent, Rect? clip, UiDrawList list)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var state = GroupOf(go, parent);
        if (state.Alpha <= 0f) return;
        var rect = go.GetComponent<RectTransform>();
        if (rect == null) return;

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            var r = g.RectTransform;
            var colour = g.Color * g.TintColor;
            list.Clip = clip;
            g.Populate(list, new GraphicDrawContext(r.Rect, r.LocalToScreen(), colour.WithAlpha(colour.A * state.Alpha)));
        }
        if (go.GetComponent<RectClip>() is { IsActiveAndEnabled: true }) clip = Intersect(clip, rect.ScreenBounds());
        for (var i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), state, clip, list);
    }

    private bool HitNode(Transform t, GroupState parent, Rect? clip, Vector2 p, Canvas canvas, List<UiRaycastHit>? all, out UiRaycastHit hit)
    {
        hit = default;
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return false;
        var state = GroupOf(go, parent);
        var rect = go.GetComponent<RectTransform>();
        if (rect == null) return false;
        if (go.GetComponent<RectClip>() is { IsActiveAndEnabled: true }) clip = Intersect(clip, rect.ScreenBounds());
        if (clip is { } c && !c.Contains(p)) return false;

        for (var i = t.ChildCount - 1; i >= 0; i--)
            if (HitNode(t.GetChild(i), state, clip, p, canvas, all, out hit) && all == null) return true;

        if (!state.BlocksRaycasts) return false;
        var components = go.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic { RaycastTarget: true } g || !g.IsActiveAndEnabled) continue;
            if (!g.RectTransform.TryScreenToLocal(p, out var local) || !g.IsHitAt(local)) continue;
            hit = new UiRaycastHit(g, canvas);
            if (all == null) return true;
            all.Add(hit);
        }
        return false;
    }

    private static GroupState GroupOf(GameObject go, GroupState parent)
    {
        var g = go.GetComponent<CanvasGroup>();
        if (g == null || !g.IsActiveAndEnabled) return parent;
        return (g.IgnoreParentGroups ? GroupState.Open : parent).Combine(g);
    }

    private static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var min = Vector2.Max(r.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(r.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    // Few canvases: an insertion sort each time keeps the order fresh without allocating.
    private void RefreshOrder()
    {
        ordered.Clear();
        foreach (var c in canvases)
        {
            var i = ordered.Count;
            while (i > 0 && Compare(ordered[i - 1], c) > 0) i--;
            ordered.Insert(i, c);
        }
    }

    private int Compare(Canvas a, Canvas b)
    {
        var byPlace = StackPlace(a).CompareTo(StackPlace(b));
        if (byPlace != 0) return byPlace;
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : registrationOrder[a].CompareTo(registrationOrder[b]);
    }

    // Camera canvases sit where their camera is drawn; overlays come after every camera.
    private int StackPlace(Canvas canvas)
    {
        const int overlay = int.MaxValue;
        var camera = canvas.EventCamera;
        if (camera == null) return overlay;
        var main = Engine.MainCamera;
        if (main == null) return overlay - 1;
        if (camera == main) return 0;
        var index = main.Stack.IndexOf(camera);
        return index >= 0 ? index + 1 : overlay - 1;
    }
}
