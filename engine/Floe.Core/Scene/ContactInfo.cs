namespace Floe;

/// <summary>
/// What a trigger or contact callback learns about the other side. The physics layer fills it;
/// the scene layer only needs the other object and the relative speed.
/// </summary>
public readonly struct ContactInfo(Component otherCollider, Component? otherBody, float relativeSpeed)
{
    /// <summary>The other collider component.</summary>
    public Component Collider { get; } = otherCollider;

    /// <summary>The rigid body the other collider belongs to, if any.</summary>
    public Component? Body { get; } = otherBody;

    public GameObject GameObject => Collider.GameObject;
    public string Tag => Collider.GameObject.Tag;
    public int Layer => Collider.GameObject.Layer;
    public float RelativeSpeed { get; } = relativeSpeed;
}
