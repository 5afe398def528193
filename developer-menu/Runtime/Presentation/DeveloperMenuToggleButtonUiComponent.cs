/*
 * Shows an on/off element as a clickable track with a knob. Binding places the knob at once, while
 * a click invokes the element first and then slides the knob to the state that results.
 */
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>A label and a switch whose knob slides between off and on.</summary>
public sealed class DeveloperMenuToggleButtonUiComponent : DeveloperMenuElementUiComponent<DeveloperMenuToggleButton>
{
    private Label? label;
    private ToggleAnimationComponent? knob;

    protected override void Build(DeveloperMenuToggleButton element)
    {
        DeveloperMenuUiKit.Panel("Background", Transform, 0f, 1f, Colors.BackgroundColor);
        label = DeveloperMenuUiKit.Text("Label", Transform, 0f, 0.78f, element.Label, Colors.TextColor);
        // Panels ignore touches by default; this one has to catch them because it is the button's
        // surface.
        var track = DeveloperMenuUiKit.Panel("Switch", Transform, 0.8f, 0.98f, Colors.InactiveToggleBackgroundColor, catchesPointer: true);
        // The tint is off because the knob's animation component sets the track's colour itself.
        var button = track.GameObject.AddComponent(new Button { UseColorTint = false });
        button.OnClick.AddListener(Click);
        knob = ToggleAnimationComponent.Create(track, Colors.ActiveToggleBackgroundColor, Colors.InactiveToggleBackgroundColor, Colors.TextColor);
    }

    protected override void Refresh(DeveloperMenuToggleButton element)
    {
        label!.Text = element.Label;
        knob!.SetState(element.State, animate: false);
    }

    private void Click()
    {
        if (Bound is not { } element) return;
        element.Invoke();
        // The state is read after the invoke, so the report and the knob follow the element rather
        // than assume a flip.
        Report($"ToggleButton '{element.Label}' clicked, new value: '{element.State}'");
        knob!.SetState(element.State, animate: true);
    }
}
