/*
 * Shows a section heading in slightly enlarged text at the lower left; Build makes it empty and
 * Refresh fills it, with a null label shown as empty text.
 */
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

public sealed class DeveloperMenuHeaderUiComponent : DeveloperMenuElementUiComponent<DeveloperMenuHeader>
{
    private Label? text;

    protected override void Build(DeveloperMenuHeader element) =>
        text = DeveloperMenuUiKit.Text("Header", Transform, 0f, 1f, "", Colors.HeaderTextColor, UiAlignment.LowerLeft, DeveloperMenuUiKit.FontSize * 1.1f);

    protected override void Refresh(DeveloperMenuHeader element) => text!.Text = element.Label ?? "";
}
