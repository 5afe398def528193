using Floe;

namespace Code.Gameplay;

// The crash ragdoll's run-wide state: whether a ragdoll has taken over the character, whether it has come to rest,
// its root, and the settle notification that releases the results and the payout.
public sealed partial class RunCollisionRagdollController
{
    private sealed class RagdollState
    {
        public bool IsActive, HasSettled;
        public Transform? Root;
    }

    private static readonly EngineEvent<Action> settledEvent = new();

    // One crash ragdoll per game: the state of the running game's.
    private static RagdollState State => Engine.Current?.RunWide<RagdollState>(typeof(RagdollState)) ?? new RagdollState();

    /// <summary>Raised once when the active ragdoll has come to rest.</summary>
    public static event Action? RagdollSettled { add => settledEvent.Add(value); remove => settledEvent.Remove(value); }

    /// <summary>True from the crash until the rider starts standing up.</summary>
    public static bool IsRagdollActive => State.IsActive;

    /// <summary>True from the settle report until the next reset.</summary>
    public static bool HasRagdollSettled => State.HasSettled;

    /// <summary>The body the ragdoll is followed by (its pelvis), from the crash until the next reset.</summary>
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
        settledEvent.Of(Engine.Current)?.Invoke();
    }

    /// <summary>The rider is being stood up: the ragdoll is no longer live, but it settled where it lies.</summary>
    private static void MarkRagdollRecovering() => State.IsActive = false;

    /// <summary>The character is back on the sled (or the rider changed).</summary>
    public static void ClearRagdoll()
    {
        var state = State;
        state.IsActive = false;
        state.HasSettled = false;
        state.Root = null;
    }
}
