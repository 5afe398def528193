using System.Numerics;
using Floe;

namespace Slopewhirl.Content.Economy;

/// <summary>
/// The coins laid along the slope, in groups per section and lines within a group. Names and order are part of
/// every coin's stored id, so coins are only ever appended: never renamed, reordered or removed.
/// </summary>
public static class SlopeCoins
{
    /// <summary>Height of a coin's centre above the ground: the sled body passes through it.</summary>
    public const float RideHeight = 1f;

    /// <summary>
    /// One bowl's landmarks along the slope: down-face line, ramp, valley floor, up-face, big coin beside the line,
    /// loop, and the coin value of the bowl: a coin is worth more the farther down the course it lies, so the coins
    /// of the part a run reaches stay a visible share of that run's pay.
    /// </summary>
    private readonly record struct BowlLayout(float DownFrom, float DownTo, float RampZ, float RampX, float Valley, float UpFrom, float UpTo,
        float BigZ, float BigX, Vector3? LoopCentre, int Value, float DetourFrom = 0f, float DetourTo = 0f);

    private static readonly BowlLayout[] Bowls =
    {
        new(245f, 345f, 367f, 0f, 455f, 510f, 595f, 312f, -9.5f, null, 1),
        new(625f, 690f, 709f, 0f, 815f, 880f, 980f, 650f, 9.5f, null, 2),
        new(1005f, 1075f, 1091f, 0f, 1210f, 1285f, 1395f, 1130f, -6f, LoopBuilder.Centres[0], 3, 1292f, 1390f),
        new(1420f, 1495f, 1513f, -2f, 1640f, 1720f, 1845f, 1600f, -4.5f, null, 5, 1728f, 1840f),
        new(1870f, 1945f, 1965f, 2f, 2100f, 2185f, 2295f, 2050f, 4.5f, LoopBuilder.Centres[1], 7, 2192f, 2290f),
    };

    /// <summary>Base amounts per coin of each kind of line; a bowl multiplies them by its value.</summary>
    private const int LineCoin = 40;
    private const int ArcCoin = 60;
    private const int RowCoin = 50;
    private const int UpCoin = 120;
    private const int BigCoinAmount = 400;
    private const int LoopCoin = 60;
    private const int DetourCoin = 120;

    public static Transform Build(Transform level)
    {
        var coins = new GameObject("Coins", level);
        var meadow = Group(coins.Transform, "Meadow");
        Arc(meadow, "Arc1", 60f, 5, 24f, 10);
        Arc(meadow, "Arc2", 135f, 5, 30f, 10);
        Arc(meadow, "Arc3", 215f, 5, 30f, 10);

        for (var i = 0; i < Bowls.Length; i++) Bowl(Group(coins.Transform, $"Bowl{i + 1}"), Bowls[i]);

        const int FinishValue = 9;
        var finish = Group(coins.Transform, "Finish");
        Line(finish, "DescentLine", 2320f, 2470f, 8, LineCoin * FinishValue);
        Line(finish, "BigCoin", 2535f, 2535f, 1, BigCoinAmount * FinishValue);
        return coins.Transform;
    }

    private static void Bowl(Transform bowl, BowlLayout b)
    {
        var v = b.Value;
        Line(bowl, "DownLine", b.DownFrom, b.DownTo, 10, LineCoin * v);
        RampArc(bowl, "RampArc", b.RampX, b.RampZ + 9f, b.RampZ + 53f, 7, ArcCoin * v);
        Across(bowl, "ValleyRow", b.Valley, 5, 3f, RowCoin * v);
        Line(bowl, "UpLine", b.UpFrom, b.UpTo, 6, UpCoin * v);
        Place(bowl, "BigCoin", b.BigX, b.BigZ, BigCoinAmount * v);
        if (b.LoopCentre is { } centre) LoopRing(bowl, "LoopRing", centre, 8, LoopCoin * v);
        // Along the up-face's gentle stretch, round the obstacle on the middle: where the stop point creeps on run by run.
        if (b.DetourTo > b.DetourFrom) Line(bowl, "Detour", b.DetourFrom, b.DetourTo, 8, DetourCoin * v);
    }

    // Round the inside of a loop, 1.5 in from its track, starting at the bottom and drifting sideways with it.
    private static void LoopRing(Transform group, string name, Vector3 centre, int count, int amount)
    {
        var line = Group(group, name);
        for (var i = 0; i < count; i++)
            EconomyTemplates.PlaceCoin(line, i, LoopBuilder.TrackPoint(centre, i / (float)count * MathF.Tau, inset: 1.5f), amount);
    }

    private static Transform Group(Transform parent, string name) => new GameObject(name, parent).Transform;

    private static Vector3 OnGround(float x, float z, float lift = 0f) => new(x, SlopeTerrain.Height(x, z) + RideHeight + lift, z);

    // A hump's arc: the coins rise with the ground and a little above it over the top, within the sled's reach.
    private static void Arc(Transform group, string name, float centreZ, int count, float length, int amount)
    {
        var line = Group(group, name);
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0.5f : i / (float)(count - 1);
            var z = centreZ - length * 0.5f + length * t;
            EconomyTemplates.PlaceCoin(line, i, OnGround(0f, z, 0.6f * MathF.Sin(MathF.PI * t)), amount);
        }
    }

    // Along the racing line.
    private static void Line(Transform group, string name, float fromZ, float toZ, int count, int amount)
    {
        var line = Group(group, name);
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0f : i / (float)(count - 1);
            var z = fromZ + (toZ - fromZ) * t;
            EconomyTemplates.PlaceCoin(line, i, OnGround(RacingLine.X(z), z), amount);
        }
    }

    // A single coin off the line.
    private static void Place(Transform group, string name, float x, float z, int amount) =>
        EconomyTemplates.PlaceCoin(Group(group, name), 0, OnGround(x, z), amount);

    // Along the kicker's flight: up to 4 above the straight line from take-off to landing.
    private static void RampArc(Transform group, string name, float x, float fromZ, float toZ, int count, int amount)
    {
        var line = Group(group, name);
        var from = OnGround(x, fromZ, 1f);
        var to = OnGround(x, toZ);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)(count - 1);
            var p = Vector3.Lerp(from, to, t) + Vector3.UnitY * (4f * MathF.Sin(MathF.PI * t));
            p.Y = MathF.Max(p.Y, OnGround(p.X, p.Z).Y);
            EconomyTemplates.PlaceCoin(line, i, p, amount);
        }
    }

    private static void Across(Transform group, string name, float z, int count, float spacing, int amount)
    {
        var line = Group(group, name);
        for (var i = 0; i < count; i++)
            EconomyTemplates.PlaceCoin(line, i, OnGround(RacingLine.X(z) + (i - (count - 1) * 0.5f) * spacing, z), amount);
    }
}
