namespace Vorlix.DeveloperMenu.Domain.Elements;

/// <summary>A name and a value shown side by side.</summary>
public sealed class DeveloperMenuLabel : DeveloperMenuElement
{
    public readonly string Label;
    public string Value;

    public DeveloperMenuLabel(string label, string value)
    {
        Label = label;
        Value = value;
    }

    public void SetValue(string value)
    {
        Value = value;
        SetDirty();
    }
}
