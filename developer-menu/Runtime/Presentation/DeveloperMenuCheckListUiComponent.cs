/*
 * Shows a check list as a label row above a grid of items. Build creates one item per option, and
 * Refresh matches items to options by index to redraw text and ticks. A click goes through Choose,
 * which toggles the option in the element, redraws and logs. The two classes at the end only fix
 * the option type.
 */
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>A check list: the label on its own row, then one tickable item per option, four to a row.</summary>
public abstract class DeveloperMenuCheckListUiComponent<TElement, T> : DeveloperMenuElementUiComponent<TElement> where TElement : DeveloperMenuCheckList<T>
{
    private const int Columns = 4;
    private Label? label;
    private readonly List<DeveloperMenuCheckListItemUiComponent> items = new();

    /// <summary>
    /// One row for the label plus the options rounded up to fours: 9 options give 1 + 12 / 4 = 4
    /// rows, none gives 1.
    /// </summary>
    protected override int Rows(TElement element) => 1 + (element.Options.Length + Columns - 1) / Columns;

    protected override void Build(TElement element)
    {
        var rows = Rows(element);
        var head = DeveloperMenuItemRows.Row(Transform, 0, rows, "CheckListLabel");
        label = DeveloperMenuUiKit.Text("Label", head, 0f, 1f, element.Label, Colors.TextColor);
        for (var i = 0; i < element.Options.Length; i++)
        {
            // A copy for each turn; the handler would otherwise capture the shared loop variable
            // and see its final value.
            var index = i;
            // Option 5 goes to row 1 + 5 / 4 = 2 and column 1, a quarter to half of the width.
            var row = DeveloperMenuItemRows.Row(Transform, 1 + i / Columns, rows, "CheckListRow");
            var button = DeveloperMenuUiKit.Button("Item", row, (float)(i % Columns) / Columns, (i % Columns + 1f) / Columns, "", Colors.DeselectedBackgroundColor, Colors.TextColor);
            var item = button.GameObject.AddComponent(new DeveloperMenuCheckListItemUiComponent { button = button });
            button.OnClick.AddListener(() => Choose(index));
            items.Add(item);
        }
    }

    protected override void Refresh(TElement element)
    {
        label!.Text = element.Label;
        for (var i = 0; i < items.Count && i < element.Options.Length; i++)
            items[i].Show("" + element.Options[i], element.SelectedIndexes.Contains(i), Colors);
    }

    private void Choose(int index)
    {
        // The options can be replaced by a shorter array after the items were built, so an index
        // past the end is ignored.
        if (Bound is not { } element || index >= element.Options.Length) return;
        var option = element.Options[index];
        element.Invoke(index, option);
        // Invoke does not mark the element dirty, so the tick has to be redrawn here.
        Refresh(element);
        Report("Checkbox '" + element.Label + "' selected with value of '" + option + "'");
    }
}

public sealed class DeveloperMenuCheckListEnumUiComponent : DeveloperMenuCheckListUiComponent<DeveloperMenuCheckListEnum, Enum>;

public sealed class DeveloperMenuCheckListStringUiComponent : DeveloperMenuCheckListUiComponent<DeveloperMenuCheckListString, string>;
