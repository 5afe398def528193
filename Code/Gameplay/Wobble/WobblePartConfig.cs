using System.Numerics;
using Floe;

namespace Code.Gameplay;

/// <summary>One flapping part of a prop and the axis it swings about.</summary>
public sealed class WobblePartConfig
{
    public Transform? Target;

    /// <summary>In the part's own frame: x pitches, y yaws, z rolls.</summary>
    public Vector3 FlutterAxis = Vector3.UnitX;

    /// <summary>Swings the other way, so a mirrored pair flaps out together.</summary>
    public bool InvertRotation;
}
