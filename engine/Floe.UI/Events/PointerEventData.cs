using System.Numerics;

namespace Floe.UI;

/// <summary>
/// The pointer as the UI sees it, handed to every handler. One instance per pointer is reused
/// from frame to frame; read it inside the handler rather than keeping it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>−1 for the mouse; the touch that the left button stands for is finger 0.</summary>
    public int PointerId { get; internal set; } = -1;

    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The UI camera of the canvas the press landed on; null on an overlay canvas.</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>The UI camera of the canvas under the pointer now; null on an overlay canvas.</summary>
    public Camera? EnterEventCamera { get; internal set; }

    /// <summary>What lies under the pointer this frame.</summary>
    public UiRaycastHit? CurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (it gets the pointer-up).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged, or that would be once the threshold is passed.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The deepest object the pointer is over.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>True once the pointer moved past the drag threshold while pressed.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>A release over the pressed object clicks; a drag that took the press clears it.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>When false, a drag begins with the first movement (sliders, joysticks).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Wheel movement this frame.</summary>
    public float ScrollDelta { get; internal set; }
}
