using Floe;

namespace Prelt.Common;

/// <summary>
/// Root of a scene's user interface. Scene exit hands over a callback that an override calls once
/// its own exit (a fade, say) is over; the base calls it at once.
/// </summary>
public abstract class SceneUiController : Component
{
    /// <summary>The camera that draws this scene's UI.</summary>
    public Camera? UiCamera;

    /// <summary>The UI root object.</summary>
    public GameObject? MainCanvas;

    public virtual void OnSceneEnter(object? data) { }

    public virtual void OnSceneExit(Action onTransitionDone) => onTransitionDone();

    public GameObject? GetMainCanvas() => MainCanvas;

    public Camera? GetUiCamera() => UiCamera;
}
