using System.Numerics;

namespace Floe.UI;

/// <summary>
/// The root of a UI tree. Canvases are drawn (and hit-tested, in reverse) in stack order: camera
/// canvases in their camera's place in the main camera's stack, then overlay canvases; within the
/// same place by <see cref="SortOrder"/>. A camera canvas covers the whole screen like an overlay,
/// so screen points map the same way; its camera only decides when it is drawn.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Whether the canvas draws over everything or in its UI camera's place.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The UI camera of a camera canvas; without one it draws like an overlay.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Higher draws later (on top) among canvases in the same place of the stack.</summary>
    public int SortOrder { get; set; }

    /// <summary>True when no canvas sits above this one; nested canvases are laid out as plain rectangles.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The topmost canvas above this one (this canvas when there is none); its scale and place in the stack count.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>The camera that presses and drags on this canvas report: null for an overlay.</summary>
    public Camera? EventCamera => RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera.Exists() ? WorldCamera : null;

    /// <summary>Canvas units per screen pixel inverse: screen pixels = canvas units × this.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            var screen = GameObject.Engine?.Screen;
            if (scaler == null || !scaler.IsActiveAndEnabled || screen == null) return 1f;
            return scaler.ScaleFactorFor(new Vector2(screen.Width, screen.Height));
        }
    }

    /// <summary>The canvas's own size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var screen = GameObject.Engine?.Screen;
            var pixels = screen != null ? new Vector2(screen.Width, screen.Height) : Vector2.One;
            return pixels / ScaleFactor;
        }
    }

    /// <summary>The canvas's own rectangle, which covers the screen.</summary>
    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Gives the canvas a rectangle when it has none.</summary>
    protected override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>Makes the canvas drawn and hit-tested, with an event system in the scene.</summary>
    protected override void OnEnable()
    {
        Engine.GetSystem<UiSystem>().Register(this);
        Engine.GetSystem<EventSystem>();
    }

    /// <summary>Stops drawing and hit-testing the canvas.</summary>
    protected override void OnDisable() => GameObject.Engine?.FindSystem<UiSystem>()?.Unregister(this);
}
