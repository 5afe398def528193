using Floe.UI;

namespace Code.Gameplay;

public sealed partial class SlingshotController
{
    // A press that starts on a button or other UI element must not begin a pull.
    private bool IsPointerOverUi() => EventSystem.IsPointerOverUi(Engine);
}
