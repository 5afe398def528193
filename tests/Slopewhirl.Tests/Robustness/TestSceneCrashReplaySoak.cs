/*
 * Crashes the sled fifty times in one running game, replaying after each crash, to catch errors
 * that would add up over rounds. The constructor opens the scene, starts the launch and places one
 * rock; the test then loops through launch, crash, results and replay on that same scene. Bone
 * poses are measured inside the GameplayReset event against a second, untouched rider, and the
 * worst errors are judged after the loop. Live objects are counted once per round and compared
 * with the first round's count.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;
using Slopewhirl.TestSupport;

namespace Slopewhirl.Tests.Robustness;

/// <summary>
/// Fifty crashes and replays in one game: every replay seats the rider on the sled in the very pose it was built in,
/// inert, and nothing the crashes made is left behind.
/// </summary>
public sealed class TestSceneCrashReplaySoak : IDisposable
{
    private const int Rounds = 50;

    private readonly GameScenePlay play = new(1f / 50f);
    private readonly GameSceneState state;

    public TestSceneCrashReplaySoak()
    {
        play.Engine.Services.Register<ISettingsStore>(new MemorySettingsStore());
        play.UseLocalServices();
        state = play.Open();
        Assert.True(play.StartLaunch());
        // Placed once for the whole soak, so later rounds count on it still standing after a
        // replay.
        play.AddRunEndingRock(22f);
    }

    public void Dispose() => play.Dispose();

    [Fact]
    public void TestFiftyCrashesAndReplaysLeaveNoBoneAstrayAndNothingBehind()
    {
        // Single throws if the sled carries no ragdoll controller or more than one.
        var rider = play.Sled.GameObject.GetComponentsInChildren<RunCollisionRagdollController>().Single();
        var rest = RestPoses();
        var worstPosition = 0f;
        var worstDegrees = 0f;
        // Runs inside the reset event rather than after the three frames below, when animation
        // could already have moved nodes off their built pose. The indexer throws for a path the
        // built rider lacks, so a leftover extra node fails here too.
        void MeasureAfterReset()
        {
            foreach (var (path, node) in Nodes(rider.Transform))
            {
                var (position, rotation) = rest[path];
                worstPosition = MathF.Max(worstPosition, Vector3.Distance(position, node.LocalPosition));
                worstDegrees = MathF.Max(worstDegrees, AngleDegrees(rotation, node.LocalRotation));
            }
        }

        var liveObjects = new List<int>();
        // Read before the first crash, so the check in the loop proves that a replay hangs the
        // rider back under the same parent.
        var riders = rider.Transform.Parent;
        state.GameplayReset += MeasureAfterReset;
        try
        {
            for (var round = 1; round <= Rounds; round++)
            {
                play.Sled.LaunchManual();
                Assert.True(play.Host.RunUntil(() => rider.IsHandled, 10f), $"round {round}: no crash; sled at {play.Sled.rb!.Position} v {play.Sled.rb.Velocity} launched {play.Sled.HasLaunched} stopped {play.Sled.isStopped} kin {play.Sled.rb.IsKinematic} state {state.CurrentState}");
                Assert.True(play.RunUntilScreen(SceneState.Results, 20f), $"round {round}: no results");
                state.NotifyReplayRequested();
                Assert.True(play.RunUntilScreen(SceneState.Launch, 5f), $"round {round}: no launch screen after the replay");
                play.Host.RunFrames(3);

                Assert.False(RunCollisionRagdollController.IsRagdollActive);
                Assert.Same(riders, rider.Transform.Parent);
                Assert.Same(play.Sled.GameObject, state.sledCamera!.target);
                Assert.All(rider.RagdollBodies, b => Assert.True(b.IsKinematic && !b.DetectCollisions && !b.UseGravity, $"round {round}: {b.Name}"));
                Assert.All(rider.RagdollBodies, b => Assert.False(b.GameObject.GetComponent<Collider>()!.Enabled, $"round {round}: {b.Name}"));
                liveObjects.Add(CountLiveObjects());
            }
        }
        finally
        {
            // Unsubscribes even when a round's assertion throws.
            state.GameplayReset -= MeasureAfterReset;
        }

        Assert.True(worstPosition < 1e-4f && worstDegrees < 0.01f, $"largest pose error after a replay: {worstPosition:0.000000} m, {worstDegrees:0.0000}°");
        // The baseline is the first replay, not the state before it: what the first crash creates
        // and keeps is allowed, growth in later rounds is not.
        Assert.True(liveObjects.All(n => n == liveObjects[0]), "objects, routines and tweens after each replay: " + string.Join(", ", liveObjects));
    }

    // The rider as freshly built, before any animation, node by node.
    private static Dictionary<string, (Vector3 Position, Quaternion Rotation)> RestPoses()
    {
        // ToDictionary throws on a repeated path, so siblings in the built rider need distinct
        // names.
        var built = WumbleBuilder.Build(new GameObject("Riders").Transform).root!;
        return Nodes(built.Transform).ToDictionary(n => n.Path, n => (n.Node.LocalPosition, n.Node.LocalRotation));
    }

    /// <summary>
    /// Walks depth first and yields a parent before its children; a child A holding B gives "/A"
    /// and "/A/B". The root itself is not yielded, and a skipped node takes its whole subtree with
    /// it.
    /// </summary>
    private static IEnumerable<(string Path, Transform Node)> Nodes(Transform root, string path = "")
    {
        foreach (var child in root.Children)
        {
            var childPath = path + "/" + child.GameObject.Name;
            // What the crash adds on top of the built rider (the hit burst, the head's sound player) has no built pose.
            if (child.GameObject.GetComponent<Floe.Rendering.ParticleSystem>() != null || child.GameObject.Name == RunCollisionRagdollController.HeadImpactSourceName) continue;
            yield return (childPath, child);
            foreach (var below in Nodes(child, childPath)) yield return below;
        }
    }

    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        // Abs is needed because q and -q are the same rotation, and Min because rounding can lift
        // the dot above 1, where Acos gives NaN. A dot of 0.7071 gives 2 * 45 = 90°. The float
        // just below 1 already gives about 0.04°, so the 0.01° limit above holds only when the dot
        // comes out as 1.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    /// <summary>
    /// Sums the nodes under the engine's roots, its routines and its tweens.
    /// </summary>
    private int CountLiveObjects()
    {
        var objects = 0;
        void Count(Transform t)
        {
            objects++;
            foreach (var child in t.Children) Count(child);
        }
        foreach (var root in play.Engine.Roots) Count(root);
        return objects + play.Engine.Routines.Count + play.Engine.Tweens.Count;
    }
}
