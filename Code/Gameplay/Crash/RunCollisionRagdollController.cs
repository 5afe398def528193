using Floe;

namespace Code.Gameplay;

/// <summary>
/// The crash ragdoll's run-wide state: whether a ragdoll has taken over the character, whether it has
/// come to rest, its root, and the settle notification that releases the results and the payout.
/// </summary>
public sealed partial class RunCollisionRagdollController : Component
{
    /// <summary>Raised once when the active ragdoll has come to rest.</summary>
    public static event Action? RagdollSettled;

    /// <summary>True from the crash until the ragdoll is recovered.</summary>
    public static bool IsRagdollActive { get; private set; }

    /// <summary>True once the active ragdoll has come to rest.</summary>
    public static bool HasRagdollSettled { get; private set; }

    /// <summary>The body the ragdoll is followed by (its pelvis), while one is active.</summary>
    public static Transform? ActiveRagdollRoot { get; private set; }

    /// <summary>A crash handed the character to the ragdoll rooted at <paramref name="root"/>.</summary>
    public static void MarkRagdollActive(Transform? root)
    {
        IsRagdollActive = true;
        HasRagdollSettled = false;
        ActiveRagdollRoot = root;
    }

    /// <summary>The active ragdoll has come to rest: tell the run once.</summary>
    public static void MarkRagdollSettled()
    {
        if (!IsRagdollActive || HasRagdollSettled) return;
        HasRagdollSettled = true;
        RagdollSettled?.Invoke();
    }

    /// <summary>The character is back on the sled.</summary>
    public static void ClearRagdoll()
    {
        IsRagdollActive = false;
        HasRagdollSettled = false;
        ActiveRagdollRoot = null;
    }
}
