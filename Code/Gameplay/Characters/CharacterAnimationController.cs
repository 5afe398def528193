using Floe;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// Drives the visible rider's animator: the "Driving" bool while the sled rides, and an idle action now and then
/// while it does not.
/// </summary>
public sealed class CharacterAnimationController : Component
{
    public const float MinIdleActionSeconds = 8f;
    public const float MaxIdleActionSeconds = 16f;

    public Animator? animator;
    public string drivingParamName = "Driving";
    public string idleTriggerName = "IdleAction";
    public bool validateAnimatorParametersOnCreate;
    public bool verboseParameterWarnings;

    private int idleActionHash;
    private bool isDriving;
    private float idleTimer;

    /// <summary>The driving pose is on.</summary>
    public bool IsDriving => isDriving;

    /// <summary>Seconds left until the next idle action.</summary>
    public float IdleTimer => idleTimer;

    protected override void OnCreate()
    {
        animator ??= GetComponent<Animator>();
        idleActionHash = Animator.StringToHash(idleTriggerName);
        if (validateAnimatorParametersOnCreate && animator != null)
        {
            ValidateParameter(animator, drivingParamName);
            ValidateParameter(animator, idleTriggerName);
        }
        idleTimer = NextIdleDelay();
    }

    /// <summary>Driving pose on or off; leaving it starts the wait for the next idle action afresh.</summary>
    public void SetDriving(bool driving)
    {
        isDriving = driving;
        // The run may set the pose before this component's own creation step has run.
        animator ??= GetComponent<Animator>();
        animator?.SetBool(Animator.StringToHash(drivingParamName), driving);
        if (!driving) idleTimer = NextIdleDelay();
    }

    protected override void OnUpdate()
    {
        if (isDriving || animator == null) return;
        idleTimer -= Time.DeltaTime;
        if (idleTimer > 0f) return;
        animator.SetTrigger(idleActionHash);
        idleTimer = NextIdleDelay();
    }

    private float NextIdleDelay() => Engine.Random.Range(MinIdleActionSeconds, MaxIdleActionSeconds);

    private void ValidateParameter(Animator target, string name)
    {
        if (target.HasParameter(name)) return;
        Log.Warning("[CharacterAnimationController] Missing parameter '" + name + "' on Animator '" + target.Name + "'.", this);
        if (!verboseParameterWarnings) return;
        foreach (var parameter in target.Parameters) Log.Warning($"- {parameter.Name} ({parameter.Kind})", this);
    }
}
