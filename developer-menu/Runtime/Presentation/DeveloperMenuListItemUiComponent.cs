using Floe;
using Floe.UI;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>One entry of a list widget.</summary>
public sealed class DeveloperMenuListItemUiComponent : Component
{
    public Label? text;
    public int index;
}
