using System.Numerics;
using Floe;

namespace Slopewhirl.Bot;

/// <summary>
/// Where a sensible player steers: along the course's line, around the obstacles coming up on the sled's path, over
/// the boosts ahead and towards coins when that is safe. The answer is a key to hold, as the player's thumb would give it.
/// </summary>
public sealed class BotSteering
{
    /// <summary>Half the width the bot is willing to use; the banks stand a little further out.</summary>
    public float LaneHalfWidth = 12.5f;
    /// <summary>Clearance the bot keeps between the sled's path and an obstacle's edge.</summary>
    public float Clearance = 2.2f;
    /// <summary>How far ahead, in seconds of travel, the bot looks.</summary>
    public float LookAheadSeconds = 1.8f;
    public float MinLookAhead = 25f;
    /// <summary>Sideways speed per metre of offset the bot aims for, and its cap.</summary>
    public float Gain = 0.6f;
    public float MaxSideSpeed = 6f;
    /// <summary>Sideways speed error the bot lets pass without pressing anything.</summary>
    public float DeadBand = 0.6f;

    private readonly IReadOnlyList<CourseObstacle> obstacles;
    private readonly IReadOnlyList<GameObject> coins;
    private readonly IReadOnlyList<CourseBoost> boosts;

    public BotSteering(IReadOnlyList<CourseObstacle> obstacles, IReadOnlyList<GameObject> coins, IReadOnlyList<CourseBoost> boosts)
    {
        this.obstacles = obstacles;
        this.coins = coins;
        this.boosts = boosts;
    }

    /// <summary>The line the bot picks from here: a world x to be at.</summary>
    public float TargetX(Vector3 position, Vector3 velocity)
    {
        var forward = MathF.Max(velocity.Z, 0.5f);
        var horizon = MathF.Max(MinLookAhead, forward * LookAheadSeconds);
        var slope = velocity.X / forward;
        var target = BoostLine(position, horizon) ?? CoinLine(position, horizon) ?? 0f;

        // Obstacles in order of arrival: the first whose berth the path or the target crosses decides the side.
        foreach (var o in obstacles)
        {
            var ahead = o.Position.Z - position.Z;
            if (ahead < -1f) continue;
            if (ahead > horizon) break;
            var berth = o.Radius + Clearance;
            var predicted = position.X + slope * ahead;
            var blocksPath = MathF.Abs(predicted - o.Position.X) < berth;
            var blocksTarget = MathF.Abs(target - o.Position.X) < berth;
            if (!blocksPath && !blocksTarget) continue;
            var left = o.Position.X - berth - 0.5f;
            var right = o.Position.X + berth + 0.5f;
            var leftOpen = left > -LaneHalfWidth && IsClear(left, o.Position.Z, berth);
            var rightOpen = right < LaneHalfWidth && IsClear(right, o.Position.Z, berth);
            // Round it on the side where both the sled and the line it wants are; otherwise on the side nearer its path,
            // so that it never cuts across in front of the obstacle.
            var sameSide = MathF.Sign(target - o.Position.X) == MathF.Sign(position.X - o.Position.X);
            var aim = !blocksTarget && sameSide ? target : predicted;
            if (leftOpen && (!rightOpen || MathF.Abs(left - aim) <= MathF.Abs(right - aim))) target = left;
            else if (rightOpen) target = right;
            break;
        }
        return Math.Clamp(target, -LaneHalfWidth, LaneHalfWidth);
    }

    /// <summary>
    /// The key to hold: +1 to move towards +x, −1 towards −x, 0 for none; the caller maps it to the screen side.
    /// </summary>
    public int Steer(Vector3 position, Vector3 velocity)
    {
        var want = Math.Clamp((TargetX(position, velocity) - position.X) * Gain, -MaxSideSpeed, MaxSideSpeed);
        var error = want - velocity.X;
        if (MathF.Abs(error) < DeadBand) return 0;
        return error > 0f ? 1 : -1;
    }

    // Whether a line at x passes the neighbours of the obstacle at z (a cluster) with room to spare.
    private bool IsClear(float x, float z, float berth)
    {
        foreach (var o in obstacles)
        {
            if (MathF.Abs(o.Position.Z - z) > 12f) continue;
            if (MathF.Abs(o.Position.X - x) < o.Radius + Clearance * 0.8f) return false;
        }
        return true;
    }

    // The middle of the next boost ahead, which is worth more than any coin: a pad on an up-face is often what gets
    // the sled over the crest, and one grazed at its edge fires or not by a few centimetres.
    private float? BoostLine(Vector3 position, float horizon)
    {
        foreach (var boost in boosts)
        {
            var ahead = boost.Position.Z - position.Z;
            if (ahead < 0f || ahead > horizon) continue;
            return MathF.Abs(boost.Position.X) + boost.HalfWidth > LaneHalfWidth ? null : boost.Position.X;
        }
        return null;
    }

    // The nearest coin ahead that lies a comfortable reach off the current line, if any.
    private float? CoinLine(Vector3 position, float horizon)
    {
        foreach (var coin in coins)
        {
            if (!coin.Exists() || !coin.ActiveInHierarchy) continue;
            var c = coin.Transform.Position;
            var ahead = c.Z - position.Z;
            if (ahead < 4f || ahead > horizon) continue;
            if (MathF.Abs(c.X - position.X) > 7f || MathF.Abs(c.X) > LaneHalfWidth) continue;
            return c.X;
        }
        return null;
    }
}
