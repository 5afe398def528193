using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;

namespace Slopewhirl.Tests;

/// <summary>
/// A headless engine with one physics step per frame, flat ground on layer 0 and a sled body resting on it at the
/// origin, the way the level builds them; optional slingshot posts across the start.
/// </summary>
internal sealed class RideScene : IDisposable
{
    public const int SledLayer = 8;
    public const int TriggerLayer = 12;

    private readonly List<(Vector3 Position, float Distance)> stops = new();
    private int windDowns;
    private int crashes;

    public RideScene(float frameSeconds = Time.FixedStep)
    {
        Host = new HeadlessHost(frameSeconds);
        Physics = Host.Engine.GetSystem<PhysicsWorld>();
        Input = Host.Engine.GetSystem<Input>();
        Input.Source = Keys;
        SledVelocityController.Stopped += OnStopped;
        SledVelocityController.WindDownStarted += OnWindDown;
        SledVelocityController.RunEndedByCollision += OnCrash;
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public PhysicsWorld Physics { get; }
    public Input Input { get; }
    public ScriptedInput Keys { get; } = new();
    public SledVelocityController Sled { get; private set; } = null!;
    public Rigidbody Body => Sled.rb!;

    public IReadOnlyList<(Vector3 Position, float Distance)> Stops => stops;
    public int WindDowns => windDowns;
    public int Crashes => crashes;

    public void Dispose()
    {
        SledVelocityController.Stopped -= OnStopped;
        SledVelocityController.WindDownStarted -= OnWindDown;
        SledVelocityController.RunEndedByCollision -= OnCrash;
    }

    /// <summary>Flat ground whose top is y = 0, long along Z.</summary>
    public RideScene WithGround(float length = 400f)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, length * 0.5f - 50f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, length);
        Engine.Add(ground);
        return this;
    }

    /// <summary>The sled body on the ground at <paramref name="position"/>, with its ride controller.</summary>
    public RideScene WithSled(Vector3? position = null, Action<SledVelocityController>? configure = null, SlingshotController? slingshot = null)
    {
        var go = new GameObject("Sled") { Tag = "Player", Layer = SledLayer };
        go.Transform.Position = position ?? new Vector3(0f, 0.5f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.RotationLocks = RotationLocks.FreezeAll;
        var collider = go.AddComponent<SphereCollider>();
        collider.Radius = 0.5f;
        // Only the ride's own drag slows the sled.
        collider.Material = new PhysicsMaterial { Friction = 0f, Bounciness = 0f, FrictionCombine = PhysicsMaterialCombine.Minimum, BounceCombine = PhysicsMaterialCombine.Minimum };
        Sled = new SledVelocityController { rb = rb, slingshotController = slingshot };
        configure?.Invoke(Sled);
        go.AddComponent(Sled);
        Engine.Add(go);
        return this;
    }

    public GameObject Box(string name, Vector3 center, Vector3 size, string tag = "Untagged", bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Tag = tag, Layer = layer };
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        Engine.Add(go);
        return go;
    }

    public SlingshotController Slingshot { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;

    /// <summary>The slingshot across the start (posts at x = ±3) and the main camera behind it, as in the level.</summary>
    public RideScene WithSlingshot(bool withLaunchable = true, Action<SlingshotController>? configure = null)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 6.5f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        Camera = cameraObject.AddComponent(new Camera());
        Engine.Add(cameraObject);

        var root = new GameObject("Slingshot");
        var left = new GameObject("LeftPost", root.Transform);
        left.Transform.Position = new Vector3(-3f, 0.5f, 0f);
        var right = new GameObject("RightPost", root.Transform);
        right.Transform.Position = new Vector3(3f, 0.5f, 0f);
        Slingshot = new SlingshotController
        {
            leftPost = left.Transform, rightPost = right.Transform, dragXBoundsPadding = 0.5f,
            launchable = withLaunchable ? Sled : null,
        };
        configure?.Invoke(Slingshot);
        root.AddComponent(Slingshot);
        Engine.Add(root);
        Sled.slingshotController = Slingshot;
        Input.Source = Keys;
        return this;
    }

    /// <summary>The screen point under which the camera sees <paramref name="world"/>.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses, drags to the screen point over <paramref name="groundPoint"/> over a few frames, holds, and optionally lets go.</summary>
    public void Pull(Vector3 groundPoint, bool release = true)
    {
        Keys.Press(ScreenOf(new Vector3(0f, 0.5f, 0f)));
        Steps(1);
        var target = ScreenOf(groundPoint);
        var start = Keys.PointerPosition;
        for (var i = 1; i <= 5; i++)
        {
            Keys.Move(Vector2.Lerp(start, target, i / 5f));
            Steps(1);
        }
        if (!release) return;
        Keys.Release();
        Steps(1);
    }

    public void Steps(int count) => Host.RunFrames(count);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Steps until the condition holds; false when it never did within the time.</summary>
    public bool Until(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds);

    private void OnStopped(Vector3 position, float distance) => stops.Add((position, distance));
    private void OnWindDown() => windDowns++;
    private void OnCrash(ContactInfo? contact) => crashes++;
}
