using Floe;
using Floe.UI;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>Holds the overlay's opacity (its canvas group's alpha) and the allowed range.</summary>
public sealed class DeveloperMenuSettingsUiComponent : Component
{
    public CanvasGroup? canvasGroup;
    public float minOpacity = 0.1f;
    public float maxOpacity = 1f;

    public float MinOpacity => minOpacity;
    public float MaxOpacity => maxOpacity;
    public GameObject? Root => canvasGroup?.GameObject;

    /// <summary>Letting touches through the overlay to the game is not available.</summary>
    public void SetClickThroughEnabled(bool enabled) => Log.Error("SetClickThroughEnabled is not implemented", this);
}
