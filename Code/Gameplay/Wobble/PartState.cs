using System.Numerics;

namespace Code.Gameplay;

/// <summary>A prop part's swing while it rides: the spring in degrees and the turn last laid on it.</summary>
public sealed class PartState
{
    public required WobblePartConfig Config;
    public float CurrentAngle;
    public float CurrentVelocity;
    public Quaternion LastPostWobbleRotation = Quaternion.Identity;
    public Quaternion LastAppliedWobble = Quaternion.Identity;

    /// <summary>Offsets this part's flutter from its neighbours'.</summary>
    public float RandomPhase;
}
