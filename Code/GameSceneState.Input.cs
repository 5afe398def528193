using Floe;

// What the player does that the flow itself listens to: the back key.
public sealed partial class GameSceneState
{
    private Input? input;

    private Input? PlayerInput => input ??= GameObject.Engine?.FindSystem<Input>();

    private bool BackKeyPressedThisFrame() => PlayerInput?.BackKeyDown == true;

}
