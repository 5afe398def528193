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

    /// <summary>The control's own switch; the UI groups above can also turn interaction off.</summary>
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

    /// <summary>The tint of each state and how long a change takes.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Off: the tint stays as it is (a display-only control).</summary>
    public bool UseColorTint { get; set; } = true;

    /// <summary>The pointer is over the control.</summary>
    protected bool IsPointerInside { get; private set; }

    /// <summary>The pointer went down on the control and has not come up.</summary>
    protected bool IsPointerDown { get; private set; }

    /// <summary>The state the tint shows now.</summary>
    public SelectionState CurrentState { get; private set; }

    /// <summary>Its own flag and every UI group above allow interaction.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.Evaluate(GameObject).Interactable;

    /// <summary>Takes the graphic on the same object as the target when none is set.</summary>
    protected override void OnCreate() => targetGraphic ??= GetComponent<Graphic>();

    /// <summary>Shows the current state's tint at once.</summary>
    protected override void OnEnable()
    {
        stateShown = false;
        RefreshState(instant: true);
    }

    /// <summary>Forgets the pointer.</summary>
    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
    }

    /// <summary>Moves the tint towards the current state's.</summary>
    protected override void OnUpdate() => RefreshState(instant: false);

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPointerDown = true;
    }

    /// <inheritdoc/>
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
