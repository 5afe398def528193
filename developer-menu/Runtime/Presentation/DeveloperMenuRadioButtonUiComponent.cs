/*
 * Ties a radio button to its option's model and forwards clicks to it; without a model a click
 * does nothing.
 */
using Floe;
using Floe.UI;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>One option of a radio group.</summary>
public sealed class DeveloperMenuRadioButtonUiComponent : Component
{
    public Button? button;
    public DeveloperMenuRadioButton? model;

    public void Click() => model?.Invoke();
}
