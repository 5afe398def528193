/*
 * Shows a fixed caption on the left 40% and a right-aligned value on the rest. Only the value has
 * a field, because it is the one text that Refresh rewrites on later binds.
 */
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

public sealed class DeveloperMenuLabelUiComponent : DeveloperMenuElementUiComponent<DeveloperMenuLabel>
{
    private Label? value;

    protected override void Build(DeveloperMenuLabel element)
    {
        DeveloperMenuUiKit.Panel("Background", Transform, 0f, 1f, Colors.BackgroundColor);
        DeveloperMenuUiKit.Text("Label", Transform, 0f, 0.4f, element.Label, Colors.LabelDescriptionColor);
        value = DeveloperMenuUiKit.Text("Value", Transform, 0.4f, 1f, "", Colors.InfoTextColor, UiAlignment.MiddleRight);
    }

    protected override void Refresh(DeveloperMenuLabel element) => value!.Text = element.Value;
}
