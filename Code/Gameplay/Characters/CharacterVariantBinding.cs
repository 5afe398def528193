using Floe;

namespace Code.Gameplay;

/// <summary>One rider on offer: its type, the remote value that picks it, its model and its animation driver.</summary>
public sealed class CharacterVariantBinding
{
    public CharacterType type;
    /// <summary>Compared trimmed and ignoring case; blank matches nothing.</summary>
    public string remoteValue = "";
    public GameObject? root;
    /// <summary>When unset, the first one below <see cref="root"/> (inactive ones included).</summary>
    public CharacterAnimationController? animationController;
}
