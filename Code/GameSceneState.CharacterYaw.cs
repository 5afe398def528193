using System.Numerics;
using Floe;
using Code.Gameplay;

// The rider turns a little towards the menu camera in the main menu and faces down the slope everywhere else; the
// capybara, lying along the sled, always faces down the slope.
public sealed partial class GameSceneState
{
    private const float CharacterTurnThresholdDegrees = 0.1f;

    /// <summary>The character's local yaw on <paramref name="state"/>'s screen.</summary>
    internal float WantedCharacterYaw(SceneState state) =>
        state == SceneState.MainMenu && characterType != CharacterType.Capybara ? mainMenuCharacterYaw : 0f;

    // While a crash ragdoll holds the rider its pose is the ragdoll's, not the screen's.
    private Transform? CharacterTransform =>
        characterAnimationController != null && characterAnimationController.GameObject.Exists() && !IsRagdollActive
            ? characterAnimationController.Transform
            : null;

    /// <summary>Puts the character at its yaw at once: on the ride's screen, and whenever a screen is applied without a tween.</summary>
    private void ApplyCharacterYaw(SceneState state, bool immediate)
    {
        if (state != SceneState.Gameplay && !immediate) return;
        var character = CharacterTransform;
        if (character != null) character.LocalRotation = Rotations.AngleAxis(WantedCharacterYaw(state), Vector3.UnitY);
    }

    /// <summary>The character's pose on the menu before a transition away from it resets the run (and the rider with it).</summary>
    private Quaternion? CharacterPoseLeavingMenu() => currentState == SceneState.MainMenu ? CharacterTransform?.LocalRotation : null;

    // The turn runs with the camera's. Leaving the menu turns the rider back from its menu pose (the run's reset has
    // already put it straight), so it never snaps round; after a crash the reset alone puts it back on the sled.
    private void AddCharacterTurn(TransitionSequence sequence, SceneState target, Quaternion? poseLeavingMenu)
    {
        if (target != SceneState.MainMenu && poseLeavingMenu == null) return;
        var character = CharacterTransform;
        if (character == null) return;
        var from = poseLeavingMenu ?? character.LocalRotation;
        var wanted = WantedCharacterYaw(target);
        if (MathF.Abs(MathUtil.DeltaAngle(Rotations.ToEuler(from).Y, wanted)) <= CharacterTurnThresholdDegrees) return;
        sequence.Character = character;
        sequence.CharacterFrom = from;
        sequence.CharacterTo = Rotations.AngleAxis(wanted, Vector3.UnitY);
        sequence.Extend(cameraTurnDuration);
    }
}
