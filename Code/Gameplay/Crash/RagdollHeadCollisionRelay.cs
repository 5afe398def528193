using Floe;

namespace Code.Gameplay;

/// <summary>Sits on the ragdoll's head body and tells its controller each time the head starts touching the ground.</summary>
public sealed class RagdollHeadCollisionRelay : Component
{
    /// <summary>Layers that count as ground.</summary>
    public int groundLayer = 1;

    /// <summary>The head began touching a ground object.</summary>
    public event Action<ContactInfo>? HeadCollision;

    public void Configure(int newGroundLayer) => groundLayer = newGroundLayer;

    protected override void OnContactBegin(ContactInfo other)
    {
        var layer = other.GameObject.Layer;
        if ((uint)layer < 32 && (groundLayer & (1 << layer)) != 0) HeadCollision?.Invoke(other);
    }
}
