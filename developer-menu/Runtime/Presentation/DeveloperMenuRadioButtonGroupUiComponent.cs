/*
 * Lays out a radio group as a label row followed by a grid of option buttons, built once from the
 * options at the first bind. A click passes from the button to its radio component and on to the
 * model, which was given Select as its callback. Select logs the click, passes the choice to the
 * element and refreshes the highlight.
 */
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>The label, then the options in rows "RadioGroupRow_{n}" of the group's column count; the chosen one is highlighted.</summary>
public sealed class DeveloperMenuRadioButtonGroupUiComponent : DeveloperMenuElementUiComponent<DeveloperMenuRadioButtonGroup>
{
    private Label? label;
    private readonly List<DeveloperMenuRadioButtonUiComponent> buttons = new();

    /// <summary>
    /// Raises zero or negative counts to one, as the count is used as a divisor.
    /// </summary>
    private static int Columns(DeveloperMenuRadioButtonGroup g) => Math.Max(1, g.Columns);

    /// <summary>
    /// Rounds the option rows up and adds one for the label: five options in two columns take three
    /// rows, so four in all.
    /// </summary>
    protected override int Rows(DeveloperMenuRadioButtonGroup element) => 1 + (element.Options.Count + Columns(element) - 1) / Columns(element);

    protected override void Build(DeveloperMenuRadioButtonGroup element)
    {
        var rows = Rows(element);
        var columns = Columns(element);
        label = DeveloperMenuUiKit.Text("Label", DeveloperMenuItemRows.Row(Transform, 0, rows, "RadioGroupLabel"), 0f, 1f, element.Label, Colors.TextColor);
        for (var i = 0; i < element.Options.Count; i++)
        {
            // Integer division picks the row and the remainder picks the column. With two columns,
            // option 3 goes to row 2, below the label and the first options, and spans 0.5 to 1.
            var row = DeveloperMenuItemRows.Row(Transform, 1 + i / columns, rows, $"RadioGroupRow_{i / columns}");
            var button = DeveloperMenuUiKit.Button("Radio", row, (float)(i % columns) / columns, (i % columns + 1f) / columns, element.Options[i],
                Colors.DeselectedBackgroundColor, Colors.TextColor);
            var radio = button.GameObject.AddComponent(new DeveloperMenuRadioButtonUiComponent { button = button, model = new DeveloperMenuRadioButton(element.Options[i], i, Select) });
            button.OnClick.AddListener(radio.Click);
            buttons.Add(radio);
        }
    }

    protected override void Refresh(DeveloperMenuRadioButtonGroup element)
    {
        label!.Text = element.Label;
        // An index that matches no button leaves every option without a highlight.
        foreach (var radio in buttons)
            DeveloperMenuUiKit.Tint(radio.button!, radio.model!.Index == element.SelectedOptionIndex ? Colors.SelectedBackgroundColor : Colors.DeselectedBackgroundColor);
    }

    private void Select(int index)
    {
        if (Bound is not { } element) return;
        // Logged before SelectOption, so the click comes ahead of anything written through the log
        // callback passed to it. An index past the current options gives an empty name.
        Report($"Radio button '{(index < element.Options.Count ? element.Options[index] : "")}' at index {index} was clicked");
        element.SelectOption(index, index < element.Options.Count ? element.Options[index] : "", Menu is { } menu ? menu.Log : null);
        Refresh(element);
    }
}
