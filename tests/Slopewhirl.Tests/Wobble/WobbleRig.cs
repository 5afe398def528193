using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Floe.Rendering;

namespace Slopewhirl.Tests.Wobble;

/// <summary>
/// A small rider on a headless engine: joints under "c_root_00_uJnt" with a mesh piece on the pelvis, a left arm, a
/// right hand, a head with a scarf that has its own swing, and one ragdoll body with a collider; moved by the test.
/// </summary>
internal sealed class WobbleRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public WobbleRig(Action<FloppyWobbleController>? configure = null, bool build = true)
    {
        Host = new HeadlessHost(Frame);
        Rider = new GameObject("Rider");
        if (!build) return;
        Root = Joint("c_root_00_uJnt", Rider.Transform);
        Pelvis = Joint("pelvis", Root);
        var hips = new GameObject("geo_hips", Pelvis);
        hips.AddComponent(new MeshFilter { Mesh = Primitives.Box(Vector3.One) });
        hips.AddComponent(new MeshRenderer());
        Spine = Joint("spine_02", Pelvis);
        Arm = Joint("L_UpperArm", Spine);
        Hand = Joint("Right_Hand", Arm);
        Head = Joint("head", Spine);
        Head.GameObject.AddComponent(new Rigidbody());
        Head.GameObject.AddComponent(new SphereCollider { Radius = 0.2f });
        var scarf = Joint("scarf", Head);
        Scarf = scarf.GameObject.AddComponent(new PhysicsPropWobbleController { idleAmplitude = 0f });
        Joint("scarf_end", scarf);
        Wobble = Rider.AddComponent(new FloppyWobbleController());
        configure?.Invoke(Wobble);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public GameObject Rider { get; }
    public FloppyWobbleController Wobble { get; private set; } = null!;
    public PhysicsPropWobbleController Scarf { get; } = null!;
    public Transform Root { get; } = null!;
    public Transform Pelvis { get; } = null!;
    public Transform Spine { get; } = null!;
    public Transform Arm { get; } = null!;
    public Transform Hand { get; } = null!;
    public Transform Head { get; } = null!;

    public WobbleRig Start()
    {
        Engine.Add(Rider);
        Host.Step();
        return this;
    }

    public BoneWobble BoneOf(Transform bone) => Wobble.Bones.Single(b => b.Bone == bone);

    /// <summary>Moves the rider along a path of time for <paramref name="frames"/> frames.</summary>
    public void Move(int frames, Func<float, Vector3> path)
    {
        for (var i = 0; i < frames; i++)
        {
            Rider.Transform.Position = path(Engine.Time.TimeSinceStart + Frame);
            Host.Step();
        }
    }

    /// <summary>Speeds up along +Z at <paramref name="acceleration"/> from where the rider is.</summary>
    public void Accelerate(int frames, float acceleration, Vector3? direction = null)
    {
        var dir = direction ?? Vector3.UnitZ;
        var start = Rider.Transform.Position;
        var t0 = Engine.Time.TimeSinceStart;
        Move(frames, t => start + dir * (0.5f * acceleration * (t - t0) * (t - t0)));
    }

    /// <summary>The largest turn the wobble has laid on any bone, in degrees.</summary>
    public float LargestOffset() => Wobble.Bones.Max(b => b.Offset.Length());

    public static Transform Joint(string name, Transform parent) => new GameObject(name, parent).Transform;

    public void Dispose() => Engine.Dispose();
}
