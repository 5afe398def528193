namespace Floe.Physics;

/// <summary>World axes about which a body may not turn.</summary>
[Flags]
public enum RotationLocks
{
    /// <summary>Free to turn about every axis.</summary>
    None = 0,

    /// <summary>No turning about world X.</summary>
    FreezeX = 1,

    /// <summary>No turning about world Y.</summary>
    FreezeY = 2,

    /// <summary>No turning about world Z.</summary>
    FreezeZ = 4,

    /// <summary>No turning at all.</summary>
    FreezeAll = FreezeX | FreezeY | FreezeZ,
}
