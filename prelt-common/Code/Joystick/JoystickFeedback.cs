using Floe;
using Floe.UI;
using Prelt.Common;

namespace Code.Gameplay;

/// <summary>Fades the joystick's ring and knob in when the thumb goes down and out when it lifts, on unscaled time.</summary>
public sealed class JoystickFeedback : Component
{
    public float fadeInDuration = 0.1f;
    public float fadeOutDuration = 0.1f;
    /// <summary>Start fully transparent.</summary>
    public bool startHidden = true;
    /// <summary>The joystick on the same object; found at creation when unset.</summary>
    public VariableJoystick? joystick;
    /// <summary>Opacity group on the ring; found or added when enabled.</summary>
    public CanvasGroup? visualGroup;

    private Tween? fade;

    protected override void OnCreate() => joystick ??= GetComponent<VariableJoystick>();

    protected override void OnEnable()
    {
        PrepareGroup();
        if (joystick != null)
        {
            joystick.OnPointerDownEvent += HandlePointerDown;
            joystick.OnPointerUpEvent += HandlePointerUp;
            // The ring stays where it was let go, invisible, so it fades out in place.
            joystick.AutoResetPosition = false;
        }
        ApplyInitialLook();
    }

    protected override void OnDisable()
    {
        if (joystick != null)
        {
            joystick.OnPointerDownEvent -= HandlePointerDown;
            joystick.OnPointerUpEvent -= HandlePointerUp;
        }
        KillFade();
    }

    /// <summary>Sets both fade times and the start look, and applies that look now.</summary>
    public void Configure(float fadeIn, float fadeOut, bool hiddenOnStart)
    {
        fadeInDuration = fadeIn;
        fadeOutDuration = fadeOut;
        startHidden = hiddenOnStart;
        ApplyInitialLook();
    }

    /// <summary>Current opacity of the joystick's graphics.</summary>
    public float Opacity => visualGroup?.Alpha ?? 1f;

    private void HandlePointerDown(PointerEventData eventData) => FadeTo(1f, fadeInDuration);

    private void HandlePointerUp(PointerEventData eventData) => FadeTo(0f, fadeOutDuration);

    private void PrepareGroup()
    {
        if (visualGroup != null || joystick?.Background == null) return;
        var ring = joystick.Background.GameObject;
        if (!ring.ActiveSelf) ring.SetActive(true);
        visualGroup = ring.GetComponent<CanvasGroup>() ?? ring.AddComponent<CanvasGroup>();
    }

    private void ApplyInitialLook()
    {
        KillFade();
        if (visualGroup != null) visualGroup.Alpha = startHidden ? 0f : 1f;
    }

    private void FadeTo(float alpha, float duration)
    {
        KillFade();
        var group = visualGroup;
        if (group == null) return;
        if (duration <= 0f)
        {
            group.Alpha = alpha;
            return;
        }
        fade = Engine.GetSystem<TweenSystem>().To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetUpdate(true).SetTarget(group);
    }

    private void KillFade()
    {
        fade?.Kill();
        fade = null;
    }
}
