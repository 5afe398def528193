/*
 * Builds a separate three-state controller for each rider from the clips its builder supplies,
 * then puts the Animator and its driver on the model root. RiderRagdoll later looks the Animator
 * up on that same root, so Attach has to run before it.
 */
using Code.Gameplay;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>The state machine both riders share: Idle ↔ Drive on "Driving", and a one-shot IdleAction from Idle.</summary>
public static class RiderAnimator
{
    public const string DrivingParameter = "Driving";
    public const string IdleActionTrigger = "IdleAction";

    /// <summary>Puts the animator and its driver on the rider's model root.</summary>
    public static CharacterAnimationController Attach(GameObject root, AnimationClip idle, AnimationClip drive, AnimationClip idleAction)
    {
        var controller = new AnimatorController(root.Name).AddBool(DrivingParameter).AddTrigger(IdleActionTrigger);
        var idling = controller.AddState("Idle", idle);
        var driving = controller.AddState("Drive", drive);
        var acting = controller.AddState("IdleAction", idleAction);
        controller.AddTransition(idling, driving).When(DrivingParameter, true).BlendOver(0.25f);
        // Lets a start cut the yawn or wave short instead of waiting out its 1.5 second clip.
        controller.AddTransition(acting, driving).When(DrivingParameter, true).BlendOver(0.25f);
        controller.AddTransition(driving, idling).When(DrivingParameter, false).BlendOver(0.3f);
        controller.AddTransition(idling, acting).OnTrigger(IdleActionTrigger).BlendOver(0.15f);
        // The way back to Idle relies on the action clip being non-looping, as both builders make
        // it.
        controller.AddTransition(acting, idling).OnClipEnd().BlendOver(0.25f);
        root.AddComponent(new Animator { Controller = controller });
        return root.AddComponent(new CharacterAnimationController());
    }
}
