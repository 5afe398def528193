namespace Slopewhirl.Content;

/// <summary>Physics layers of the ride: the ground probes and the camera only ever look at <see cref="Ground"/>.</summary>
public static class RideLayers
{
    public const int Ground = 0;
    public const int Sled = 8;
    public const int Triggers = 12;
    /// <summary>Coins and the best-run flag: the sled passes through them, the run camera rises over them.</summary>
    public const int KeepClear = 13;
    /// <summary>The crash ragdoll's bodies: they land on the ground and the obstacles, never on the sled or on each other.</summary>
    public const int Ragdoll = 14;

    public const int GroundMask = 1 << Ground;
    public const int KeepClearMask = 1 << KeepClear;
}
