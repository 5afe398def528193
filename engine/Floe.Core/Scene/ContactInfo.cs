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

    /// <summary>The object of the other collider.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The tag of the other collider's object.</summary>
    public string Tag => Collider.GameObject.Tag;

    /// <summary>The layer of the other collider's object.</summary>
    public int Layer => Collider.GameObject.Layer;

    /// <summary>The speed of the two sides towards each other at the moment of contact, in metres a second.</summary>
    public float RelativeSpeed { get; } = relativeSpeed;
}
