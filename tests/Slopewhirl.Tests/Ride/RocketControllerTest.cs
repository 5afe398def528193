/*
 * Rides a sled on flat ground with a rocket mounted and checks when the rocket shows, fires, drops
 * and comes back. The constructor wires sled, mounts, button, upgrade tables and controller into
 * one scene that the test methods share. Own sets the upgrade count through the level applier, and
 * Launch starts a run; each steps the engine afterwards so the controllers can react before
 * anything is asserted. Ownership has to come before the launch, and the launch before the button
 * or Fire has an effect.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Floe.Rendering;
using Floe.UI;

namespace Slopewhirl.Tests;

/// <summary>The rocket on a sled riding flat ground, with two small rocket models (each a body and one exhaust effect).</summary>
public sealed class RocketControllerTest : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so scene, sled and rocket
    /// start fresh; Dispose then takes the scene's handlers off the static sled events.
    /// </summary>
    private readonly RideScene ride = new();
    private readonly LevelLaunchTuningApplier applier;
    private readonly RocketController rocket;
    private readonly Button button;
    private readonly AudioClip loop = new("Loop", new float[4410]);
    private readonly AudioClip done = new("Done", new float[4410]);

    /// <summary>
    /// The template has a collider but no Rigidbody, so the Body the tests read on each rocket is
    /// not made here. PlayOnAwake is off, so emission seen in a test comes from firing. With one
    /// effect per model and two mounts, two exhausts are expected.
    /// </summary>
    private static Template Model(string name) => new(name, () =>
    {
        var go = new GameObject(name);
        go.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 1f) });
        new GameObject("Flame", go.Transform).AddComponent(new ParticleSystem { PlayOnAwake = false, RateOverTime = 50f });
        return go;
    });

    /// <summary>
    /// The sled must exist before the mounts, the applier and the rocket holder, since all of them
    /// refer to it. Mounts and holder are children of a sled already in the engine and are not
    /// added separately. Table entries are indexed by owned steps: step 2 gives strength 35 for
    /// 1.25 s, step 0 gives nothing.
    /// </summary>
    public RocketControllerTest()
    {
        ride.WithGround().WithSled();
        var sled = ride.Sled.GameObject;
        var left = new GameObject("MountL", sled.Transform).Transform;
        left.LocalPosition = new Vector3(-0.6f, 1f, 0f);
        var right = new GameObject("MountR", sled.Transform).Transform;
        right.LocalPosition = new Vector3(0.6f, 1f, 0f);
        var ui = new GameObject("RocketButton");
        button = ui.AddComponent(new Button());
        ride.Engine.Add(ui);
        var level = new GameObject("Level");
        applier = level.AddComponent(new LevelLaunchTuningApplier
        {
            sled = ride.Sled, persistUpgrades = false,
            config = new LevelLaunchConfig
            {
                launchSpeed = new UpgradeFloatTable(20f), friction = new UpgradeFloatTable(1f),
                rocketStrength = new UpgradeFloatTable(0f, 25f, 35f, 45f, 60f), rocketDuration = new UpgradeFloatTable(0f, 1f, 1.25f, 1.5f, 2f),
            },
        });
        ride.Engine.Add(level);
        var holder = new GameObject("Rocket", sled.Transform);
        rocket = holder.AddComponent(new RocketController
        {
            sledVelocityController = ride.Sled, rocketButton = button, leftAttachmentPoint = left, rightAttachmentPoint = right,
            rocketVisualTemplates = [Model("Small"), Model("Striped")], rocketLoopSfx = loop, rocketCompleteSfx = done,
        });
        ride.Steps(2);
    }

    public void Dispose() => ride.Dispose();

    /// <summary>
    /// Sets the owned count on the applier, then runs one frame so the button and the mounted
    /// models follow it; asserting without that frame would read the old state.
    /// </summary>
    private void Own(int steps)
    {
        applier.SetRocketUpgradeCount(steps);
        ride.Steps(1);
    }

    /// <summary>
    /// Goes through the drag start as a real pull does, then launches without a slingshot. The two
    /// frames let the rocket controller notice the launch and make the button usable.
    /// </summary>
    private void Launch()
    {
        ride.Sled.LaunchDragStarted();
        ride.Sled.LaunchManual();
        ride.Steps(2);
    }

    [Theory]
    // Owned steps, template count → template used (−1 none): entry i from step i + 1, the last one beyond.
    [InlineData(0, 3, -1)]
    [InlineData(1, 3, 0)]
    [InlineData(2, 3, 1)]
    [InlineData(4, 3, 2)]
    [InlineData(3, 2, 1)]
    [InlineData(2, 0, -1)]
    public void TestTheRocketModelComesFromTheOwnedStep(int step, int templates, int expected) =>
        Assert.Equal(expected, RocketController.TemplateIndexFor(step, templates));

    /// <summary>
    /// Walks the count 0, 3, 0, so it covers both mounting and clearing. With two templates, step 3
    /// would ask for entry 2 and is held at the last one, entry 1, the striped model.
    /// </summary>
    [Fact]
    public void TestWithNoRocketStepTheButtonIsHiddenAndNoModelShows()
    {
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Empty(rocket.Rockets);

        Own(3);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.False(button.Interactable, "visible but not usable before the launch");
        Assert.Equal(2, rocket.Rockets.Count);
        Assert.Equal(1, rocket.ActiveVisualTemplateIndex);
        Assert.StartsWith("Striped", rocket.Rockets[0].Node.Name);
        Assert.Same(rocket.leftAttachmentPoint, rocket.Rockets[0].Node.Transform.Parent);
        Assert.Same(rocket.rightAttachmentPoint, rocket.Rockets[1].Node.Transform.Parent);
        // While mounted, the bodies are kinematic so that they follow the sled instead of falling
        // off it.
        Assert.All(rocket.Rockets, r => Assert.True(r.Body.IsKinematic));

        Own(0);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Empty(rocket.Rockets);
    }

    /// <summary>
    /// Times are chosen around the 1.25 s burn: at 1.2 s it must still fire, at 1.3 s it must be
    /// over.
    /// </summary>
    [Fact]
    public void TestFiringThrustsForTheTableDurationThenTheRocketsDrop()
    {
        Own(2);
        Launch();
        Assert.True(button.Interactable);
        var speedBefore = ride.Body.Velocity.Length();
        button.OnClick.Invoke();
        Assert.True(rocket.IsFiring);
        Assert.False(button.Interactable, "once per run");
        Assert.All(rocket.ExhaustParticles, e => Assert.True(e.IsEmitting));
        Assert.Equal(2, rocket.ExhaustParticles.Count);
        Assert.True(rocket.GetComponent<AudioSource>()!.IsPlaying);

        // Step 2: 35 m/s² for 1.25 s of game time.
        ride.Seconds(1.2f);
        Assert.True(rocket.IsFiring);
        // Thrust alone would add 35 × 1.2 = 42, so asking for 20 leaves room for the sled's drag.
        Assert.True(ride.Body.Velocity.Length() > speedBefore + 20f, $"speed {ride.Body.Velocity.Length()} from {speedBefore}");
        ride.Seconds(0.1f);
        Assert.False(rocket.IsFiring);
        Assert.All(rocket.ExhaustParticles, e => Assert.False(e.IsEmitting));
        Assert.Equal(1, rocket.GetComponent<AudioSource>()!.OneShotCount);
        // Dropped rockets stay in the list; they only lose their parent and become dynamic, which
        // lets a later pull put the same ones back.
        Assert.All(rocket.Rockets, r =>
        {
            Assert.Null(r.Node.Transform.Parent);
            Assert.False(r.Body.IsKinematic);
        });
        ride.Steps(5);
        Assert.All(rocket.Rockets, r => Assert.True(r.Body.Velocity.Y < -1f, $"dropped at {r.Body.Velocity}"));

        // A second press in the same run does nothing.
        button.OnClick.Invoke();
        Assert.False(rocket.IsFiring);
    }

    /// <summary>
    /// Fire is called directly, past the button, so the controller's own refusal is tested as well.
    /// A refused call must not use up the rocket.
    /// </summary>
    [Fact]
    public void TestTheButtonCannotFireBeforeTheLaunchOrAfterTheStop()
    {
        Own(1);
        rocket.Fire();
        Assert.False(rocket.HasUsedRocket);

        Launch();
        // The friction is raised after the launch so that the sled comes to rest by itself within
        // the 20 s limit.
        ride.Sled.SetFriction(400f);
        Assert.True(ride.Until(() => ride.Sled.isStopped, 20f));
        ride.Steps(1);
        Assert.False(button.Interactable);
        rocket.Fire();
        Assert.False(rocket.HasUsedRocket);
    }

    [Fact]
    public void TestAStopWhileFiringCutsTheExhaustAndKeepsTheRocketsOn()
    {
        // A boosted sled never winds down, so the stop that comes mid-burn is a crash.
        ride.Box("Snowman", new Vector3(0f, 1f, 12f), new Vector3(4f, 2f, 1f), "RunEnd");
        Own(4);
        Launch();
        rocket.Fire();
        Assert.True(ride.Until(() => ride.Sled.isStopped, 2f));
        ride.Steps(1);
        Assert.False(rocket.IsFiring);
        Assert.All(rocket.ExhaustParticles, e => Assert.False(e.IsEmitting));
        // Longer than the whole 2 s burn of step 4, so a burn timer still running after the crash
        // would have dropped the rockets by now.
        ride.Seconds(2.5f);
        Assert.All(rocket.Rockets, r => Assert.NotNull(r.Node.Transform.Parent));
    }

    /// <summary>
    /// Step 1 is owned but its strength is 0. The table is replaced before Own so that the applier
    /// hands on the zero; the press must then neither start a boost nor count as the one use.
    /// </summary>
    [Fact]
    public void TestAZeroRocketTableLeavesTheButtonUsableAndDoesNothing()
    {
        applier.config!.rocketStrength = new UpgradeFloatTable(0f, 0f);
        Own(1);
        Launch();
        button.OnClick.Invoke();
        Assert.False(rocket.HasUsedRocket);
        Assert.True(button.Interactable);
        Assert.Equal(0f, ride.Sled.BoostTimeRemaining);
    }

    [Fact]
    public void TestANewPullPutsDroppedRocketsBackOnTheirMounts()
    {
        Own(1);
        Launch();
        rocket.Fire();
        // Step 1 burns for 1 s, so after 1.5 s the rockets have already dropped.
        ride.Seconds(1.5f);
        Assert.All(rocket.Rockets, r => Assert.Null(r.Node.Transform.Parent));

        // The reset alone is not what is checked here: the drag start and one frame follow before
        // the rockets are expected on their mounts, at zero offset and without leftover velocity.
        ride.Sled.ResetToOrigin();
        ride.Sled.LaunchDragStarted();
        ride.Steps(1);
        Assert.Same(rocket.leftAttachmentPoint, rocket.Rockets[0].Node.Transform.Parent);
        Assert.Same(rocket.rightAttachmentPoint, rocket.Rockets[1].Node.Transform.Parent);
        Assert.All(rocket.Rockets, r =>
        {
            Assert.Equal(Vector3.Zero, r.Node.Transform.LocalPosition);
            Assert.True(r.Body.IsKinematic);
            Assert.Equal(Vector3.Zero, r.Body.Velocity);
        });
        Assert.False(rocket.HasUsedRocket);
    }

    [Fact]
    public void TestWithoutModelsOrAMountTheRocketStillBoostsAndWarnsOnce()
    {
        rocket.rocketVisualTemplates = [];
        rocket.rightAttachmentPoint = null;
        Own(2);
        // Ten more frames would show a warning repeated each frame; Single accepts exactly one.
        ride.Steps(10);
        Assert.Empty(rocket.Rockets);
        Assert.Single(ride.Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("rocketVisualTemplates"));

        Launch();
        rocket.Fire();
        Assert.True(ride.Sled.BoostTimeRemaining > 0f);

        // One mount missing: one rocket, made once and kept.
        rocket.rocketVisualTemplates = [Model("Small")];
        ride.Steps(1);
        // The left mount remains, so one rocket appears. Comparing the same instance five frames
        // later shows that the missing mount does not make the controller rebuild it every frame.
        var only = Assert.Single(rocket.Rockets);
        ride.Steps(5);
        Assert.Same(only, Assert.Single(rocket.Rockets));
    }
}
