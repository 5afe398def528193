using Code.Gameplay;

// The rider: which character is in use and its animation driver, posed driving only while the sled is off the
// slingshot; in the menu and at the slingshot it idles.
public sealed partial class GameSceneState
{
    /// <summary>The active character's animation driver.</summary>
    public CharacterAnimationController? characterAnimationController;

    /// <summary>The character in use.</summary>
    public CharacterType characterType = CharacterType.Wumble;

    /// <summary>The character selection's hook: the type in use and, when given, its animation driver.</summary>
    public void ConfigureCharacter(CharacterType type, CharacterAnimationController? animationController)
    {
        characterType = type;
        if (animationController != null) characterAnimationController = animationController;
        ResolveCharacterAnimationController();
        if (!hasAppliedStateOnce) return;
        ApplyCharacterAnimationState(currentState);
        ApplyCharacterYaw(currentState, immediate: true);
    }

    private void ResolveCharacterAnimationController()
    {
        if (characterAnimationController != null && characterAnimationController.GameObject.ActiveInHierarchy) return;
        characterAnimationController = GameObject.Engine?.FindFirst<CharacterAnimationController>();
    }

    private void ApplyCharacterAnimationState(SceneState state)
    {
        ResolveCharacterAnimationController();
        characterAnimationController?.SetDriving(state is SceneState.Gameplay or SceneState.Results);
    }
}
