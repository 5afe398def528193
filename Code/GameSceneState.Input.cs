// What the player does that the flow itself listens to: the back key and any activity that resets the idle hint.
public sealed partial class GameSceneState
{
    private bool BackKeyPressedThisFrame() => false;

    private bool HasInputActivity() => false;
}
