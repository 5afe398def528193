using Floe;

// What the player does that the flow itself listens to: the back key, and any activity that resets the idle hint.
public sealed partial class GameSceneState
{
    private Input? input;

    private Input? PlayerInput => input ??= GameObject.Engine?.FindSystem<Input>();

    private bool BackKeyPressedThisFrame() => PlayerInput?.BackKeyDown == true;

    private bool HasInputActivity()
    {
        var state = PlayerInput;
        return state != null && (state.TouchCount > 0 || state.GetMouseButton(0) || state.GetMouseButtonDown(0) || state.AnyKeyDown);
    }
}
