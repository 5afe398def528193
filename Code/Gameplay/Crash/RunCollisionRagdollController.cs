using Floe;

namespace Code.Gameplay;

/// <summary>
/// The crash ragdoll's run-wide state: whether a ragdoll has taken over the character, whether it has
/// come to rest, its root, and the settle notification that releases the results and the payout.
/// </summary>
public sealed partial class RunCollisionRagdollController : Component
{
    private sealed class RagdollState
    {
        public bool IsActive, HasSettled;
        public Transform? Root;
    }

    private static readonly EngineEvent<Action> ragdollSettled = new();

    // One crash ragdoll per game: the state of the running game's.
    private static RagdollState State => Engine.Current?.RunWide<RagdollState>(typeof(RagdollState)) ?? new RagdollState();

    /// <summary>Raised once when the active ragdoll has come to rest.</summary>
    public static event Action? RagdollSettled { add => ragdollSettled.Add(value); remove => ragdollSettled.Remove(value); }

    /// <summary>True from the crash until the ragdoll is recovered.</summary>
    public static bool IsRagdollActive => State.IsActive;

    /// <summary>True once the active ragdoll has come to rest.</summary>
    public static bool HasRagdollSettled => State.HasSettled;

    /// <summary>The body the ragdoll is followed by (its pelvis), while one is active.</summary>
    public static Transform? ActiveRagdollRoot => State.Root;

    /// <summary>A crash handed the character to the ragdoll rooted at <paramref name="root"/>.</summary>
    public static void MarkRagdollActive(Transform? root)
    {
        var state = State;
        state.IsActive = true;
        state.HasSettled = false;
        state.Root = root;
    }

    /// <summary>The active ragdoll has come to rest: tell the run once.</summary>
    public static void MarkRagdollSettled()
    {
        var state = State;
        if (!state.IsActive || state.HasSettled) return;
        state.HasSettled = true;
        ragdollSettled.Of(Engine.Current)?.Invoke();
    }

    /// <summary>The character is back on the sled.</summary>
    public static void ClearRagdoll()
    {
        var state = State;
        state.IsActive = false;
        state.HasSettled = false;
        state.Root = null;
    }
}
