/*
 * Puts the menu's own display options on a page of the menu. Constructing it runs the current
 * opacity through the menu once, and building it adds a slider and a switch whose callbacks go
 * straight to the menu and its settings component.
 */
using Vorlix.DeveloperMenu.Domain;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>The menu's own page: its opacity and the click-through switch.</summary>
public sealed class DeveloperMenuSettingsPage : DeveloperMenuPage
{
    public const string OpacityKey = "developerMenuPrefs-opacity";
    public static float DefaultOpacityValue { get; private set; } = 0.8f;

    private readonly DeveloperMenuComponent menu;

    public DeveloperMenuSettingsPage(DeveloperMenuComponent menu) : base(Domain.DeveloperMenu.SettingsPageName, Domain.DeveloperMenu.SettingsPageId)
    {
        this.menu = menu;
        menu.SetOpacity(menu.GetOpacity());
    }

    /// <summary>Replaces the opacity used while none is stored.</summary>
    public static void OverrideDefaultOpacity(float value) => DefaultOpacityValue = value;

    protected override void Build()
    {
        // The slider's limits are read while the page builds, so a range changed later needs a
        // rebuild to show.
        var ui = menu.DeveloperMenuSettingsUiComponent;
        AddFloatSlider("Opacity", menu.GetOpacity(), ui.MinOpacity, ui.MaxOpacity, 2, SliderCallbackMode.OnChange, menu.SetOpacity, 0.1f, 0.1f);
        AddToggle("Click Through", ui.ClickThroughEnabled, ui.SetClickThroughEnabled);
    }
}
