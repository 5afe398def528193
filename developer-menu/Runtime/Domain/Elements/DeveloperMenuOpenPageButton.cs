namespace Vorlix.DeveloperMenu.Domain.Elements;

/// <summary>A link to a sub-page; the presentation opens it.</summary>
public sealed class DeveloperMenuOpenPageButton : DeveloperMenuElement
{
    public readonly DeveloperMenuPage Page;
    public bool Interactable = true;

    public DeveloperMenuOpenPageButton(DeveloperMenuPage page) => Page = page;

    public void SetInteractable(bool interactable)
    {
        Interactable = interactable;
        SetDirty();
    }
}
