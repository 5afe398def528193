using Floe.Rendering;

namespace Floe.Samples;

/// <summary>Makes the demo figure hop every few seconds.</summary>
public sealed class DemoRigDirector : Component
{
    private const float Interval = 2.5f;
    private Animator? animator;
    private float untilHop = 1f;

    /// <summary>Finds the figure's animator.</summary>
    protected override void OnCreate() => animator = GetComponent<Animator>();

    /// <summary>Pulls the hop trigger every few seconds.</summary>
    protected override void OnUpdate()
    {
        untilHop -= Time.DeltaTime;
        if (untilHop > 0f || animator == null) return;
        untilHop = Interval;
        animator.SetTrigger(DemoRig.HopTrigger);
    }
}
