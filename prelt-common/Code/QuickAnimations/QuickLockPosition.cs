using System.Numerics;
using Floe;

namespace Prelt.Common.QuickAnimations;

/// <summary>Holds chosen axes of its world position where they started, whatever its parent does.</summary>
public sealed class QuickLockPosition : Component
{
    public Vector3 StartPos;
    public bool LockX;
    public bool LockY;
    public bool LockZ;

    protected override void OnStart() => StartPos = Transform.Position;

    protected override void OnLateUpdate()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(LockX ? StartPos.X : p.X, LockY ? StartPos.Y : p.Y, LockZ ? StartPos.Z : p.Z);
    }
}
