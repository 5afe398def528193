/*
 * Shows an enum-valued element as one button per value and leaves two decisions to the subclasses:
 * which values count as selected and what a click does. Build reads the values from the runtime
 * type of the element's state, and each click runs Choose and then Refresh, so the tints follow
 * the state the element ended up with. One subclass handles plain enums, the other flag enums.
 */
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>An enumeration shown as a row of items, one per value, after its label.</summary>
public abstract class DeveloperMenuEnumItemsUiComponent<TElement> : DeveloperMenuElementUiComponent<TElement> where TElement : DeveloperMenuEnumElement
{
    private Label? label;
    private readonly List<Button> items = new();
    /// <summary>
    /// Filled by Build in the same order as the buttons, so one index serves both lists.
    /// </summary>
    protected Enum[] Values = [];

    protected abstract bool IsSelected(TElement element, Enum value);
    protected abstract void Choose(TElement element, int index);

    protected override void Build(TElement element)
    {
        var type = element.State.GetType();
        // Sorts by signed value, because Enum.GetValues orders by unsigned magnitude and would put
        // negative values last.
        Values = Enum.GetValues(type).Cast<Enum>().OrderBy(v => Convert.ToInt64(v)).ToArray();
        DeveloperMenuUiKit.Panel("Background", Transform, 0f, 1f, Colors.BackgroundColor);
        label = DeveloperMenuUiKit.Text("Label", Transform, 0f, 0.3f, element.Label, Colors.TextColor);
        for (var i = 0; i < Values.Length; i++)
        {
            var index = i;
            var button = DeveloperMenuUiKit.Button("Item", Transform, 0.3f + 0.7f * i / Values.Length, 0.3f + 0.7f * (i + 1) / Values.Length, Values[i].ToString(),
                Colors.DeselectedBackgroundColor, Colors.TextColor);
            button.OnClick.AddListener(() =>
            {
                // Uses the element bound at the time of the click, which a later bind may have
                // changed since Build.
                if (Bound is not { } bound) return;
                Choose(bound, index);
                Refresh(bound);
            });
            items.Add(button);
        }
    }

    protected override void Refresh(TElement element)
    {
        label!.Text = element.Label;
        for (var i = 0; i < items.Count; i++)
            DeveloperMenuUiKit.Tint(items[i], IsSelected(element, Values[i]) ? Colors.SelectedBackgroundColor : Colors.DeselectedBackgroundColor);
    }
}

public sealed class DeveloperMenuDropdownEnumUiComponent : DeveloperMenuEnumItemsUiComponent<DeveloperMenuDropdownEnum>
{
    protected override bool IsSelected(DeveloperMenuDropdownEnum element, Enum value) => element.State.Equals(value);

    protected override void Choose(DeveloperMenuDropdownEnum element, int index)
    {
        element.Invoke(Values[index]);
        // The state is read after Invoke, so the message gives the resulting value and not the
        // requested one.
        Report($"DropdownEnum '{element.Label}' selected with value of '{element.State}'");
    }
}

/// <summary>Each item switches its flag; a value that is no known combination is reported.</summary>
public sealed class DeveloperMenuDropdownEnumFlagsUiComponent : DeveloperMenuEnumItemsUiComponent<DeveloperMenuDropdownEnumFlags>
{

    protected override bool IsSelected(DeveloperMenuDropdownEnumFlags element, Enum value)
    {
        var bits = Convert.ToInt64(value);
        var state = Convert.ToInt64(element.State);
        // Zero needs its own case, since its bits are contained in every state. Otherwise all bits
        // of the value must be set: state 3 selects 1, 2 and 3, while state 1 does not select 3.
        return bits == 0 ? state == 0 : (state & bits) == bits;
    }

    protected override void Choose(DeveloperMenuDropdownEnumFlags element, int index)
    {
        if (index < 0 || index >= Values.Length)
        {
            Report("Invalid button index");
            return;
        }
        element.Invoke(Values[index]);
        // Joins the bits of all declared values. With 1, 2 and 4 this gives 7, so a state of 8
        // leaves a bit outside the mask and is reported, before the usual message.
        var known = Values.Aggregate(0L, (all, v) => all | Convert.ToInt64(v));
        if ((Convert.ToInt64(element.State) & ~known) != 0) Report($"Invalid value: {element.State}");
        Report($"DropdownEnum '{element.Label}' selected with value of '{element.State}'");
    }
}
