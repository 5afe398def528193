namespace Vorlix.DeveloperMenu.Domain.Elements;

/// <summary>A section title; an empty one is a gap.</summary>
public sealed class DeveloperMenuHeader : DeveloperMenuElement
{
    public string? Label;

    public DeveloperMenuHeader(string? label) => Label = label;

    public void SetLabel(string? label)
    {
        Label = label;
        SetDirty();
    }
}
