/*
 * Keeps the palette in public fields that can be changed, with read-only properties through which
 * widgets read them. A property looks up its field at the time of the call, so a new colour
 * reaches whatever reads it next, but a widget that copied the old one while building keeps it
 * until it is built again.
 */
using Floe;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>The menu's colours; every widget takes its colours from here.</summary>
public sealed class DeveloperMenuUiElementSettings
{
    /// <summary>
    /// Also colours the slider's handle and the switch's knob, so it must stand out against their
    /// tracks as well as behind text.
    /// </summary>
    public Color _textColor = new(0.92f, 0.94f, 0.97f);
    public Color _selectedTextColor = new(1f, 1f, 1f);
    public Color _deselectedTextColor = new(0.7f, 0.74f, 0.8f);
    public Color _disabledTextColor = new(0.45f, 0.48f, 0.52f);
    /// <summary>
    /// Used for the value at the right of a slider.
    /// </summary>
    public Color _infoTextColor = new(0.55f, 0.85f, 1f);
    /// <summary>
    /// Starts out equal to the deselected text and label description colours, but is a separate
    /// field, so changing one leaves the others alone.
    /// </summary>
    public Color _infoTextDescriptionColor = new(0.7f, 0.74f, 0.8f);
    public Color _labelDescriptionColor = new(0.7f, 0.74f, 0.8f);
    public Color _headerTextColor = new(1f, 0.78f, 0.3f);
    public Color _iconColor = new(0.92f, 0.94f, 0.97f);
    public Color _selectedIconColor = new(0.3f, 0.85f, 0.45f);
    public Color _deselectedIconColor = new(0.45f, 0.48f, 0.52f);
    public Color _disabledIconColor = new(0.3f, 0.32f, 0.35f);
    /// <summary>
    /// Painted on the header and body backgrounds at each Render, but not on a page's own rebuild.
    /// The overlay's opacity is a separate setting on its canvas group, which comes on top of this
    /// alpha.
    /// </summary>
    public Color _canvasColor = new(0.08f, 0.09f, 0.12f, 1f);
    public Color _backgroundColor = new(0.16f, 0.18f, 0.23f);
    /// <summary>
    /// Fills the part of a slider up to its handle; the deselected background below is the track it
    /// lies on.
    /// </summary>
    public Color _selectedBackgroundColor = new(0.2f, 0.45f, 0.75f);
    public Color _deselectedBackgroundColor = new(0.22f, 0.24f, 0.3f);
    /// <summary>
    /// The face of the slider's step buttons. Button tints multiply it: under the pointer, at 1.2,
    /// it becomes about (0.29, 0.48, 0.74).
    /// </summary>
    public Color _actionButtonColor = new(0.24f, 0.4f, 0.62f);
    public Color _finalActionButtonColor = new(0.72f, 0.22f, 0.2f);
    public Color _disabledButtonColor = new(0.2f, 0.21f, 0.24f);
    public Color _activeToggleBackgroundColor = new(0.3f, 0.7f, 0.4f);
    public Color _inactiveToggleBackgroundColor = new(0.35f, 0.37f, 0.42f);

    public Color TextColor => _textColor;
    public Color SelectedTextColor => _selectedTextColor;
    public Color DeselectedTextColor => _deselectedTextColor;
    public Color DisabledTextColor => _disabledTextColor;
    public Color InfoTextColor => _infoTextColor;
    public Color InfoTextDescriptionColor => _infoTextDescriptionColor;
    public Color LabelDescriptionColor => _labelDescriptionColor;
    public Color HeaderTextColor => _headerTextColor;
    public Color IconColor => _iconColor;
    public Color SelectedIconColor => _selectedIconColor;
    public Color DeselectedIconColor => _deselectedIconColor;
    public Color DisabledIconColor => _disabledIconColor;
    public Color CanvasColor => _canvasColor;
    public Color BackgroundColor => _backgroundColor;
    public Color SelectedBackgroundColor => _selectedBackgroundColor;
    public Color DeselectedBackgroundColor => _deselectedBackgroundColor;
    public Color ActionButtonColor => _actionButtonColor;
    public Color FinalActionButtonColor => _finalActionButtonColor;
    public Color DisabledButtonColor => _disabledButtonColor;
    public Color ActiveToggleBackgroundColor => _activeToggleBackgroundColor;
    public Color InactiveToggleBackgroundColor => _inactiveToggleBackgroundColor;
}
