/*
 * Carries a fixed set of buttons with their layout numbers; the array is kept by reference, and
 * the widget lays out a column count below 1 as 1.
 */
namespace Vorlix.DeveloperMenu.Domain.Elements;

/// <summary>Buttons laid out in rows of <see cref="Columns"/>.</summary>
public sealed class DeveloperMenuButtonGroup : DeveloperMenuElement
{
    public readonly int Columns;
    public readonly DeveloperMenuButton[] Buttons;
    public readonly int Spacing;

    public DeveloperMenuButtonGroup(int columns, DeveloperMenuButton[] buttons, int spacing = 10)
    {
        Columns = columns;
        Buttons = buttons;
        Spacing = spacing;
    }
}
