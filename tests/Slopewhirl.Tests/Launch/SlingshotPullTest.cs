/*
 * Drives the slingshot with simulated pointer pulls in a physics scene and checks the sled, the
 * band, the sounds and the lock. scene.Pull presses and drags to a world point and, unless release
 * is false, lets go. Tests that look at the held state release through scene.Keys and then run a
 * step. A launch locks the slingshot until ResetSlingshot, while a pull that is too short leaves
 * it ready. The last tests swap the sled's launchable for none or for a recording one, to check
 * the slingshot's side alone.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;

namespace Slopewhirl.Tests;

public sealed class SlingshotPullTest : IDisposable
{
    private readonly RideScene scene = new();

    public SlingshotPullTest()
    {
        // 40 is the speed at full stretch, so a launch is expected at 40 times the normalized
        // stretch.
        scene.WithGround().WithSled(configure: s => s.SetLaunchSpeed(40f));
    }

    public void Dispose() => scene.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TestAPullMovesTheSledAndAReleaseLaunchesThroughTheRestPoint()
    {
        scene.WithSlingshot();
        scene.Steps(2);
        var dragStarts = 0;
        var launches = 0;
        scene.Sled.LaunchDragStartedEvent += () => dragStarts++;
        scene.Sled.LaunchedEvent += () => launches++;

        scene.Pull(new Vector3(1f, 0.5f, -2f), release: false);
        Assert.Equal(1, dragStarts);
        // While held, the body is kinematic, so the pull places it and gravity doesn't.
        Assert.True(scene.Body.IsKinematic);
        AssertNear(new Vector3(1f, 0.5f, -2f), scene.Body.Transform.Position);
        // The pull is 1 sideways and 2 back, so its length is √5, about 2.24, and over the maximum
        // of 4 that gives 0.56.
        Assert.Equal(MathF.Sqrt(5f) / 4f, scene.Slingshot.CurrentStretchNormalized, 2);

        scene.Keys.Release();
        scene.Steps(1);
        Assert.Equal(1, launches);
        Assert.True(scene.Slingshot.IsLocked);
        var v = scene.Body.Velocity;
        // From (1, -2) through the rest point at 40 × stretch.
        AssertNear(Vector3.Normalize(new Vector3(-1f, 0f, 2f)), Vector3.Normalize(new Vector3(v.X, 0f, v.Z)), 0.02f);
        // Only the horizontal speed counts, so vertical motion doesn't disturb it. Precision 0
        // compares whole numbers: 22.36 is expected and rounds to 22.
        Assert.Equal(40f * MathF.Sqrt(5f) / 4f, new Vector2(v.X, v.Z).Length(), 0);
    }

    [Fact]
    public void TestAShortPullSnapsBackAndLeavesTheSlingshotReady()
    {
        scene.WithSlingshot();
        scene.Steps(2);
        var launches = 0;
        scene.Sled.LaunchedEvent += () => launches++;

        scene.Pull(new Vector3(0f, 0.5f, -0.36f));   // 9 % of the stretch, minimum 10 %
        Assert.Equal(0, launches);
        Assert.False(scene.Slingshot.IsLocked);
        scene.Steps(2);
        AssertNear(new Vector3(0f, 0.5f, 0f), scene.Body.Transform.Position, 1e-3f);

        // A second pull without a reset shows that the short one didn't use up the launch.
        scene.Pull(new Vector3(0f, 0.5f, -3f));
        Assert.Equal(1, launches);
    }

    [Fact]
    public void TestAPullBeyondTheLimitsStaysInsideThem()
    {
        scene.WithSlingshot();
        scene.Steps(2);
        scene.Pull(new Vector3(0f, 0.5f, -9f), release: false);
        // A pull of 9 is cut to the maximum of 4, which is a stretch of exactly 1.
        AssertNear(new Vector3(0f, 0.5f, -4f), scene.Body.Transform.Position);
        Assert.Equal(1f, scene.Slingshot.CurrentStretchNormalized, 3);

        // Far to the side: turned to 30 degrees behind the posts and held inside the X band.
        scene.Pull(new Vector3(6f, 0.5f, -0.3f), release: false);
        var p = scene.Body.Transform.Position;
        // The posts stand 3 from the middle and the padding takes 0.5, which leaves 2.5. The
        // pointer was just 0.3 behind the line, so a Z below -1 can come only from the turn.
        Assert.Equal(2.5f, p.X, 2);
        Assert.True(p.Z < -1f, $"pull stayed too close to the posts' line: {p}");
    }

    [Fact]
    public void TestTheBandFollowsThePullThenSnapsForwardWithTheSled()
    {
        scene.WithSlingshot();
        var band = scene.Slingshot.GameObject.AddComponent<Floe.Rendering.LineRenderer>();
        scene.Slingshot.ropeLine = band;
        scene.Steps(2);
        scene.Pull(new Vector3(0f, 0.5f, -4f), release: false);
        // Point 0 stays at a post, and point 1, in the middle, goes with the pull.
        Assert.Equal(3, band.PositionCount);
        AssertNear(new Vector3(0f, 0.5f, -4f), band.GetPosition(1));

        scene.Keys.Release();
        scene.Steps(3);
        // Three steps after the release the band is still on its way back, so the stretch is
        // between its ends. Thirty steps later it must be exactly 0, not merely close.
        Assert.InRange(scene.Slingshot.CurrentStretchNormalized, 0.01f, 0.99f);
        scene.Steps(30);
        Assert.Equal(0f, scene.Slingshot.CurrentStretchNormalized);
        AssertNear(new Vector3(0f, 0.5f, 0f), band.GetPosition(1), 1e-4f);
        AssertNear(new Vector3(-3f, 0.5f, 0f), band.GetPosition(0), 1e-4f);
    }

    [Fact]
    public void TestStretchSoundsCrossFadeWithThePullAndStopAtRest()
    {
        var clips = new Floe.Audio.AudioClip?[3];
        // Silent samples will do, since the test reads volumes and play state and not the sound.
        for (var i = 0; i < clips.Length; i++) clips[i] = new Floe.Audio.AudioClip($"stretch{i}", new float[44100]);
        scene.WithSlingshot(configure: s => s.stretchClips = clips);
        scene.Steps(2);

        scene.Pull(new Vector3(0f, 0.5f, -2f), release: false);   // pull 0.5: the middle sound
        // The volumes need some steps to reach their targets. At half pull the middle of the three
        // sounds is full and its neighbours are silent.
        scene.Steps(20);
        var sources = scene.Slingshot.stretchSources;
        Assert.Equal(3, sources.Length);
        Assert.InRange(sources[0]!.Volume, 0f, 0.02f);
        Assert.InRange(sources[1]!.Volume, 0.98f, 1f);
        Assert.InRange(sources[2]!.Volume, 0f, 0.02f);
        Assert.True(sources[1]!.IsPlaying);

        // The pull is still held here, and no step runs before the check, so the reset itself has
        // to stop the sound.
        scene.Slingshot.ResetSlingshot();
        Assert.False(sources[1]!.IsPlaying);
    }

    [Fact]
    public void TestALockedSlingshotIgnoresPresses()
    {
        scene.WithSlingshot();
        scene.Steps(2);
        var starts = 0;
        scene.Sled.LaunchDragStartedEvent += () => starts++;
        scene.Slingshot.LockSlingshot();
        scene.Pull(new Vector3(0f, 0.5f, -2f));
        Assert.Equal(0, starts);

        scene.Slingshot.ResetSlingshot();
        scene.Pull(new Vector3(0f, 0.5f, -2f));
        Assert.Equal(1, starts);
    }

    [Fact]
    public void TestWithoutALaunchableThePullStillMovesAndOneErrorIsLogged()
    {
        scene.WithSlingshot(withLaunchable: false);
        scene.Steps(2);
        scene.Pull(new Vector3(0f, 0.5f, -2f), release: false);

        Assert.Equal(0.5f, scene.Slingshot.CurrentStretchNormalized, 2);
        // The pull runs over several steps, so a single entry shows that the error isn't repeated
        // for each of them.
        Assert.Single(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("[SlingshotController]"));
        scene.Keys.Release();
        scene.Steps(1);
        // Letting go locks the slingshot even when there is nothing to launch.
        Assert.True(scene.Slingshot.IsLocked);
    }

    /// <summary>A launchable that writes down what the slingshot asks of it.</summary>
    private sealed class RecordingLaunchable : Launchable
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Starts at the rest point and follows MoveHeldTo, so HeldPosition reports back where the
        /// slingshot last put it.
        /// </summary>
        private Vector3 position = new(0f, 0.5f, 0f);

        public override Vector3 HeldPosition => position;
        public override void SetReleasePoint(Vector3 restPoint) => Calls.Add($"release point {restPoint.Z:0.#}");
        public override void LaunchDragStarted() => Calls.Add("hold");
        public override void MoveHeldTo(Vector3 to) { position = to; Add("move", to); }
        public override void TurnHeldTowards(Vector3 direction) => Add("turn", direction);
        public override void Launch(Vector3 launchDirection, float stretch) => Calls.Add($"launch {stretch:0.##}");

        // Repeated moves to the same point read as one.
        private void Add(string what, Vector3 v)
        {
            // Coordinates are rounded to one decimal before the comparison, so moves that differ
            // by less than that merge too.
            var call = $"{what} {v.X:0.#} {v.Z:0.#}";
            if (Calls.Count == 0 || Calls[^1] != call) Calls.Add(call);
        }
    }

    [Fact]
    public void TestTheSlingshotAsksTheLaunchableToHoldMoveAndTurnAndGivesTheRestPointBeforeTheLaunch()
    {
        var held = new RecordingLaunchable();
        scene.WithSlingshot(withLaunchable: false);
        scene.Slingshot.GameObject.AddComponent(held);
        // Assigned before the first steps, so the slingshot starts with this launchable in place.
        scene.Slingshot.launchable = held;
        scene.Steps(2);
        // Taken after the first steps and before the pull, so a later difference would come from
        // the pull.
        var bodyBefore = (scene.Body.Position, scene.Body.IsKinematic, scene.Body.Velocity);

        scene.Pull(new Vector3(0f, 0.5f, -2f));

        Assert.Equal("release point 0", held.Calls[0]);
        Assert.Equal("hold", held.Calls[1]);
        // A straight pull of 2 ends at Z = -2, turns towards the rest point along +Z, and launches
        // at 2 / 4 = 0.5.
        Assert.Equal(new[] { "move 0 -2", "turn 0 1", "launch 0.5" }, held.Calls.GetRange(held.Calls.Count - 3, 3));
        // Skips the two opening calls and the three closing ones. What lies between must be moves
        // along X = 0, so nothing turns or launches early.
        Assert.All(held.Calls.GetRange(2, held.Calls.Count - 5), c => Assert.StartsWith("move 0 ", c));
        // The slingshot never reaches past the launchable into a body of its own.
        Assert.Equal(bodyBefore, (scene.Body.Position, scene.Body.IsKinematic, scene.Body.Velocity));
    }
}
