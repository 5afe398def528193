using Floe;
using Floe.UI;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>One option of a check list: a tick mark and the option's text, coloured by whether it is ticked.</summary>
public sealed class DeveloperMenuCheckListItemUiComponent : Component
{
    public Button? button;

    public void Show(string text, bool selected, DeveloperMenuUiElementSettings colors)
    {
        if (button == null) return;
        var label = DeveloperMenuUiKit.LabelOf(button);
        label.Text = (selected ? "[x] " : "[ ] ") + text;
        label.Color = selected ? colors.SelectedTextColor : colors.DeselectedTextColor;
        DeveloperMenuUiKit.Tint(button, selected ? colors.SelectedBackgroundColor : colors.DeselectedBackgroundColor);
    }
}
