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

    public static Transform Build(Transform level)
    {
        var coins = new GameObject("Coins", level);
        var meadow = Group(coins.Transform, "Meadow");
        Arc(meadow, "Arc1", 60f, 5, 24f, 1);
        Arc(meadow, "Arc2", 135f, 5, 30f, 1);
        Arc(meadow, "Arc3", 215f, 5, 30f, 1);

        var bowl = Group(coins.Transform, "Bowl1");
        Line(bowl, "DownLine", 0f, 245f, 345f, 10, 1);
        RampArc(bowl, "RampArc", 376f, 420f, 7, 2);
        Across(bowl, "ValleyRow", 455f, 5, 3f, 1);
        Line(bowl, "UpLine", 0f, 470f, 530f, 6, 2);
        Line(bowl, "BigCoin", -9.5f, 312f, 312f, 1, 10);
        return coins.Transform;
    }

    private static Transform Group(Transform parent, string name) => new GameObject(name, parent).Transform;

    private static Vector3 OnGround(float x, float z, float lift = 0f) => new(x, SlopeTerrain.Height(x, z) + RideHeight + lift, z);

    // A hump's arc: the coins rise with the ground and 1.5 above it over the top.
    private static void Arc(Transform group, string name, float centreZ, int count, float length, int amount)
    {
        var line = Group(group, name);
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0.5f : i / (float)(count - 1);
            var z = centreZ - length * 0.5f + length * t;
            EconomyTemplates.PlaceCoin(line, i, OnGround(0f, z, 1.5f * MathF.Sin(MathF.PI * t)), amount);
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
    private static void RampArc(Transform group, string name, float fromZ, float toZ, int count, int amount)
    {
        var line = Group(group, name);
        var from = OnGround(0f, fromZ, 1f);
        var to = OnGround(0f, toZ);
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
