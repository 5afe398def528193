/*
 * Shows a button group as a grid. Build creates the rows and one engine button per model, kept in
 * the models' order, and Refresh relies on that order to copy text and enabled state by index.
 * Clicks are logged and then passed to the model.
 */
using Floe;
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>The group's buttons in rows of its column count, each row a "ButtonGroupRow".</summary>
public sealed class DeveloperMenuButtonGroupUiComponent : DeveloperMenuElementUiComponent<DeveloperMenuButtonGroup>
{
    private readonly List<Button> buttons = new();

    /// <summary>
    /// Rounds up: 7 buttons in 3 columns take (7 + 2) / 3 = 3 rows; an empty group still takes 1.
    /// </summary>
    protected override int Rows(DeveloperMenuButtonGroup element) => Math.Max(1, (element.Buttons.Length + Columns(element) - 1) / Columns(element));

    /// <summary>
    /// Keeps the divisions by the column count away from zero.
    /// </summary>
    private static int Columns(DeveloperMenuButtonGroup element) => Math.Max(1, element.Columns);

    protected override void Build(DeveloperMenuButtonGroup element)
    {
        var columns = Columns(element);
        var rows = Rows(element);
        var rowObjects = new Transform[rows];
        for (var r = 0; r < rows; r++)
        {
            // Row 0 is the top one: of 2 rows it spans 0.5 to 1 of the height, and row 1 spans 0
            // to 0.5.
            var row = UiObjects.CreateRect("ButtonGroupRow", Transform, new System.Numerics.Vector2(0f, 1f - (r + 1f) / rows),
                new System.Numerics.Vector2(1f, 1f - (float)r / rows), System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
            rowObjects[r] = row.Transform;
        }
        for (var i = 0; i < element.Buttons.Length; i++)
        {
            var model = element.Buttons[i];
            var column = i % columns;
            var button = DeveloperMenuUiKit.Button("Button", rowObjects[i / columns], (float)column / columns, (column + 1f) / columns, model.Label,
                Colors.ActionButtonColor, Colors.TextColor);
            // The model is declared inside the loop, so each handler captures its own.
            button.OnClick.AddListener(() =>
            {
                Report("Button '" + model.Label + "' clicked");
                model.Invoke();
            });
            buttons.Add(button);
        }
    }

    protected override void Refresh(DeveloperMenuButtonGroup element)
    {
        for (var i = 0; i < buttons.Count && i < element.Buttons.Length; i++)
        {
            DeveloperMenuUiKit.LabelOf(buttons[i]).Text = element.Buttons[i].Label;
            buttons[i].Interactable = element.Buttons[i].Interactable;
        }
    }
}
