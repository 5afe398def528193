namespace Floe.UI;

/// <summary>
/// Controls a whole subtree: its alpha multiplies down the hierarchy, a non-interactable group
/// disables the controls below it, and a non-blocking group lets pointer hits pass through.
/// With <see cref="IgnoreParentGroups"/> the groups above stop counting from here down.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Multiplies into the alpha of everything below, 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha;
    }

    /// <summary>False makes the controls below non-interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointer hits pass through everything below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The groups above stop counting from here down.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>What the groups from <paramref name="go"/> up to the canvas (or an ignoring group) add up to.</summary>
    public static GroupState Evaluate(GameObject go)
    {
        var state = GroupState.Open;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            state = state.Combine(g);
            if (g.IgnoreParentGroups) break;
        }
        return state;
    }
}

/// <summary>The combined effect of the UI groups above an element.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>A state that changes nothing: full alpha, interactable, blocking.</summary>
    public static readonly GroupState Open = new(1f, true, true);

    /// <summary>This state with the group <paramref name="g"/> applied below it.</summary>
    public GroupState Combine(CanvasGroup g) => new(Alpha * g.Alpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);
}
