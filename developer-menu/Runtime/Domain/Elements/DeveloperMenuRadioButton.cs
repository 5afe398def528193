/*
 * Pairs a label with a fixed index that a click passes to the listeners; whether it is chosen is
 * not recorded here.
 */
namespace Vorlix.DeveloperMenu.Domain.Elements;

public sealed class DeveloperMenuRadioButton : DeveloperMenuElement
{
    public event Action<int>? OnClick;
    public string Label;
    public readonly int Index;

    public DeveloperMenuRadioButton(string label, int index, Action<int>? onClick)
    {
        Label = label;
        Index = index;
        OnClick = onClick;
    }

    public void Invoke() => OnClick?.Invoke(Index);
}
