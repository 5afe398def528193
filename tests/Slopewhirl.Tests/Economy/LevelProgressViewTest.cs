/*
 * Checks the level progress bar, its percentage and distance texts, and the best run marker.
 * Create puts the start at the origin, the end at a chosen point and the sled beside them under
 * one level, then steps once. Tests move the sled and step again so that the view reads the new
 * position, whereas the reset and immediate calls must show their result without a step. Distances
 * are measured on the ground, so the heights given in the tests must make no difference.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Slopewhirl.Tests.Support;

namespace Slopewhirl.Tests.Economy;

public class LevelProgressViewTest
{
    private readonly HeadlessHost host = new();
    private readonly GameObject start = new("StartPoint");
    private readonly GameObject end = new("EndPoint");
    private readonly GameObject player = new("Sled");

    private LevelProgressView Create(Vector3 endAt, Action<LevelProgressView>? configure = null)
    {
        host.Engine.Services.Register<ISettingsStore>(new RecordingSettingsStore());
        var level = new GameObject("Level");
        start.Transform.SetParent(level.Transform, false);
        end.Transform.SetParent(level.Transform, false);
        player.Transform.SetParent(level.Transform, false);
        end.Transform.LocalPosition = endAt;
        var view = new LevelProgressView { startPoint = start.Transform, endPoint = end.Transform, playerObject = player.Transform };
        // Runs before the view joins the scene, so a format or best run controller is already set
        // when the view starts.
        configure?.Invoke(view);
        new GameObject("Progress", level.Transform).AddComponent(view);
        host.Engine.Add(level);
        host.Step();
        return view;
    }

    /// <summary>
    /// Progress is the ground distance from the start divided by 100, held between 0 and 1. For x
    /// 30 and z 40 that is 50 of 100; for z -20 it is 0.2, as distance has no sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, "0%")]
    [InlineData(0f, -10f, 0f, 0f, "0%")]        // height does not count
    [InlineData(0f, -40f, 50f, 0.5f, "50%")]
    [InlineData(30f, 0f, 40f, 0.5f, "50%")]     // straight-line ground distance (50 of 100)
    [InlineData(0f, 0f, 150f, 1f, "100%")]      // beyond the end
    [InlineData(0f, 5f, -20f, 0.2f, "20%")]     // behind the start still counts as distance, not negative
    [InlineData(0f, 0f, 0.4f, 0.004f, "0%")]
    public void TestBarFollowsTheGroundDistanceWithinItsEnds(float x, float y, float z, float expected, string text)
    {
        var view = Create(new Vector3(0f, -80f, 100f));
        player.Transform.Position = new Vector3(x, y, z);
        host.Step();

        Assert.Equal(expected, view.Progress, 4);
        Assert.Equal(text, view.ProgressText);
    }

    /// <summary>
    /// A ground length of 0 or 0.0005 is treated as no length, which avoids a division that would
    /// send the bar to the end. The sled is 10 away here and progress still stays 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.0005f, 0f)]
    public void TestLevelWithoutLengthNeverMovesTheBar(float endZ, float expected)
    {
        var view = Create(new Vector3(0f, -5f, endZ));
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step();
        Assert.Equal(expected, view.Progress);
        Assert.False(view.MarkerVisible);
    }

    /// <summary>
    /// The distance is cut to whole metres before formatting. The format 0:0 alone would round 12.9
    /// up to 13, and a plain placeholder would show 1234.5.
    /// </summary>
    [Theory]
    [InlineData(12.9f, "{0:0}m", "12m")]
    [InlineData(0.99f, "{0:0}m", "0m")]
    [InlineData(1234.5f, "{0} metres", "1234 metres")]
    [InlineData(7.5f, "{0:0}m{1}", "7m")]      // a broken designer format falls back
    public void TestDistanceTextIsWholeMetresRoundedDown(float z, string format, string expected)
    {
        var view = Create(new Vector3(0f, 0f, 5000f), v => v.distanceFormat = format);
        player.Transform.Position = new Vector3(0f, 0f, z);
        host.Step();
        Assert.Equal(expected, view.DistanceText);
    }

    [Fact]
    public void TestBarStaysAtTheStopUntilTheNextRun()
    {
        var view = Create(new Vector3(0f, 0f, 100f));
        // The bar takes the stop position, 25 of 100, and ignores both the 999 and the sled's
        // later move to 60 until a launch lets it follow again.
        view.HandleSledStopped(new Vector3(0f, 3f, 25f), 999f);
        player.Transform.Position = new Vector3(0f, 0f, 60f);
        host.Step();
        Assert.Equal(0.25f, view.Progress, 4);

        view.HandleGameplayLaunched();
        host.Step();
        Assert.Equal(0.6f, view.Progress, 4);
    }

    [Fact]
    public void TestResetShowsZeroAtOnce()
    {
        var view = Create(new Vector3(0f, 0f, 100f));
        player.Transform.Position = new Vector3(0f, 0f, 80f);
        host.Step();

        // No step follows, so the zero must be written by the call itself although the sled still
        // stands at 80.
        view.HandleGameplayReset();

        Assert.Equal(0f, view.Progress);
        Assert.Equal("0%", view.ProgressText);
        Assert.Equal("0m", view.DistanceText);
        // The fraction is held at 0 and 3.7 is cut to 3, so this path keeps the same limits as the
        // normal update.
        view.ShowProgressImmediate(-0.5f, 3.7f);
        Assert.Equal("0%", view.ProgressText);
        Assert.Equal("3m", view.DistanceText);
    }

    /// <summary>
    /// The marker uses the same rule as the bar: ground distance from the start over 100, so 400 is
    /// held at 1 and -30 gives 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, true, 0.4f)]
    [InlineData(0f, 400f, true, 1f)]
    [InlineData(0f, -30f, true, 0.3f)]
    public void TestBestRunMarkerSitsAtItsFraction(float x, float z, bool visible, float fraction)
    {
        var flagObject = new GameObject("BestRun");
        var best = flagObject.AddComponent<BestRunFlagController>();
        host.Engine.Add(flagObject);
        var view = Create(new Vector3(0f, -50f, 100f), v => v.bestRunController = best);
        // No run has been recorded yet, so there is no place for a marker.
        Assert.False(view.MarkerVisible);

        // The fraction comes from the stop position, not from the 100 passed with it, which would
        // put the marker at 1 in each row.
        best.HandleSledStopped(new Vector3(x, -20f, z), 100f);
        view.PlaceBestRunMarker();

        Assert.Equal(visible, view.MarkerVisible);
        Assert.Equal(fraction, view.MarkerFraction, 4);
    }
}
