using System.Numerics;
using Floe;
using Floe.Rendering;
using Floe.UI;

namespace Slopewhirl.Content.Economy;

/// <summary>
/// The look of money and upgrades, made by code: the gold coin model, the coin sprite every coin text shows,
/// the four upgrade symbols in their bronze, silver, gold and diamond frames, pips and cards.
/// </summary>
public static class EconomyArt
{
    public static readonly Color GoldColor = new(1f, 0.78f, 0.18f);
    public static readonly Color RimColor = new(0.85f, 0.55f, 0.08f);

    /// <summary>Lit gold with a little glow, so coins read on snow and in shade.</summary>
    public static readonly Material Gold = GoldMaterial("Gold", GoldColor, 0.25f);
    public static readonly Material GoldRim = GoldMaterial("GoldRim", RimColor, 0.15f);

    /// <summary>The coin face: a flat disc with its axis along local Z, so the coin stands on edge facing the rider.</summary>
    public static readonly Mesh CoinFace = Primitives.Cylinder(0.45f, 0.1f, 28, "CoinFace");
    public static readonly Mesh CoinRim = Primitives.Torus(0.42f, 0.06f, 28, 8, "CoinRim");

    // A coin a few pixels tall is drawn from far fewer triangles: a coin has as many as a stretch of slope.
    private static readonly Mesh DistantCoinFace = Primitives.Cylinder(0.45f, 0.1f, 10, "CoinFaceDistant");
    private static readonly Mesh DistantCoinRim = Primitives.Torus(0.42f, 0.06f, 10, 4, "CoinRimDistant");
    private const float DistantCoinScreenHeight = 0.02f;

    /// <summary>A gold coin with a darker rim and a star.</summary>
    public static readonly Sprite CoinSprite = Sprite.Create(Draw(128, "CoinIcon", (p, size) =>
    {
        var d = p.Length();
        if (d > 0.98f) return default;
        var colour = d > 0.78f ? RimColor : GoldColor;
        if (Star(p * 1.6f) < 0f) colour = Color.Lerp(GoldColor, Color.White, 0.45f);
        return colour.WithAlpha(Math.Clamp((0.98f - d) * size * 0.5f, 0f, 1f));
    }), name: "CoinIcon");

    /// <summary>Sprite 0 is the coin: what "&lt;sprite index=0&gt;" shows in every coin text.</summary>
    public static readonly SpriteSheet CoinSheet = new("Coins", CoinSprite);

    /// <summary>A white rounded card (nine-sliced), tinted by its image.</summary>
    public static readonly Sprite Card = Sprite.Create(Draw(96, "Card", (p, size) =>
    {
        var q = new Vector2(MathF.Max(MathF.Abs(p.X) - 0.33f, 0f), MathF.Max(MathF.Abs(p.Y) - 0.33f, 0f));
        return Color.White.WithAlpha(Math.Clamp((0.65f - q.Length()) * size * 0.5f, 0f, 1f));
    }), new Vector4(32f, 32f, 32f, 32f), "Card");

    /// <summary>A white disc for pips and round backs.</summary>
    public static readonly Sprite Dot = Sprite.Create(Draw(64, "Dot", (p, size) => Color.White.WithAlpha(Math.Clamp((0.95f - p.Length()) * size * 0.5f, 0f, 1f))), name: "Dot");

    /// <summary>Frame colours of the four tiers: bronze, silver, gold, diamond.</summary>
    public static readonly Color[] TierColors =
    {
        new(0.8f, 0.5f, 0.25f), new(0.78f, 0.82f, 0.88f), new(1f, 0.8f, 0.2f), new(0.45f, 0.9f, 1f),
    };

    private static readonly Sprite[]?[] tierIcons = new Sprite[4][];

    /// <summary>The symbol of an upgrade kind (0 launch, 1 glide, 2 coins, 3 rocket) in each tier's frame; drawn once.</summary>
    public static Sprite[] TierIcons(int kind) => tierIcons[kind] ??= DrawTierIcons(kind);

    private static Sprite[] DrawTierIcons(int kind)
    {
        var sprites = new Sprite[TierColors.Length];
        for (var tier = 0; tier < sprites.Length; tier++)
        {
            var frame = TierColors[tier];
            var inner = Color.Lerp(frame, new Color(0.1f, 0.16f, 0.3f), 0.78f);
            var texture = Draw(128, $"Upgrade{kind}Tier{tier}", (p, size) =>
            {
                var d = p.Length();
                if (d > 0.98f) return default;
                var edge = Math.Clamp((0.98f - d) * size * 0.5f, 0f, 1f);
                if (d > 0.82f) return frame.WithAlpha(edge);
                var symbol = Symbol(kind, p / 0.8f);
                var colour = symbol < 0f ? SymbolColor(kind, tier) : inner;
                return colour.WithAlpha(edge);
            });
            sprites[tier] = Sprite.Create(texture, name: texture.Name);
        }
        return sprites;
    }

    private static Color SymbolColor(int kind, int tier) => kind == 2 ? GoldColor : Color.Lerp(Color.White, TierColors[tier], 0.25f);

    // Signed distance (negative inside) of each kind's symbol, in a square of -1..1.
    private static float Symbol(int kind, Vector2 p) => kind switch
    {
        0 => MathF.Min(Chevron(p - new Vector2(0f, 0.28f)), Chevron(p + new Vector2(0f, 0.22f))), // two arrows up: launch harder
        1 => Snowflake(p),                                                                       // glide over the snow
        2 => CoinStack(p),                                                                       // more coins per run
        _ => Rocket(p),
    };

    private static float Chevron(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        // A thick V pointing up: distance to the segment from the tip (0, 0.3) to (0.6, -0.25).
        return Segment(p, new Vector2(0f, 0.3f), new Vector2(0.6f, -0.25f)) - 0.14f;
    }

    private static float Snowflake(Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f + MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            best = MathF.Min(best, Segment(p, Vector2.Zero, dir * 0.78f) - 0.07f);
            var side = new Vector2(-dir.Y, dir.X);
            best = MathF.Min(best, Segment(p, dir * 0.45f, dir * 0.62f + side * 0.18f) - 0.05f);
            best = MathF.Min(best, Segment(p, dir * 0.45f, dir * 0.62f - side * 0.18f) - 0.05f);
        }
        return best;
    }

    private static float CoinStack(Vector2 p)
    {
        var back = (p - new Vector2(0.22f, 0.2f)).Length() - 0.45f;
        var front = (p - new Vector2(-0.15f, -0.15f)).Length() - 0.5f;
        var gap = MathF.Abs(front) - 0.06f;
        return MathF.Max(MathF.Min(back, front), -gap);
    }

    private static float Rocket(Vector2 p)
    {
        var body = Segment(p, new Vector2(0f, -0.35f), new Vector2(0f, 0.4f)) - 0.24f;
        var nose = Segment(p, new Vector2(0f, 0.4f), new Vector2(0f, 0.72f)) - 0.24f * (0.72f - MathF.Min(MathF.Max(p.Y, 0.4f), 0.72f)) / 0.32f;
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        var fin = Segment(q, new Vector2(0.2f, -0.15f), new Vector2(0.48f, -0.6f)) - 0.09f;
        var window = (p - new Vector2(0f, 0.18f)).Length() - 0.1f;
        return MathF.Max(MathF.Min(MathF.Min(body, nose), fin), -window);
    }

    private static float Star(Vector2 p)
    {
        var a = MathF.Atan2(p.Y, p.X) - MathF.PI / 2f;
        var k = MathF.Cos(MathF.Round(a / (MathF.Tau / 5f)) * (MathF.Tau / 5f) - a);
        var r = p.Length() * k;
        return r - (0.45f + 0.25f * MathF.Cos(5f * a)) * 0.6f;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    // Paints a square texture from a function of the point in -1..1 (y up) and the texture size.
    private static Texture2D Draw(int size, string name, Func<Vector2, int, Color> paint)
    {
        var texture = new Texture2D(size, size, name: name);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
                texture.SetPixel(x, y, paint(p, size));
            }
        texture.Apply();
        return texture;
    }

    private static Material GoldMaterial(string name, Color color, float glow)
    {
        var material = new Material(BuiltInShaders.Lit, name) { Color = color };
        material.SetColor("_EmissionColor", new Color(color.R * glow, color.G * glow, color.B * glow));
        return material;
    }

    /// <summary>A coin model under <paramref name="parent"/>: face and rim standing on edge, facing along Z. Returns the model's node.</summary>
    public static Transform AddCoinModel(Transform parent, float scale = 1f)
    {
        var model = new GameObject("Model", parent);
        model.Transform.LocalScale = new Vector3(scale);
        var face = new GameObject("Face", model.Transform);
        face.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);
        face.AddComponent(new MeshFilter { Mesh = CoinFace });
        face.AddComponent(new MeshRenderer { SharedMaterial = Gold, DistantMesh = DistantCoinFace, DistantBelowScreenHeight = DistantCoinScreenHeight });
        var rim = new GameObject("Rim", model.Transform);
        rim.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);
        rim.AddComponent(new MeshFilter { Mesh = CoinRim });
        rim.AddComponent(new MeshRenderer { SharedMaterial = GoldRim, DistantMesh = DistantCoinRim, DistantBelowScreenHeight = DistantCoinScreenHeight });
        return model.Transform;
    }
}
