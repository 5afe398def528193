using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// The sled: a frictionless sphere body resting 0.5 above the ground at the rest point, with its ride controller,
/// and a visible toboggan carrying the riders.
/// </summary>
public static class SledBuilder
{
    public static readonly Vector3 RestPosition = new(0f, 0.5f, 0f);
    /// <summary>Height of the flip pivot above the runners: the middle of sled and rider.</summary>
    private const float FlipPivotHeight = 0.6f;

    private static readonly Material Hull = new(BuiltInShaders.Lit, "SledHull") { Color = new Color(0.86f, 0.16f, 0.14f) };
    private static readonly Material Runner = new(BuiltInShaders.Lit, "SledRunner") { Color = new Color(0.3f, 0.32f, 0.36f) };

    public static SledVelocityController Build(Transform? parent)
    {
        var sled = new GameObject("Sled", parent) { Tag = "Player", Layer = RideLayers.Sled };
        sled.Transform.Position = RestPosition;
        var rb = sled.AddComponent(new Rigidbody { Mass = 1f, UseGravity = true, Interpolate = true, RotationLocks = RotationLocks.FreezeAll });
        sled.AddComponent(new SphereCollider
        {
            Radius = 0.5f,
            // Only the ride's own drag slows the sled.
            Material = new PhysicsMaterial { Friction = 0f, Bounciness = 0f, FrictionCombine = PhysicsMaterialCombine.Minimum, BounceCombine = PhysicsMaterialCombine.Minimum },
        });
        var ride = sled.AddComponent(new SledVelocityController
        {
            rb = rb,
            groundLayer = RideLayers.GroundMask,
            steeringSpeed = 20f,
            joystickSteerScale = 0.5f,
            steeringSpeedDamping = 0.002f,
        });

        // The look sits on the body's centre, set on the ground by the follower; the model hangs its runners half a unit below.
        var visual = new GameObject("Visual", sled.Transform);
        // The backflip turns this pivot at the sled and rider's middle; the follower turns the node above it.
        var pivot = new GameObject("FlipPivot", visual.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, FlipPivotHeight - 0.5f, 0f);
        var model = new GameObject("SledModel", pivot.Transform);
        model.Transform.LocalPosition = new Vector3(0f, -FlipPivotHeight, 0f);
        var hull = Part("Hull", model.Transform, DetailedMesh.RoundedBox(new Vector3(1.0f, 0.22f, 1.8f), 0.08f), Hull, new Vector3(0f, 0.2f, 0f));
        var nose = Part("Nose", model.Transform, DetailedMesh.RoundedBox(new Vector3(1.0f, 0.4f, 0.25f), 0.1f), Hull, new Vector3(0f, 0.35f, 0.85f));
        var runnerL = Part("RunnerL", model.Transform, Primitives.Box(new Vector3(0.08f, 0.08f, 1.9f)), Runner, new Vector3(-0.4f, 0.05f, 0f));
        var runnerR = Part("RunnerR", model.Transform, Primitives.Box(new Vector3(0.08f, 0.08f, 1.9f)), Runner, new Vector3(0.4f, 0.05f, 0f));
        var skins = visual.AddComponent(SledSkins.Build(model.Transform, rb, hull, nose, runnerL, runnerR));
        visual.AddComponent(new GroundAlignedVisualFollower
        {
            sled = ride, skinController = skins, groundMask = RideLayers.GroundMask,
            frontWheelCenter = SledSkins.WheelCenter(model.Transform, "FrontWheelCenter", 0.7f),
            rearWheelCenter = SledSkins.WheelCenter(model.Transform, "RearWheelCenter", -0.7f),
        });
        RidersBuilder.Build(model.Transform, rb);
        SledPennant.Build(model.Transform);
        ride.backflipController = sled.AddComponent(new BackflipController
        {
            backflipVisualRoot = pivot.Transform,
            backflipSuccessVfx = TrickEffects.BackflipSparkle(sled.Transform),
            backflipSuccessSfx = RideSounds.BackflipSuccess,
            backflipSuccessAudioSource = sled.AddComponent(new AudioSource()),
        });
        RocketBuilder.Build(sled.Transform, model.Transform, ride);
        MudTrails.AttachToSled(ride, model.Transform);
        sled.AddComponent(new SledSfxController
        {
            sledController = ride, skinController = skins,
            groundLoop = SledSounds.GroundLoop, windLoop = SledSounds.WindLoop,
            thudClip = SledSounds.Thud, crashClip = SledSounds.Crash, eagleSfx = SledSounds.EagleCall,
        });
        return ride;
    }

    private static MeshRenderer Part(string name, Transform parent, DetailedMesh mesh, Material material, Vector3 localPosition)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        return mesh.AttachTo(part, material);
    }
}
