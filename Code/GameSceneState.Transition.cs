/*
 * Builds and plays the tween between two screens. TransitionTo stops the old tween, prepares the
 * target, fills a TransitionSequence with start and end values, and starts RunTransition, which
 * animates every frame and finally calls ApplyState. Until then currentState is still the screen
 * being left, and AddCameraMove relies on that. The camera poses must be cached before anything
 * moves the main camera; without them camera moves are skipped.
 */
using System.Collections;
using System.Numerics;
using Floe;

// The tweened part of a screen change: the camera move and the UI fades run together; when the longer is over the
// target screen is applied.
public sealed partial class GameSceneState
{
    private const float CameraMoveThreshold = 0.1f;
    private const float CameraTurnThresholdDegrees = 1f;

    private Routine? transitionRoutine;
    /// <summary>
    /// Not cleared when the tween ends, so it has to be read together with isTransitioning.
    /// </summary>
    private SceneState transitionTarget;

    private sealed class TransitionSequence(SceneState target)
    {
        public readonly SceneState Target = target;
        public float Duration;
        /// <summary>
        /// Stays null when the camera has no move to make; Animate then leaves it alone.
        /// </summary>
        public Transform? Camera;
        public Vector3 CameraFrom, CameraTo;
        public Quaternion CameraRotationFrom, CameraRotationTo;
        public float CameraDuration;
        public Transform? Character;
        public Quaternion CharacterFrom, CharacterTo;
        public readonly List<(Floe.UI.CanvasGroup Group, float From, float To)> Fades = new();

        /// <summary>
        /// The longest part sets the length: a 0.4 camera move and a 0.35 fade give 0.4. Negative
        /// durations count as 0.
        /// </summary>
        public void Extend(float duration) => Duration = MathF.Max(Duration, MathF.Max(0f, duration));
    }

    private IEnumerator RunTransition(TransitionSequence sequence)
    {
        var elapsed = 0f;
        // Runs at least one frame even with a zero duration, so the end values are written before
        // the screen is applied.
        do
        {
            yield return null;
            elapsed += Time.DeltaTime;
            Animate(sequence, elapsed);
        }
        while (elapsed < sequence.Duration);
        // Cleared before ApplyState, whose events may request another transition; clearing
        // afterwards would wipe out the new one's state.
        transitionRoutine = null;
        isTransitioning = false;
        ApplyState(sequence.Target, false);
    }

    private void Animate(TransitionSequence s, float elapsed)
    {
        // The object can be destroyed during the tween, so its existence is checked each frame.
        if (s.Camera != null && s.Camera.GameObject.Exists())
        {
            var t = Eases.Evaluate(cameraEase, Progress(elapsed, s.CameraDuration));
            s.Camera.SetPositionAndRotation(Vector3.Lerp(s.CameraFrom, s.CameraTo, t), Quaternion.Slerp(s.CameraRotationFrom, s.CameraRotationTo, t));
        }
        if (s.Character != null && s.Character.GameObject.Exists())
            s.Character.LocalRotation = Quaternion.Slerp(s.CharacterFrom, s.CharacterTo, Eases.Evaluate(cameraEase, Progress(elapsed, cameraTurnDuration)));
        var fade = Eases.Evaluate(uiEase, Progress(elapsed, uiFadeDuration));
        foreach (var (group, from, to) in s.Fades)
            if (group.Exists()) group.Alpha = from + (to - from) * fade;
    }

    /// <summary>
    /// Clamped so that a shorter part rests at its end value while a longer one finishes; a
    /// duration of 0 or less is complete at once.
    /// </summary>
    private static float Progress(float elapsed, float duration) => duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);

    /// <summary>Stops the running transition without applying its screen.</summary>
    private void KillTransition()
    {
        // Leaves isTransitioning as it is; the transition methods set it themselves before calling
        // this.
        var routine = transitionRoutine;
        transitionRoutine = null;
        routine?.Stop();
    }

    private void AddCameraMove(TransitionSequence sequence, SceneState target)
    {
        if (SledCameraStaysOn(target) || MainCamera == null || !hasCachedCameraPoses) return;
        var camera = MainCamera.Transform;
        var (position, rotation) = target == SceneState.MainMenu
            ? (menuCameraPosition, menuCameraRotation)
            : (gameplayCameraPosition, gameplayCameraRotation);
        // The move from the menu starts at the exact menu pose, so this must come before the start
        // values are read below.
        if (currentState == SceneState.MainMenu && target == SceneState.Launch)
            camera.SetPositionAndRotation(menuCameraPosition, menuCameraRotation);
        var far = Vector3.Distance(camera.Position, position) > CameraMoveThreshold;
        // A camera already within both thresholds gets no move and stays where it is.
        if (!far && AngleBetween(camera.Rotation, rotation) <= CameraTurnThresholdDegrees) return;
        sequence.Camera = camera;
        sequence.CameraFrom = camera.Position;
        sequence.CameraTo = position;
        sequence.CameraRotationFrom = camera.Rotation;
        sequence.CameraRotationTo = rotation;
        sequence.CameraDuration = cameraTurnDuration;
        sequence.Extend(cameraTurnDuration);
    }

    /// <summary>Angle in degrees between two rotations; nearly equal rotations count as 0.</summary>
    internal static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The cap
        // keeps rounding above 1 from making Acos return NaN.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        // The dot product is the cosine of half the angle: 0.7071 gives 45 degrees, doubled to 90.
        // Above 0.999999, roughly 0.16 degrees, the result is 0.
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Rotations.Rad2Deg;
    }

    /// <summary>
    /// Without a gameplay pose object the camera's present pose is taken. The menu fallback turns
    /// the gameplay pose about its own Y axis, so the gameplay pose is settled first.
    /// </summary>
    private void CacheCameraPoses()
    {
        if (MainCamera == null) return;
        var camera = MainCamera.Transform;
        (gameplayCameraPosition, gameplayCameraRotation) = gameplayCameraPose != null
            ? (gameplayCameraPose.Position, gameplayCameraPose.Rotation)
            : (camera.Position, camera.Rotation);
        (menuCameraPosition, menuCameraRotation) = menuCameraPose != null
            ? (menuCameraPose.Position, menuCameraPose.Rotation)
            : (gameplayCameraPosition, gameplayCameraRotation * Rotations.AngleAxis(menuYawOffset, Vector3.UnitY));
        hasCachedCameraPoses = true;
    }

    private void PlaceMainCamera(bool menuPose)
    {
        if (MainCamera == null || !hasCachedCameraPoses) return;
        if (menuPose) MainCamera.Transform.SetPositionAndRotation(menuCameraPosition, menuCameraRotation);
        else MainCamera.Transform.SetPositionAndRotation(gameplayCameraPosition, gameplayCameraRotation);
    }
}
