namespace Code.Gameplay;

public sealed partial class SlingshotController
{
    // A press that starts on a button must not begin a pull; the UI hit test arrives with the UI toolkit.
    private bool IsPointerOverUi() => false;
}
