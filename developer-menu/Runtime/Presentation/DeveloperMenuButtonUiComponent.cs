/*
 * Shows one button element: Build creates the engine button, Refresh copies text and enabled state
 * onto it, and a click is logged and passed to the element.
 */
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

public sealed class DeveloperMenuButtonUiComponent : DeveloperMenuElementUiComponent<DeveloperMenuButton>
{
    private Button? button;

    protected override void Build(DeveloperMenuButton element)
    {
        button = DeveloperMenuUiKit.Button("Button", Transform, 0f, 1f, element.Label, Colors.ActionButtonColor, Colors.TextColor);
        button.OnClick.AddListener(Click);
    }

    protected override void Refresh(DeveloperMenuButton element)
    {
        DeveloperMenuUiKit.LabelOf(button!).Text = element.Label;
        button!.Interactable = element.Interactable;
    }

    private void Click()
    {
        // Bound is read at click time, so the element bound then gets the click; with none bound
        // it is dropped.
        if (Bound is not { } element) return;
        Report("Button '" + element.Label + "' clicked");
        element.Invoke();
    }
}
