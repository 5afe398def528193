using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Floe.Rendering;

namespace Slopewhirl.Content.Economy;

/// <summary>The money pieces of the world: the burst coin, a placed coin and the best-run flag.</summary>
public static class EconomyTemplates
{
    /// <summary>Layer of the burst coins: never ground for a probe, never a pickup, never a crash.</summary>
    public const int RewardCoinLayer = 10;

    private static readonly PhysicsMaterial CoinBounce = new() { Friction = 0.6f, Bounciness = 0.35f };
    private static readonly Material Pole = new(BuiltInShaders.Lit, "FlagPole") { Color = new Color(0.92f, 0.92f, 0.95f) };
    private static readonly Material Cloth = new(BuiltInShaders.Lit, "FlagCloth") { Color = new Color(1f, 0.78f, 0.16f) };
    private static readonly Material Base = new(BuiltInShaders.Lit, "FlagBase") { Color = new Color(0.35f, 0.25f, 0.18f) };
    private static readonly Mesh Pennant = PennantMesh();

    /// <summary>A gold coin body thrown around the sled when a run pays.</summary>
    public static readonly Template RewardCoin = new("RewardCoin", () =>
    {
        var coin = new GameObject("RewardCoin") { Layer = RewardCoinLayer };
        coin.AddComponent(new Rigidbody { Mass = 0.5f });
        coin.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.08f), Material = CoinBounce });
        EconomyArt.AddCoinModel(coin.Transform, 0.65f);
        return coin;
    });

    /// <summary>The flag that marks the best run: a pole with a gold pennant on a small base, its pivot at the pole's foot.</summary>
    public static readonly Template BestRunFlag = new("BestRunFlag", () =>
    {
        var flag = new GameObject("BestRunFlag");
        Part(flag.Transform, "Base", Primitives.Cylinder(0.35f, 0.15f, 16), Base, new Vector3(0f, 0.075f, 0f));
        Part(flag.Transform, "Pole", Primitives.Cylinder(0.05f, 3f, 12), Pole, new Vector3(0f, 1.5f, 0f));
        Part(flag.Transform, "Knob", Primitives.Sphere(0.09f, 12, 8), Cloth, new Vector3(0f, 3.05f, 0f));
        Part(flag.Transform, "Cloth", Pennant, Cloth, new Vector3(0.05f, 2.9f, 0f));
        // Touches nothing: it only tells the run camera to rise over the flag rather than fly through it.
        var keepClear = new GameObject("CameraKeepClear", flag.Transform) { Layer = RideLayers.KeepClear };
        keepClear.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        keepClear.AddComponent(new CapsuleCollider { Radius = 0.6f, Height = 3.3f, Center = new Vector3(0.3f, 1.65f, 0f), IsTrigger = true });
        return flag;
    });

    /// <summary>
    /// A coin placed on the slope: its own wrapper "Coin_NN" (what goes when it is collected) holding "Pickup",
    /// the trigger with the coin's component, its body, its own sound source and the spinning model.
    /// </summary>
    public static CoinPickup PlaceCoin(Transform group, int index, Vector3 position, int amount)
    {
        var wrapper = new GameObject($"Coin_{index:00}", group);
        wrapper.Transform.Position = position;
        var pickup = new GameObject("Pickup", wrapper.Transform) { Layer = RideLayers.KeepClear };
        pickup.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        pickup.AddComponent(new SphereCollider { Radius = 0.8f, IsTrigger = true });
        pickup.AddComponent(new AudioSource());
        var model = EconomyArt.AddCoinModel(pickup.Transform, amount >= 10 ? 1.8f : 1f);
        return pickup.AddComponent(new CoinPickup { amount = amount, pickupSfx = EconomySounds.Pickup, hoverAmplitude = 0.25f, hoverNode = model });
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.AddComponent(new MeshFilter { Mesh = mesh });
        part.AddComponent(new MeshRenderer { SharedMaterial = material });
    }

    // A thin triangular prism hanging from the pole: 1.2 long, 0.8 tall, with a star-less gold face on both sides.
    private static Mesh PennantMesh()
    {
        var b = new MeshBuilder();
        const float t = 0.02f;
        Vector3 top = new(0f, 0f, 0f), bottom = new(0f, -0.8f, 0f), tip = new(1.2f, -0.4f, 0f);
        var front = new[] { top + Vector3.UnitZ * t, bottom + Vector3.UnitZ * t, tip + Vector3.UnitZ * t };
        var back = new[] { top - Vector3.UnitZ * t, bottom - Vector3.UnitZ * t, tip - Vector3.UnitZ * t };
        var f0 = b.AddVertex(front[0], Vector3.UnitZ, new Vector2(0f, 1f));
        var f1 = b.AddVertex(front[1], Vector3.UnitZ, new Vector2(0f, 0f));
        var f2 = b.AddVertex(front[2], Vector3.UnitZ, new Vector2(1f, 0.5f));
        b.AddTriangle(f0, f2, f1);
        b.AddTriangle(f0, f1, f2);
        var b0 = b.AddVertex(back[0], -Vector3.UnitZ, new Vector2(0f, 1f));
        var b1 = b.AddVertex(back[1], -Vector3.UnitZ, new Vector2(0f, 0f));
        var b2 = b.AddVertex(back[2], -Vector3.UnitZ, new Vector2(1f, 0.5f));
        b.AddTriangle(b0, b1, b2);
        b.AddTriangle(b0, b2, b1);
        return b.Build("Pennant");
    }
}
