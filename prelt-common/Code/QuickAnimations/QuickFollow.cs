/*
 * Copies the followed object's world position plus an offset onto the chosen axes on each update,
 * and stays put while that object is missing.
 */
using System.Numerics;
using Floe;

namespace Prelt.Common.QuickAnimations;

/// <summary>Keeps a chosen set of axes at another object's position plus an offset.</summary>
public sealed class QuickFollow : Component
{
    public Transform? ToFollow;
    public bool UseOffsetFromScene;
    public Vector3 Offset;
    public bool FollowX;
    public bool FollowY;
    public bool FollowZ;

    protected override void OnStart()
    {
        // Measured once, replacing the configured Offset; without a target at start, the
        // configured value stays.
        if (UseOffsetFromScene && ToFollow is { } followed && followed.GameObject.Exists()) Offset = Transform.Position - followed.Position;
    }

    protected override void OnUpdate()
    {
        if (ToFollow is not { } followed || !followed.GameObject.Exists()) return;
        var target = followed.Position + Offset;
        var p = Transform.Position;
        // Axes that are not followed keep their current value.
        Transform.Position = new Vector3(FollowX ? target.X : p.X, FollowY ? target.Y : p.Y, FollowZ ? target.Z : p.Z);
    }
}
