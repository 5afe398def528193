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

    /// <summary>One bowl's landmarks along the slope: down-face line, ramp, valley floor, up-face, big coin beside the line, loop.</summary>
    private readonly record struct BowlLayout(float DownFrom, float DownTo, float RampZ, float RampX, float Valley, float UpFrom, float UpTo, float BigZ, float BigX, Vector3? LoopCentre);

    private static readonly BowlLayout[] Bowls =
    {
        new(245f, 345f, 367f, 0f, 455f, 470f, 530f, 312f, -9.5f, null),
        new(580f, 690f, 709f, 0f, 815f, 835f, 900f, 650f, 9.5f, null),
        new(950f, 1070f, 1091f, 0f, 1180f, 1240f, 1310f, 1030f, -9.5f, LoopBuilder.Centres[0]),
        new(1360f, 1495f, 1513f, -2f, 1640f, 1670f, 1750f, 1450f, 9.5f, null),
        new(1800f, 1945f, 1965f, 2f, 2070f, 2130f, 2220f, 1880f, -9.5f, LoopBuilder.Centres[1]),
    };

    public static Transform Build(Transform level)
    {
        var coins = new GameObject("Coins", level);
        var meadow = Group(coins.Transform, "Meadow");
        Arc(meadow, "Arc1", 60f, 5, 24f, 1);
        Arc(meadow, "Arc2", 135f, 5, 30f, 1);
        Arc(meadow, "Arc3", 215f, 5, 30f, 1);

        for (var i = 0; i < Bowls.Length; i++) Bowl(Group(coins.Transform, $"Bowl{i + 1}"), Bowls[i]);

        var finish = Group(coins.Transform, "Finish");
        Line(finish, "DescentLine", 0f, 2290f, 2460f, 8, 1);
        Line(finish, "BigCoin", 0f, 2535f, 2535f, 1, 25);
        return coins.Transform;
    }

    private static void Bowl(Transform bowl, BowlLayout b)
    {
        Line(bowl, "DownLine", 0f, b.DownFrom, b.DownTo, 10, 1);
        RampArc(bowl, "RampArc", b.RampX, b.RampZ + 9f, b.RampZ + 53f, 7, 2);
        Across(bowl, "ValleyRow", b.Valley, 5, 3f, 1);
        Line(bowl, "UpLine", 0f, b.UpFrom, b.UpTo, 6, 2);
        Line(bowl, "BigCoin", b.BigX, b.BigZ, b.BigZ, 1, 10);
        if (b.LoopCentre is { } centre) LoopRing(bowl, "LoopRing", centre, 8, 3);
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

    private static void Line(Transform group, string name, float x, float fromZ, float toZ, int count, int amount)
    {
        var line = Group(group, name);
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0f : i / (float)(count - 1);
            EconomyTemplates.PlaceCoin(line, i, OnGround(x, fromZ + (toZ - fromZ) * t), amount);
        }
    }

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
            EconomyTemplates.PlaceCoin(line, i, OnGround((i - (count - 1) * 0.5f) * spacing, z), amount);
    }
}
