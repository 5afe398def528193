using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;
using Slopewhirl.TestSupport;

namespace Slopewhirl.Tests;

/// <summary>
/// The mud trails in the real game scene, its immediate drawing carried out by the software targets so the mask's
/// texels can be read: marks stay under the ground they were painted on while the mask follows the sled, and a reset
/// paints nothing between where the sled was and the slingshot.
/// </summary>
public sealed class TestSceneMudTrails : IDisposable
{
    // A coarser mask than the game's, so carrying out every scroll on the CPU stays quick; the mapping is the same.
    private const int Resolution = 256;

    private readonly GameScenePlay play = new();
    private readonly SoftwareRenderTargets targets = new();
    private readonly GameSceneState state;
    private readonly GlobalTrailManager manager;

    public TestSceneMudTrails()
    {
        play.Engine.AddSystem(targets);
        // Launch and grip bought up a good way, so a ride reaches the ramps and flies off them.
        var store = new MemorySettingsStore();
        store.SetInt("level_launch_tuning" + LevelLaunchTuningApplier.LaunchUpgradesKeySuffix, 14);
        store.SetInt("level_launch_tuning" + LevelLaunchTuningApplier.FrictionUpgradesKeySuffix, 14);
        play.Engine.Services.Register<ISettingsStore>(store);
        play.UseLocalServices();
        state = play.Open(s => s.GameObject.GetComponentInChildren<GlobalTrailManager>()!.textureResolution = Resolution);
        manager = GlobalTrailManager.InstanceIn(play.Engine)!;
    }

    public void Dispose() => play.Dispose();

    private SledVelocityController Sled => play.Sled;

    private float MaskAt(Vector3 world)
    {
        var uv = manager.WorldToUV(world);
        return targets.GetPixel(manager.MudMaskRT!, (int)MathF.Floor(uv.X * Resolution), (int)MathF.Floor(uv.Y * Resolution)).R;
    }

    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>A full pull, its end <paramref name="aside"/> off the middle, then frames until <paramref name="condition"/>.</summary>
    private void LaunchAndRideUntil(Func<bool> condition, float aside = 0f)
    {
        Assert.True(play.StartLaunch());
        play.PullBack(new Vector3(aside, 0.5f, -5f), release: false);
        play.Player.Release();
        play.Host.Step();
        Assert.True(play.Host.RunUntil(condition, 30f), $"the sled only reached {Sled.Transform.Position}");
    }

    [Fact]
    public void TestAPaintedSpotStaysUnderItsWorldPointWhileTheMaskFollowsTheSled()
    {
        // Pulled a little aside, so the sled moves across the mask as well as along it.
        LaunchAndRideUntil(() => Sled.isGrounded && Horizontal(Sled.Transform.Position, SledBuilder.RestPosition) > 20f, aside: -0.6f);
        var spot = Sled.Transform.Position;
        var centre = manager.mapCenter;
        // Once the sled is more than half a brush on, no later stamp reaches the spot.
        Assert.True(play.Host.RunUntil(() => Horizontal(Sled.Transform.Position, spot) > 4f, 10f));
        play.Host.Step();
        var painted = MaskAt(spot);
        Assert.True(painted > 0.2f, $"the sled's own spot reads {painted}");
        var beside = spot + new Vector3(8f, 0f, 0f);
        Assert.Equal(0f, MaskAt(beside));

        // Well on, with the spot still on the mask.
        Assert.True(play.Host.RunUntil(() => Horizontal(Sled.Transform.Position, spot) > 16f, 10f));
        Assert.True(Horizontal(manager.mapCenter, centre) > 10f, $"the mask stayed at {manager.mapCenter}");
        Assert.Equal(painted, MaskAt(spot), 3);
        Assert.Equal(0f, MaskAt(beside));
    }

    [Fact]
    public void TestAResetTenUnitsDownLeavesNoStreakBetweenTheSledsSpotAndTheSlingshot()
    {
        LaunchAndRideUntil(() => Sled.isGrounded && Horizontal(Sled.Transform.Position, SledBuilder.RestPosition) > 10f);
        var stop = Sled.Transform.Position;
        play.Tap(state.replayButton!.GetComponent<ReplayController>()!);
        Assert.True(play.RunUntilScreen(SceneState.Launch, 5f));
        play.Host.RunFrames(10);
        Assert.Equal(SledBuilder.RestPosition, Sled.Transform.Position);
        Assert.True(Sled.isGrounded, "the sled at rest must count as grounded, or this would paint nothing either way");
        for (var t = 0.1f; t < 0.95f; t += 0.1f)
        {
            var between = Vector3.Lerp(SledBuilder.RestPosition, stop, t);
            Assert.True(MaskAt(between) == 0f, $"mud at {between}, {t:0.0} of the way to where the sled was");
        }
    }

    [Fact]
    public void TestTheGrooveRibbonLiesOnTheGroundAndStartsANewPieceAfterEveryFlight()
    {
        var ribbon = play.Engine.FindFirst<GroundTrailPainter>()!;
        var flights = 0;
        var wasGrounded = true;
        LaunchAndRideUntil(() =>
        {
            if (Sled.HasLaunched && wasGrounded && !Sled.isGrounded) flights++;
            wasGrounded = Sled.isGrounded;
            return Sled.isStopped || (flights >= 2 && Sled.isGrounded);
        });
        var mesh = ribbon.TrailMesh!;
        var vertices = mesh.Vertices;
        var uvs = mesh.Uv;
        Assert.True(vertices.Length > 100, $"only {vertices.Length} ribbon vertices");
        Assert.Equal(vertices.Length, uvs.Length);
        var continued = new bool[vertices.Length / 2];
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 6) continued[indices[i + 1] / 2] = true;

        var pieces = 0;
        var physics = play.Engine.FindSystem<Floe.Physics.PhysicsWorld>()!;
        for (var pair = 0; pair < vertices.Length / 2; pair++)
        {
            Vector3 left = vertices[2 * pair], right = vertices[2 * pair + 1];
            Assert.InRange(Vector3.Distance(left, right), 0.899f, 0.901f);
            Assert.Equal((0f, 1f), (uvs[2 * pair].X, uvs[2 * pair + 1].X));
            Assert.Equal(uvs[2 * pair].Y, uvs[2 * pair + 1].Y);
            var middle = (left + right) * 0.5f;
            Assert.True(physics.Raycast(middle + Vector3.UnitY, -Vector3.UnitY, out var hit, 3f, RideLayers.GroundMask, Floe.Physics.QueryTriggerInteraction.Ignore));
            Assert.InRange(middle.Y - hit.Point.Y, 0.02f, 0.2f);
            if (!continued[pair])
            {
                // A piece's first pair: no triangles back to the pair before, and its texture starts over.
                pieces++;
                Assert.Equal(0f, uvs[2 * pair].Y);
                continue;
            }
            var previous = (vertices[2 * pair - 2] + vertices[2 * pair - 1]) * 0.5f;
            var step = Vector3.Distance(previous, middle) / 5f;
            Assert.InRange(uvs[2 * pair].Y - uvs[2 * pair - 2].Y, step - 1e-4f, step + 1e-4f);
        }
        Assert.True(flights > 0, "the ride never left the ground");
        Assert.True(pieces >= 2, $"{pieces} piece(s) of ribbon over {flights} flight(s)");

        play.Tap(state.replayButton!.GetComponent<ReplayController>()!);
        Assert.Equal(0, ribbon.TrailMesh!.VertexCount);
    }

    [Fact]
    public void TestTheSnowSprayRunsExactlyWhileTheLaunchedSledSlidesOnTheGroundFastEnough()
    {
        var spray = Sled.GetComponent<GroundVfxController>()!.dustParticles!;
        var seen = new HashSet<bool>();
        var sawAirborne = false;
        LaunchAndRideUntil(() =>
        {
            var rb = Sled.rb!;
            var sliding = Sled.HasLaunched && !Sled.isStopped && Sled.isGrounded && rb.Velocity.Length() >= 1f;
            Assert.Equal(sliding, spray.IsEmitting);
            seen.Add(sliding);
            var wasAirborne = sawAirborne;
            sawAirborne |= Sled.HasLaunched && !Sled.isGrounded;
            // On until the sled has flown and come back down to spray again.
            return Sled.isStopped || (wasAirborne && sliding);
        });
        Assert.True(sawAirborne, "the ride never left the ground");
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void TestARampTheSledSlidOverIsMuddiedWhereItSlid()
    {
        var physics = play.Engine.FindSystem<Floe.Physics.PhysicsWorld>()!;
        Vector3? onRamp = null;
        Floe.Physics.Collider? ramp = null;
        LaunchAndRideUntil(() =>
        {
            var p = Sled.Transform.Position;
            if (onRamp == null && Sled.isGrounded && physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var hit, 3f, RideLayers.GroundMask, Floe.Physics.QueryTriggerInteraction.Ignore)
                && hit.Collider.GameObject.GetComponent<RampBoost>() == null && hit.Collider.GameObject.Name.Contains("Ramp"))
            {
                onRamp = p;
                ramp = hit.Collider;
            }
            return onRamp is { } spot && Horizontal(p, spot) > 6f;
        });
        Assert.True(MaskAt(onRamp!.Value) > 0.2f, $"no mud under {onRamp} on {ramp!.GameObject.Name}: {MaskAt(onRamp.Value)}");
        // The ramps' boards are drawn in batches; every ramp material reads the mask.
        var rampMaterials = play.Engine.GetSystem<RenderSystem>().Renderers
            .Select(r => r.SharedMaterial).Where(m => m != null && m.Name.StartsWith("Ramp") && m.Name != "RampRails").Distinct().ToArray();
        Assert.NotEmpty(rampMaterials);
        Assert.All(rampMaterials, m => Assert.True(m!.GetFloat("_MudStrength") > 0.5f, $"{m.Name} takes no mud"));
    }
}
