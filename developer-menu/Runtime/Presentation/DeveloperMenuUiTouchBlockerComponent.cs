using Floe.UI;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>An invisible graphic over the whole overlay: it draws nothing but catches touches, so none reach the game.</summary>
public sealed class DeveloperMenuUiTouchBlockerComponent : Graphic
{
    protected override void Populate(UiDrawList list, in GraphicDrawContext context) { }
}
