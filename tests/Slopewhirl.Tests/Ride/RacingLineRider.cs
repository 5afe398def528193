using Code.Gameplay;
using Floe;
using Slopewhirl.Content;

namespace Slopewhirl.Tests;

/// <summary>A player's thumb along the coins' line: aims a little ahead of the sled and holds a key while off it.</summary>
internal static class RacingLineRider
{
    /// <summary>The key to hold now: +1 towards +x (right), −1 towards −x, 0 none.</summary>
    public static int Steer(SledVelocityController sled)
    {
        var p = sled.rb!.Position;
        var v = sled.rb.Velocity;
        var ahead = MathF.Max(12f, v.Z * 0.6f);
        var target = RacingLine.X(p.Z + ahead);
        var lineSlope = (RacingLine.X(p.Z + ahead + 1f) - RacingLine.X(p.Z + ahead - 1f)) * 0.5f;
        var want = Math.Clamp(target - p.X, -8f, 8f) + lineSlope * v.Z;
        var error = want - v.X;
        return MathF.Abs(error) < 0.5f ? 0 : MathF.Sign(error);
    }

    /// <summary>Holds D for right, A for left, neither for 0.</summary>
    public static void Hold(ScriptedInput keys, int direction)
    {
        if (direction > 0) keys.KeyDown(Key.D); else keys.KeyUp(Key.D);
        if (direction < 0) keys.KeyDown(Key.A); else keys.KeyUp(Key.A);
    }
}
