using System.Numerics;

namespace Floe;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are cached and
/// recomputed lazily; <see cref="Version"/> changes whenever the world pose may have changed, so
/// systems such as physics can notice moves without callbacks.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool worldDirty = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent node, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The child nodes in sibling order.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>How many children the node has.</summary>
    public int ChildCount => children.Count;

    /// <summary>Bumped on every change of this node's world pose (including moves of an ancestor).</summary>
    public int Version { get; private set; }

    /// <summary>The topmost ancestor, or this node when it has no parent.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>The first direct child with this exact name, or null.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Position relative to the parent (world position for a root).</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Invalidate(); }
    }

    /// <summary>Rotation relative to the parent; set values are normalised.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Rotations.Normalized(value); Invalidate(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Invalidate(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get { UpdateWorld(); return worldPosition; }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>World scale as the product of the scales up the chain (no shear).</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return worldScale; }
    }

    /// <summary>The node's +Z axis in world space; setting it turns the node to look along the value with world up.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The node's +X axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The node's +Y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together with a single invalidation.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            localPosition = position;
            localRotation = Rotations.Normalized(rotation);
        }
        else
        {
            localPosition = Parent.InverseTransformPoint(position);
            localRotation = Rotations.Normalized(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        Invalidate();
    }

    /// <summary>Sets local position and rotation together with a single invalidation.</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Rotations.Normalized(rotation);
        Invalidate();
    }

    /// <summary>Local space to world space, scale included.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent == null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    /// <summary>A point in the node's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    /// <summary>A point in world space, in the node's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(SafeDivide(p.X, scale.X), SafeDivide(p.Y, scale.Y), SafeDivide(p.Z, scale.Z));
    }

    /// <summary>A direction in the node's local space, in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A direction in world space, in the node's local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the node so its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, up ?? Vector3.UnitY);
    }

    /// <summary>Rotates about an axis given in world space.</summary>
    public void RotateAround(Vector3 worldAxis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * Rotations.Deg2Rad) * Rotation;

    /// <summary>Rotates by Euler degrees about the node's own axes.</summary>
    public void RotateLocal(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.FromEuler(eulerDegrees);

    /// <summary>True when <paramref name="ancestor"/> is this node or one of its ancestors.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>The node's index among its siblings (among the scene's roots for a root).</summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.Engine?.RootIndexOf(this) ?? 0;

    /// <summary>Moves the node to <paramref name="index"/> among its siblings, clamped to the ends.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            GameObject.Engine?.SetRootIndex(this, index);
            return;
        }
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves the node after all its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Moves the node under <paramref name="parent"/> (null: the scene root). With <paramref name="keepWorldPose"/>
    /// the world pose is preserved, otherwise the local values are kept as they are.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException("Cannot parent a node under its own descendant.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var engineBefore = GameObject.Engine;

        if (Parent != null) Parent.children.Remove(this);
        else engineBefore?.RemoveRoot(this);

        Parent = parent;
        if (parent != null) parent.children.Add(this);

        if (keepWorldPose)
        {
            worldDirty = true;
            if (parent == null)
            {
                localPosition = position;
                localRotation = rotation;
                localScale = scale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(position);
                localRotation = Rotations.Normalized(Quaternion.Inverse(parent.Rotation) * rotation);
                var ps = parent.LossyScale;
                localScale = new Vector3(SafeDivide(scale.X, ps.X), SafeDivide(scale.Y, ps.Y), SafeDivide(scale.Z, ps.Z));
            }
        }
        Invalidate();

        var engineAfter = parent != null ? parent.GameObject.Engine : engineBefore;
        if (parent == null && engineAfter != null) engineAfter.AddRootInternal(this);
        Engine.OnReparented(GameObject, engineBefore, engineAfter);
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void Invalidate()
    {
        worldDirty = true;
        Version++;
        foreach (var c in children) c.Invalidate();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        if (Parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            var pr = Parent.Rotation;
            var ps = Parent.LossyScale;
            worldPosition = Parent.Position + Vector3.Transform(localPosition * ps, pr);
            worldRotation = Rotations.Normalized(pr * localRotation);
            worldScale = ps * localScale;
        }
        worldDirty = false;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>The object's name, for logs.</summary>
    public override string ToString() => GameObject.Name;
}
