/*
 * Carries a footer text fixed at construction and starts out dirty.
 */
namespace Vorlix.DeveloperMenu.Domain.Elements;

public sealed class DeveloperMenuFooter : DeveloperMenuElement
{
    public readonly string Label;

    public DeveloperMenuFooter(string label)
    {
        Label = label;
        SetDirty();
    }
}
