/*
 * Shows the footer's label as small centred text; Build makes it empty, and the Refresh that Bind
 * runs straight afterwards fills it in.
 */
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

public sealed class DeveloperMenuFooterUiComponent : DeveloperMenuElementUiComponent<DeveloperMenuFooter>
{
    private Label? text;

    protected override void Build(DeveloperMenuFooter element) =>
        text = DeveloperMenuUiKit.Text("Footer", Transform, 0f, 1f, "", Colors.InfoTextDescriptionColor, UiAlignment.MiddleCenter, DeveloperMenuUiKit.FontSize * 0.8f);

    protected override void Refresh(DeveloperMenuFooter element) => text!.Text = element.Label;
}
