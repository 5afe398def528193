/*
 * Exercises the controller that remembers the farthest run, marks it with a flag and a dotted
 * line, and keeps it in the settings store. `Create` builds a small level around the controller,
 * the tests report stops through `HandleSledStopped`, and they then read the best values, the
 * flag, the line points and the store's journal. `Restart` swaps in a new engine and a reopened
 * store, after which `Create` must be called again to load the saved best. The host, the store and
 * the event counter are fields shared by these helpers.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Rendering;
using Slopewhirl.Tests.Support;

namespace Slopewhirl.Tests.Economy;

public class BestRunFlagControllerTest
{
    /// <summary>
    /// Not readonly, because `Restart` replaces both the host and the store to imitate a new
    /// session.
    /// </summary>
    private HeadlessHost host = new();
    private RecordingSettingsStore store = new();
    /// <summary>
    /// The factory makes an empty object; instances are recognised by the "Flag (Clone)" name.
    /// </summary>
    private readonly Template flagTemplate = new("Flag", () => new GameObject("Flag"));
    /// <summary>
    /// Counts `BestRunUpdated` events, so a test can tell a new best from one that was merely
    /// loaded.
    /// </summary>
    private int updates;

    /// <summary>
    /// Order matters here. The store is registered, `configure` has run and the event is subscribed
    /// before the level enters the engine, so the controller sees its settings when it starts and
    /// an announcement made while loading would be counted. The controller sits on the same object
    /// that serves as flag parent.
    /// </summary>
    private BestRunFlagController Create(Action<BestRunFlagController>? configure = null)
    {
        host.Engine.Services.Register<ISettingsStore>(store);
        var level = new GameObject("Level");
        var start = new GameObject("StartPoint", level.Transform);
        var bestRun = new GameObject("BestRun", level.Transform);
        var controller = new BestRunFlagController { flagTemplate = flagTemplate, flagParent = bestRun.Transform, startPoint = start.Transform };
        configure?.Invoke(controller);
        bestRun.AddComponent(controller);
        controller.BestRunUpdated += () => updates++;
        host.Engine.Add(level);
        return controller;
    }

    /// <summary>
    /// Carries over only what the store gives back when reopened from disk, and clears the counter
    /// so that events from the earlier session do not blur the next check.
    /// </summary>
    private void Restart()
    {
        host = new HeadlessHost();
        store = store.ReopenFromDisk();
        updates = 0;
    }

    [Fact]
    public void TestFirstStopBecomesTheBestAndIsFlushed()
    {
        var controller = Create();
        // Even a distance of 0 counts when there is no best yet; the first stop is not measured
        // against the margin.
        controller.HandleSledStopped(new Vector3(1f, 2f, 3f), 0f);

        Assert.True(controller.HasBest);
        Assert.Equal(1, updates);
        Assert.Equal("save", store.Journal[^1]);
        // The four values are written before the single save, so one flush covers the whole
        // record.
        Assert.Equal(new[] { "set BestRunFlag_X", "set BestRunFlag_Y", "set BestRunFlag_Z", "set BestRunFlag_Distance", "save" }, store.Journal);
        Assert.Equal(3f, store.GetFloat("BestRunFlag_Z"));
        var flag = controller.flagInstance!;
        Assert.Equal("Flag (Clone)", flag.GameObject.Name);
        Assert.Same(controller.Transform, flag.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), flag.Position);
    }

    /// <summary>
    /// The old best is 100 and the margin 0.01: 100.01 is still refused while 100.02 is accepted.
    /// NaN must be refused as well, or it would spoil each later comparison.
    /// </summary>
    [Theory]
    [InlineData(100.005f, false)]
    [InlineData(100.01f, false)]
    [InlineData(100.02f, true)]
    [InlineData(50f, false)]
    [InlineData(float.NaN, false)]
    public void TestOnlyARunBeyondTheMarginMovesTheBest(float distance, bool moves)
    {
        var controller = Create();
        controller.HandleSledStopped(new Vector3(0f, 0f, 10f), 100f);
        // Drops the writes of the first stop, so anything left in the journal comes from the
        // second one.
        store.Journal.Clear();

        controller.HandleSledStopped(new Vector3(0f, 0f, 20f), distance);

        Assert.Equal(moves ? 2 : 1, updates);
        Assert.Equal(moves ? distance : 100f, controller.BestDistance);
        // The second stop lies at Z 20 in each case, but the position is taken over only together
        // with a better distance.
        Assert.Equal(moves ? 20f : 10f, controller.BestPosition.Z);
        Assert.Equal(moves, store.Journal.Count > 0);
    }

    [Fact]
    public void TestBestAndFlagComeBackAfterARestartWithoutAnnouncement()
    {
        Create(c => c.flagOffset = new Vector3(0f, -0.5f, 0f)).HandleSledStopped(new Vector3(4f, -30f, 250f), 750f);
        Restart();

        var controller = Create(c => c.flagOffset = new Vector3(0f, -0.5f, 0f));

        Assert.True(controller.HasBest);
        Assert.Equal(750f, controller.BestDistance);
        var flag = controller.flagInstance!;
        // The offset is added when the flag is placed: -30 - 0.5 = -30.5.
        Assert.Equal(new Vector3(4f, -30.5f, 250f), flag.Position);
        // A loaded best is not news, so listeners hear nothing.
        Assert.Equal(0, updates);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, flag.Rotation).X, 3); // lying on its side
        host.RunSeconds(0.9f);
        // After 0.9 seconds the flag's own up axis points along world Y: it has risen from its
        // side to stand upright.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, flag.Rotation).Y, 3);
    }

    [Fact]
    public void TestLineGetsItsOwnDottedMaterialAndTheFlagChimesOnlyForANewBest()
    {
        var template = new Material(BuiltInShaders.DottedLine, "Dots");
        var chime = new AudioClip("Chime", new float[44100 * 5]);
        void Configure(BestRunFlagController c)
        {
            c.lineMaterial = template;
            c.lineColor = new Color(1f, 0f, 0f);
            c.lineDotRepeat = 12f;
            c.flagAppearClip = chime;
            c.flagAppearVolume = 1.7f;
        }
        Create(Configure).HandleSledStopped(new Vector3(0f, 0f, 50f), 150f);

        var line = host.Engine.FindFirst<LineRenderer>()!;
        var material = line.SharedMaterial!;
        // The line works on its own copy, so colour and dot settings do not leak into the
        // template, whose repeat is still 40 below.
        Assert.NotSame(template, material);
        Assert.Equal(new Color(1f, 0f, 0f), material.GetColor("_BaseColor"));
        Assert.Equal(12f, material.GetFloat("_DotRepeat"));
        Assert.Equal(40f, template.GetFloat("_DotRepeat"));
        Assert.Equal(new Color(1f, 0f, 0f), line.StartColor);
        Assert.False(line.ReceiveShadows);
        var audio = host.Engine.FindFirst<AudioSource>()!;
        // Spatial blend 0 makes the chime play the same at any distance, the volume of 1.7 is held
        // at 1, and a single one-shot was played.
        Assert.Equal((0f, 1f, 1), (audio.SpatialBlend, audio.Volume, audio.OneShotCount));

        Restart();
        Create(Configure);
        Assert.Equal(0, host.Engine.FindFirst<AudioSource>()!.OneShotCount); // the flag comes back silently
    }

    /// <summary>
    /// The distance key alone decides whether a best exists; missing coordinates read as 0. In the
    /// first row X is stored as 42, yet the position stays 0 because the distance is absent.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true, false, 0f)]     // no distance key: no best, whatever else is stored
    [InlineData(true, false, false, false, true, 0f)]    // distance alone: position 0
    [InlineData(true, true, true, true, true, 42f)]
    public void TestStoredKeysDecideTheBest(bool distance, bool x, bool y, bool z, bool expectBest, float expectedX)
    {
        if (distance) store.SetFloat("BestRunFlag_Distance", 300f);
        if (x) store.SetFloat("BestRunFlag_X", 42f);
        if (y) store.SetFloat("BestRunFlag_Y", 1f);
        if (z) store.SetFloat("BestRunFlag_Z", 2f);

        var controller = Create();

        Assert.Equal(expectBest, controller.HasBest);
        Assert.Equal(expectedX, controller.BestPosition.X);
        Assert.Equal(expectBest, controller.flagInstance != null);
    }

    [Fact]
    public void TestDamagedStoredBestIsDroppedWithAWarning()
    {
        // A NaN distance would make each later comparison false, so no run could ever beat it; it
        // has to be discarded on load.
        store.SetFloat("BestRunFlag_Distance", float.NaN);
        var controller = Create();

        Assert.False(controller.HasBest);
        Assert.True(host.LogSink.Contains(LogLevel.Warning, "[BestRunFlagController]"));
        controller.HandleSledStopped(Vector3.Zero, 10f);
        // With the damaged value gone, 10 is treated as a first best.
        Assert.Equal(10f, controller.BestDistance);
    }

    [Fact]
    public void TestCustomPrefixAndNoStoreStillTrackTheBest()
    {
        Create(c => c.saveKey = "Level2Best").HandleSledStopped(Vector3.One, 12f);
        Assert.True(store.HasKey("Level2Best_Distance"));
        Assert.False(store.HasKey("BestRunFlag_Distance"));

        // The second half has no store, flag template or start point; the best is still tracked in
        // memory, with no flag and no line points.
        host = new HeadlessHost();
        var level = new GameObject("Level");
        var controller = level.AddComponent<BestRunFlagController>();
        host.Engine.Add(level);
        controller.HandleSledStopped(Vector3.One, 12f);
        Assert.True(controller.HasBest);
        Assert.Null(controller.flagInstance);
        Assert.Equal(0, controller.LinePoints.Length);
    }

    /// <summary>
    /// A line needs two ends, so sample counts of 1 and 0 are raised to 2.
    /// </summary>
    [Theory]
    [InlineData(16, 16)]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    public void TestLineRunsAcrossTheTravelDirectionCentredOnTheBest(int samples, int expectedPoints)
    {
        var controller = Create(c => { c.lineSamples = samples; c.lineHeight = 0.1f; });
        controller.startPoint!.Position = new Vector3(0f, 5f, 0f);

        controller.HandleSledStopped(new Vector3(10f, -3f, 10f), 100f);

        var points = controller.LinePoints.ToArray();
        Assert.Equal(expectedPoints, points.Length);
        // Travel from the start is 10 along X and 10 along Z, with the height difference ignored,
        // so the line runs along (0.707, 0, -0.707). It reaches 6 units to each side: the first
        // point is at X = 10 - 4.243 = 5.757 and Z = 10 + 4.243 = 14.243.
        var side = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        Assert.Equal(10f - 6f * side.X, points[0].X, 4);
        Assert.Equal(10f - 6f * side.Z, points[0].Z, 4);
        Assert.Equal(10f + 6f * side.X, points[^1].X, 4);
        // The stop's height is -3; a further 0.15 and the configured line height of 0.1 bring the
        // line to -2.75.
        Assert.Equal(-3f + 0.15f + 0.1f, points[^1].Y, 4);
        Assert.Equal(BestRunFlagController.LineObjectName, controller.LineInstance!.Name);
    }

    [Theory]
    // stop x, which way across the run the flag goes: to the rider's left, unless that is towards the nearer edge
    [InlineData(3f, -1f)]
    [InlineData(0f, -1f)]
    [InlineData(-1f, -1f)]
    [InlineData(-3f, 1f)]
    public void TestAFlagSetBesideTheStopStandsOnTheLineAndOnTheGroundClearOfTheRider(float stopX, float towards)
    {
        var ground = new GameObject("Ground") { Layer = 0 };
        // The box is 1 unit high and centred at -2, so its top, where the flag must stand, is at
        // -1.5.
        ground.Transform.Position = new Vector3(0f, -2f, 50f);
        ground.AddComponent(new Floe.Physics.BoxCollider { Size = new Vector3(40f, 1f, 40f) });
        host.Engine.Add(ground);
        var controller = Create(c => c.flagSideOffset = 2.4f);
        host.Step();

        // The body's centre stops half a unit above the snow.
        var stop = new Vector3(stopX, -1f, 50f);
        controller.HandleSledStopped(stop, 150f);

        var flag = controller.flagInstance!.Position;
        // This cross product points to the rider's right, so a factor of -1 means left. For a stop
        // at x = 3 the flag goes to about 3 - 2.4 = 0.6; for -3, left would lead outwards, so it
        // goes right to about -0.6.
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(stopX, 0f, 50f)));
        var expected = stop + across * 2.4f * towards;
        Assert.Equal(expected.X, flag.X, 3);
        Assert.Equal(expected.Z, flag.Z, 3);
        Assert.Equal(-1.5f, flag.Y, 3);
        Assert.True(MathF.Abs(flag.X) <= MathF.Max(MathF.Abs(stopX), 2f * 2.4f), $"the flag went towards the edge: {flag}");
        // The side offset moves only the flag; the recorded best remains the stop itself.
        Assert.Equal(stop, controller.BestPosition);
        // On the dotted line, which stays centred on the stop.
        var line = controller.LinePoints.ToArray();
        Assert.Equal(stopX, (line[0].X + line[^1].X) * 0.5f, 3);
        Assert.InRange(flag.X, MathF.Min(line[0].X, line[^1].X), MathF.Max(line[0].X, line[^1].X));
    }

    /// <summary>
    /// Start and stop coincide, so there is no travel direction to take a perpendicular from, and
    /// normalising a zero vector would give NaN. The line falls back to world X, from -6 to 6.
    /// </summary>
    [Fact]
    public void TestBestAtTheStartPointLaysTheLineAlongWorldX()
    {
        var controller = Create();
        controller.HandleSledStopped(Vector3.Zero, 1f);

        var points = controller.LinePoints;
        Assert.Equal(-6f, points[0].X, 4);
        Assert.Equal(6f, points[^1].X, 4);
        Assert.Equal(0f, points[0].Z, 4);
    }

    [Fact]
    public void TestLineSwitchedOffIsNeverCreated()
    {
        var controller = Create(c => c.showBestLine = false);
        controller.HandleSledStopped(Vector3.Zero, 1f);
        // A second, better stop shows that moving an existing best does not create the line
        // either.
        controller.HandleSledStopped(Vector3.UnitZ, 5f);

        Assert.Null(controller.LineInstance);
        // Searching inactive objects too rules out a line that was created and then hidden.
        Assert.Empty(host.Engine.FindObjectsNamed(BestRunFlagController.LineObjectName, includeInactive: true));
        Assert.NotNull(controller.flagInstance);
    }
}
