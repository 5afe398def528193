namespace Floe.Physics;

/// <summary>World axes about which a body may not turn.</summary>
[Flags]
public enum RotationLocks
{
    None = 0,
    FreezeX = 1,
    FreezeY = 2,
    FreezeZ = 4,
    FreezeAll = FreezeX | FreezeY | FreezeZ,
}
