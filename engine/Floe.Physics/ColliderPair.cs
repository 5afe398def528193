namespace Floe.Physics;

/// <summary>Two colliders in a fixed order (lower instance id first), usable as a set key without boxing.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider a, Collider b)
    {
        if (a.InstanceId <= b.InstanceId) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public Collider A { get; }
    public Collider B { get; }

    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(A.InstanceId, B.InstanceId);
}
