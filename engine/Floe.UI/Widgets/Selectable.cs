namespace Floe.UI;

/// <summary>
/// Base of the controls: interactable (together with the UI groups above), and a colour-tint
/// transition on <see cref="TargetGraphic"/>: normal, highlighted under the pointer, pressed, disabled.
/// The tint fades over the colour block's duration in unscaled time.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Color tintFrom = Color.White;
    private Color tintTo = Color.White;
    private float fadeElapsed;
    private float fadeDuration;
    private bool stateShown;

    public bool Interactable { get; set; } = true;
    private Graphic? targetGraphic;

    /// <summary>The graphic tinted by the transition; defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            stateShown = false;
        }
    }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Off: the tint stays as it is (a display-only control).</summary>
    public bool UseColorTint { get; set; } = true;

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    public SelectionState CurrentState { get; private set; }

    /// <summary>Its own flag and every UI group above allow interaction.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.Evaluate(GameObject).Interactable;

    protected override void OnCreate() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        stateShown = false;
        RefreshState(instant: true);
    }

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
    }

    protected override void OnUpdate() => RefreshState(instant: false);

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    private void RefreshState(bool instant)
    {
        var state = !IsInteractable() ? SelectionState.Disabled
            : IsPointerDown && IsPointerInside ? SelectionState.Pressed
            : IsPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (state != CurrentState || !stateShown)
        {
            StartTint(ColorOf(state), instant || !stateShown);
            CurrentState = state;
            stateShown = true;
        }
        StepTint();
    }

    private Color ColorOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Colors.Highlighted,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Disabled => Colors.Disabled,
        _ => Colors.Normal,
    };

    private void StartTint(Color target, bool instant)
    {
        if (!UseColorTint || TargetGraphic == null) return;
        tintFrom = TargetGraphic.TintColor;
        tintTo = target;
        fadeElapsed = 0f;
        fadeDuration = instant ? 0f : Colors.FadeDuration;
    }

    private void StepTint()
    {
        if (!UseColorTint || TargetGraphic == null) return;
        if (fadeDuration <= 0f)
        {
            TargetGraphic.TintColor = tintTo;
            return;
        }
        fadeElapsed += GameObject.Engine?.Time.UnscaledDeltaTime ?? 0f;
        TargetGraphic.TintColor = Color.Lerp(tintFrom, tintTo, fadeElapsed / fadeDuration);
    }
}
