/*
 * Holds the controls of the navigation bar and updates them for the page being shown. The overlay
 * builder creates the controls and wires their clicks; Refresh only sets texts, colours and the
 * back button's visibility.
 */
using Floe;
using Floe.UI;
using Vorlix.DeveloperMenu.Domain;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>The bar over the page: back (with the parent's name), the page title, settings and close.</summary>
public sealed class DeveloperMenuNavigationHeaderUiComponent : Component
{
    public Label? pageTitleText;
    public Label? previousPageTitleText;
    public Button? previousPageButton;
    public Button? settingsButton;
    public Button? exitButton;

    public void Refresh(DeveloperMenuPage page, DeveloperMenuUiElementSettings colors)
    {
        if (pageTitleText != null)
        {
            pageTitleText.Text = page.Name;
            pageTitleText.Color = colors.HeaderTextColor;
        }
        // A page without a parent is a root with nowhere to go back to, so its back button is
        // hidden.
        previousPageButton?.GameObject.SetActive(page.Parent != null);
        if (previousPageTitleText != null)
        {
            previousPageTitleText.Text = page.Parent != null ? "< " + page.Parent.Name : "";
            previousPageTitleText.Color = colors.TextColor;
        }
    }
}
