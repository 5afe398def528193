using Floe;
using Floe.UI;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>Holds the overlay's opacity (its canvas group's alpha), the allowed range, and whether touches pass through it.</summary>
public sealed class DeveloperMenuSettingsUiComponent : Component
{
    public CanvasGroup? canvasGroup;
    public float minOpacity = 0.1f;
    public float maxOpacity = 1f;
    /// <summary>The overlay's surfaces that catch touches landing on no control: the touch blocker and the backgrounds.</summary>
    public readonly List<Graphic> touchCatchers = new();
    private bool clickThrough;

    public float MinOpacity => minOpacity;
    public float MaxOpacity => maxOpacity;
    public GameObject? Root => canvasGroup?.GameObject;
    public bool ClickThroughEnabled => clickThrough;

    /// <summary>
    /// On: a touch that lands on none of the menu's controls goes on to the game below, so the game can be played
    /// through a see-through menu; the controls themselves keep working.
    /// </summary>
    public void SetClickThroughEnabled(bool enabled)
    {
        clickThrough = enabled;
        foreach (var catcher in touchCatchers) catcher.RaycastTarget = !enabled;
    }
}
