/*
 * Shows a list as a label above one row per entry, each with a delete button. Build creates the
 * rows for the entries present at the first bind, and Refresh fills them by position and hides
 * those past the end of the list. A delete click goes through Remove, which invokes the element
 * and then refreshes.
 */
using Floe;
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>The label, then one row per entry with a button that deletes it.</summary>
public sealed class DeveloperMenuListUiComponent : DeveloperMenuElementUiComponent<DeveloperMenuList>
{
    private Label? label;
    private readonly List<DeveloperMenuListItemUiComponent> items = new();

    protected override int Rows(DeveloperMenuList element) => 1 + element.List.Count;

    protected override void Build(DeveloperMenuList element)
    {
        var rows = Rows(element);
        label = DeveloperMenuUiKit.Text("Label", DeveloperMenuItemRows.Row(Transform, 0, rows, "ListLabel"), 0f, 1f, element.Label, Colors.TextColor);
        for (var i = 0; i < element.List.Count; i++)
        {
            var row = DeveloperMenuItemRows.Row(Transform, 1 + i, rows, "ListRow");
            var text = DeveloperMenuUiKit.Text("Entry", row, 0f, 0.8f, "", Colors.InfoTextColor);
            var delete = DeveloperMenuUiKit.Button("Delete", row, 0.8f, 1f, "X", Colors.FinalActionButtonColor, Colors.TextColor);
            // The index is a position, not a tie to one entry: when b leaves a, b, c, row 1 shows
            // c and row 2 is hidden.
            var item = row.GameObject.AddComponent(new DeveloperMenuListItemUiComponent { text = text, index = i });
            delete.OnClick.AddListener(() => Remove(item.index));
            items.Add(item);
        }
    }

    protected override void Refresh(DeveloperMenuList element)
    {
        label!.Text = element.Label;
        for (var i = 0; i < items.Count; i++)
        {
            var shown = i < element.List.Count;
            // Spare rows are hidden, not destroyed, so they can be shown again if the list grows
            // back.
            items[i].GameObject.SetActive(shown);
            if (shown) items[i].text!.Text = element.List[i];
        }
    }

    private void Remove(int index)
    {
        if (Bound is not { } element || index >= element.List.Count) return;
        // Read before Invoke, which may change the list, so that the message can still name the
        // entry.
        var item = element.List[index];
        element.Invoke(index, item);
        Refresh(element);
        Report($"List '{element.Label}' deleted element '{item}' with index '{index}'");
    }
}
