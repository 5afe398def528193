/*
 * Shows a link to another page as a full-width button whose click opens that page in the menu. The
 * caption is set once in Build, while Refresh updates whether the button can be pressed.
 */
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>A link to a sub-page: its name with an arrow.</summary>
public sealed class DeveloperMenuOpenPageButtonUiComponent : DeveloperMenuElementUiComponent<DeveloperMenuOpenPageButton>
{
    private Button? button;

    protected override void Build(DeveloperMenuOpenPageButton element)
    {
        button = DeveloperMenuUiKit.Button("OpenPage", Transform, 0f, 1f, element.Page.Name + "  >", Colors.DeselectedBackgroundColor, Colors.TextColor);
        button.OnClick.AddListener(Click);
    }

    protected override void Refresh(DeveloperMenuOpenPageButton element) => button!.Interactable = element.Interactable;

    private void Click()
    {
        // Opening needs the menu itself, so without one the click does nothing.
        if (Bound is not { } element || Menu == null) return;
        Menu.Open(element.Page);
        Report("Page '" + element.Page.Name + "' opened");
    }
}
