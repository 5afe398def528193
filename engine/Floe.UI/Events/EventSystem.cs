using System.Numerics;

namespace Floe.UI;

/// <summary>
/// Turns the pointer into UI events at the start of each frame: enter and exit as the object under
/// it changes, down, up and click for the left button, begin-drag, drag and end-drag once the press
/// has moved past <see cref="DragThreshold"/> pixels, and the wheel. A drag that starts on another
/// object than the pressed one (a scroll view behind a button) takes the press away: no click.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly PointerEventData pointer = new();
    private List<GameObject> hovered = new();
    private List<GameObject> hoveredNext = new();
    private Input? input;
    private UiSystem? ui;

    /// <summary>After input is sampled and before any component updates.</summary>
    public override int Order => -900;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's state as of this frame.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>True when the pointer was over a graphic that catches hits this frame.</summary>
    public bool IsPointerOverUiObject() => pointer.CurrentRaycast.HasValue;

    /// <summary>The same for one pointer: the mouse (−1) or finger 0, which are the same pointer here.</summary>
    public bool IsPointerOverUiObject(int pointerId) => (pointerId == -1 || pointerId == 0) && IsPointerOverUiObject();

    /// <summary>
    /// The test the game uses before treating a press as a press on the world: there is an event system,
    /// and it reports the pointer over UI, or there is a touch and touch 0's finger is over UI.
    /// </summary>
    public static bool IsPointerOverUi(Engine engine)
    {
        var events = engine.FindSystem<EventSystem>();
        if (events == null) return false;
        if (events.IsPointerOverUiObject()) return true;
        var touches = engine.FindSystem<Input>();
        return touches is { TouchCount: > 0 } && events.IsPointerOverUiObject(touches.GetTouch(0).FingerId);
    }

    /// <summary>Finds the input and UI systems it works with.</summary>
    protected override void OnAttached()
    {
        input = Engine.GetSystem<Input>();
        ui = Engine.GetSystem<UiSystem>();
    }

    /// <summary>Lays the UI out, finds what the pointer is over and sends this frame's pointer events.</summary>
    protected override void BeginFrame()
    {
        var ui = this.ui!;
        var input = this.input!;
        ui.UpdateLayout();

        var position = input.PointerPosition;
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        var hit = ui.Raycast(position);
        pointer.CurrentRaycast = hit;
        pointer.EnterEventCamera = hit?.Canvas.EventCamera;
        var over = hit?.GameObject;

        UpdateHover(over);
        if (input.GetMouseButtonDown(0)) Press(over, hit);
        if (input.GetMouseButton(0) || input.GetMouseButtonUp(0)) Drag();
        if (input.GetMouseButtonUp(0)) Release(over);

        pointer.ScrollDelta = input.ScrollDelta;
        if (input.ScrollDelta != 0f && over != null) Send<IScrollHandler>(FindHandler<IScrollHandler>(over), pointer, static (h, e) => h.OnScroll(e));
    }

    private void Press(GameObject? over, UiRaycastHit? hit)
    {
        pointer.PressPosition = pointer.Position;
        pointer.PressEventCamera = hit?.Canvas.EventCamera;
        pointer.Delta = Vector2.Zero;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;
        if (over == null)
        {
            pointer.PointerPress = null;
            pointer.PointerDrag = null;
            return;
        }
        var pressed = FindHandler<IPointerDownHandler>(over) ?? FindHandler<IPointerClickHandler>(over);
        pointer.PointerPress = pressed;
        Send<IPointerDownHandler>(pressed, pointer, static (h, e) => h.OnPointerDown(e));
        pointer.PointerDrag = FindHandler<IDragHandler>(over);
        Send<IInitializePotentialDragHandler>(pointer.PointerDrag, pointer, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Drag()
    {
        var target = pointer.PointerDrag;
        if (target == null || !target.ActiveInHierarchy) return;
        var moving = pointer.Delta != Vector2.Zero;
        if (!pointer.Dragging && moving && (!pointer.UseDragThreshold || Vector2.Distance(pointer.PressPosition, pointer.Position) >= DragThreshold))
        {
            pointer.Dragging = true;
            Send<IBeginDragHandler>(target, pointer, static (h, e) => h.OnBeginDrag(e));
        }
        if (!pointer.Dragging || !moving) return;
        if (pointer.PointerPress != null && pointer.PointerPress != target)
        {
            Send<IPointerUpHandler>(pointer.PointerPress, pointer, static (h, e) => h.OnPointerUp(e));
            pointer.EligibleForClick = false;
            pointer.PointerPress = null;
        }
        Send<IDragHandler>(target, pointer, static (h, e) => h.OnDrag(e));
    }

    private void Release(GameObject? over)
    {
        var pressed = pointer.PointerPress;
        Send<IPointerUpHandler>(pressed, pointer, static (h, e) => h.OnPointerUp(e));
        var clickTarget = over != null ? FindHandler<IPointerClickHandler>(over) : null;
        if (pressed != null && pressed == clickTarget && pointer.EligibleForClick)
            Send<IPointerClickHandler>(pressed, pointer, static (h, e) => h.OnPointerClick(e));
        if (pointer.Dragging) Send<IEndDragHandler>(pointer.PointerDrag, pointer, static (h, e) => h.OnEndDrag(e));
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
    }

    // Exits go to the objects left behind (deepest first), enters to the ones newly under the pointer.
    private void UpdateHover(GameObject? over)
    {
        pointer.PointerEnter = over;
        hoveredNext.Clear();
        for (var t = over?.Transform; t != null; t = t.Parent) hoveredNext.Add(t.GameObject);
        foreach (var go in hovered)
            if (!hoveredNext.Contains(go)) Send<IPointerExitHandler>(go, pointer, static (h, e) => h.OnPointerExit(e));
        for (var i = hoveredNext.Count - 1; i >= 0; i--)
            if (!hovered.Contains(hoveredNext[i])) Send<IPointerEnterHandler>(hoveredNext[i], pointer, static (h, e) => h.OnPointerEnter(e));
        (hovered, hoveredNext) = (hoveredNext, hovered);
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled handler of the kind.</summary>
    public static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.ActiveInHierarchy) return false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    // Every enabled handler of the kind on that one object; a throwing handler is logged and the rest still run.
    private void Send<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || !target.IsAlive || !target.ActiveInHierarchy) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception ex) { Engine.Log.Error($"{components[i].GetType().Name} on '{target.Name}' failed handling the pointer: {ex}", components[i]); }
        }
    }
}
