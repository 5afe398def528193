/*
 * Draws a dropdown element as a flat row of buttons, one per option, beside its label. Build makes
 * the fixed parts once; Refresh remakes the buttons when the option count has changed, then
 * rewrites their texts and tints. A click goes to Choose, which invokes the element and refreshes
 * the row from the element's state.
 */
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>The label and one item per option in a row; the selected item is highlighted.</summary>
public sealed class DeveloperMenuDropdownUiComponent : DeveloperMenuElementUiComponent<DeveloperMenuDropdown>
{
    private Label? label;
    private Label? empty;
    private readonly List<Button> items = new();

    protected override void Build(DeveloperMenuDropdown element)
    {
        DeveloperMenuUiKit.Panel("Background", Transform, 0f, 1f, Colors.BackgroundColor);
        label = DeveloperMenuUiKit.Text("Label", Transform, 0f, 0.3f, element.Label, Colors.TextColor);
        empty = DeveloperMenuUiKit.Text("Empty", Transform, 0.3f, 1f, "(no options)", Colors.DisabledTextColor, UiAlignment.MiddleCenter);
    }

    protected override void Refresh(DeveloperMenuDropdown element)
    {
        label!.Text = element.Label;
        var options = element.Options;
        empty!.GameObject.SetActive(options.Count == 0);
        // Renamed options keep their buttons, since the loop below rewrites each text; only a new
        // count changes the widths and needs new ones.
        if (items.Count != options.Count) RemakeItems(options.Count);
        for (var i = 0; i < items.Count; i++)
        {
            DeveloperMenuUiKit.LabelOf(items[i]).Text = options[i];
            DeveloperMenuUiKit.Tint(items[i], i == element.selectedOptionIndex ? Colors.SelectedBackgroundColor : Colors.DeselectedBackgroundColor);
        }
    }

    private void RemakeItems(int count)
    {
        foreach (var item in items) Engine.DestroyNow(item.GameObject);
        items.Clear();
        const float from = 0.3f;
        for (var i = 0; i < count; i++)
        {
            // The lambda needs its own copy: the loop variable is shared and would equal count by
            // the time of a click.
            var index = i;
            // The options share the right 70% equally, so two of them span 0.3 to 0.65 and 0.65 to
            // 1.
            var button = DeveloperMenuUiKit.Button("Item", Transform, from + (1f - from) * i / count, from + (1f - from) * (i + 1) / count, "",
                Colors.DeselectedBackgroundColor, Colors.TextColor);
            button.OnClick.AddListener(() => Choose(index));
            items.Add(button);
        }
    }

    private void Choose(int index)
    {
        // The list may have shrunk since the buttons were made, so a late click on a missing
        // option does nothing.
        if (Bound is not { } element || index >= element.Options.Count) return;
        var option = element.Options[index];
        element.Invoke(index, option);
        Refresh(element);
        Report("Dropdown '" + element.Label + "' selected with value of '" + option + "'");
    }
}
