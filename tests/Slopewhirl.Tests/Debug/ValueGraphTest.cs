/*
 * Checks the `ValueGraph` overlay by reading back its value range, its screen position and the
 * pixels of its picture. `Add` puts a configured graph into the shared headless engine, the tests
 * push samples or let providers supply them, and frames are run so the picture is drawn before
 * `RowsOf` scans it. Log entries are inspected to show that bad input warns once instead of on
 * every frame.
 */
using Floe;
using Prelt.Common;

namespace Slopewhirl.Tests.Debug;

/// <summary>The value graph overlay on a headless engine: ranges, the plotted rows, stacking and bad samples.</summary>
public sealed class ValueGraphTest
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Series are added after the component is attached but before the object enters the engine, so
    /// the graph already has them on its first frame.
    /// </summary>
    private ValueGraph Add(ValueGraph graph, Action<ValueGraph>? series = null)
    {
        var go = new GameObject("Graph");
        go.AddComponent(graph);
        series?.Invoke(graph);
        host.Engine.Add(go);
        return graph;
    }

    // Rows of the picture holding a pixel of that colour, counted from the bottom.
    private static List<int> RowsOf(ValueGraph graph, Color color)
    {
        var tex = graph.Picture!;
        var rows = new List<int>();
        for (var y = 0; y < tex.Height; y++)
            for (var x = 0; x < tex.Width; x++)
                if (tex.GetPixel(x, y) is var c && MathF.Abs(c.R - color.R) < 0.01f && MathF.Abs(c.G - color.G) < 0.01f && MathF.Abs(c.B - color.B) < 0.01f)
                {
                    // Texture rows count from the top, so the index is flipped: in a picture 101
                    // high, y = 100 becomes row 0. The break records each row once, however many
                    // pixels match.
                    rows.Add(tex.Height - 1 - y);
                    break;
                }
        return rows;
    }

    [Fact]
    public void TestFlatSeriesIsAMiddleLineInARangeWidenedByHalfEachWay()
    {
        var graph = Add(new ValueGraph { GraphHeight = 101, StretchWidth = false }, g => g.AddSeries("flat", Color.Green));
        host.RunFrames(2);
        // All values are 0, and a range of zero height could not be scaled, so it is widened by
        // 0.5 each way. Zero then falls halfway up 101 rows, on row 50.
        Assert.Equal((-0.5f, 0.5f), graph.Range());
        Assert.Equal(new[] { 50 }, RowsOf(graph, Color.Green));
    }

    [Theory]
    [InlineData(true, 0f, 10f, 0, 100)]
    [InlineData(false, 0f, 10f, 0, 10)]
    public void TestAutoScaleFollowsTheDataAndFixedRangeClampsIt(bool autoScale, float low, float high, int expectedLowRow, int expectedHighRow)
    {
        var graph = Add(new ValueGraph { GraphHeight = 101, StretchWidth = false, AutoScale = autoScale, FixedMin = 0f, FixedMax = 100f, HistoryLength = 8, AutoSample = false },
            g => g.AddSeries("s", Color.Red));
        // Four low and four high samples fill the history of 8 exactly, so both levels are on the
        // picture.
        for (var i = 0; i < 4; i++) graph.Push(0, low);
        for (var i = 0; i < 4; i++) graph.Push(0, high);
        host.RunFrames(2);
        Assert.Equal(autoScale ? (0f, 10f) : (0f, 100f), graph.Range());
        var rows = RowsOf(graph, Color.Red);
        Assert.Equal(expectedLowRow, rows.Min());
        // A height of 101 gives 100 steps: with the fixed range 0 to 100 the value 10 lands on row
        // 10, while auto scaling stretches 0 to 10 so it reaches row 100.
        Assert.Equal(expectedHighRow, rows.Max());
        Assert.Equal(10f, graph.SeriesList[0].Latest());
    }

    [Fact]
    public void TestProvidersAreSampledAtTheIntervalAndNaNSamplesAreSkippedWithAWarning()
    {
        var next = 1f;
        var graph = Add(new ValueGraph { SampleInterval = 0f, HistoryLength = 8 }, g => g.AddSeries("p", Color.Blue, () => next));
        host.RunFrames(1);
        Assert.Equal(1f, graph.SeriesList[0].Latest());
        next = float.NaN;
        host.RunFrames(3);
        // The NaN frames leave the last good value in place.
        Assert.Equal(1f, graph.SeriesList[0].Latest());
        Assert.Equal((0f, 1f), graph.Range());
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not a number"));
    }

    [Fact]
    public void TestGraphWithoutSeriesWarnsOnceAndKeepsRunning()
    {
        var graph = Add(new ValueGraph());
        host.RunFrames(5);
        Assert.Equal((-1f, 1f), graph.Range());
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("No series"));
        // Neither index exists in a graph without series; both calls must return without throwing.
        graph.Push(3, 1f);
        graph.SetProvider(-1, () => 1f);
    }

    [Fact]
    public void TestGraphsStackUpwardsFromTheBottomRightAndSmallOnesAreRemadeEveryFrame()
    {
        host.Engine.Screen.SetSize(400, 800);
        var first = Add(new ValueGraph { GraphHeight = 100 });
        var second = Add(new ValueGraph { GraphHeight = 50, GraphWidth = 20, StretchWidth = false });
        host.RunFrames(1);
        // 8 is the margin: the first graph sits at y = 800 - 100 - 8 = 692 and stretches to 400 -
        // 2 * 8 = 384 wide. The second is lifted by the first one's height plus a gap, 108, which
        // puts it at (372, 634).
        Assert.Equal(new System.Numerics.Vector2(8f, 800 - 100 - 8), first.Position);
        Assert.Equal(384, first.GraphWidth);
        Assert.Equal(new System.Numerics.Vector2(400 - 20 - 8, 800 - 50 - 8 - 108), second.Position);
        var picture = second.Picture;
        host.RunFrames(1);
        Assert.NotSame(picture, second.Picture);
        // A requested width of 20 still gives a picture 32 wide.
        Assert.Equal(32, second.Picture!.Width);
    }
}
