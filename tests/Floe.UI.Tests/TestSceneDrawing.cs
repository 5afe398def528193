/*
 * Checks the triangles that the UI writes into a draw list: covered area, sliced borders, group
 * alpha, clipping, and frames that must draw or allocate nothing. Each test adds elements to the
 * shared scene, runs a frame so that layout is settled, calls BuildDrawList and then reads
 * vertices or batches back from the list. Elements are sized in canvas units of half a pixel,
 * while vertex positions are screen pixels with y growing upwards. xUnit creates a new instance
 * for each test case, so scene and list start fresh.
 */
using System.Numerics;
using Floe.Rendering;

namespace Floe.UI.Tests;

public class TestSceneDrawing
{
    /// <summary>
    /// At 480 x 853 the canvas scale is 0.5, so a centred element is placed around pixel (240,
    /// 426.5) at half its size in units.
    /// </summary>
    private readonly UiScene scene = new(480, 853);
    private readonly UiDrawList list = new();

    /// <summary>
    /// Adds half the absolute cross product of two edges for each group of three vertices. The
    /// absolute value makes winding irrelevant, and triangles that overlap are counted twice, so
    /// overdraw raises the sum.
    /// </summary>
    private static float Area(UiDrawList list)
    {
        var area = 0f;
        var v = list.Vertices;
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].Position;
            var b = v[i + 1].Position;
            var c = v[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    // A 400 x 200 unit image: 200 x 100 px on screen, 20000 px². Radial fills follow the angle, which
    // matches the covered area at whole eighths.
    [Theory]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.5f)]
    [InlineData(FillMethod.Radial360, 1, 0.625f)]
    [InlineData(FillMethod.Radial360, 3, 0.375f)]
    [InlineData(FillMethod.Radial360, 0, 0f)]
    [InlineData(FillMethod.Radial360, 0, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f)]
    [InlineData(FillMethod.Vertical, 0, 0.6f)]
    public void TestFilledImagesCoverTheirFillAmountOfTheRectangle(FillMethod method, int origin, float amount)
    {
        var rect = scene.Rect("Gauge", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        scene.With(rect, new Image { Type = ImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = amount });
        scene.Frame();
        scene.Ui.BuildDrawList(list);
        // Zero decimals compares whole square pixels: a horizontal fill of 0.3 expects 6000, and a
        // fill of 0 expects no area at all.
        Assert.Equal(20000f * amount, Area(list), 0);
    }

    [Fact]
    public void TestRadialFillStartsAtItsOriginAndRunsClockwise()
    {
        // On screen the square spans x 190..290 and y 376.5..476.5, so its centre gives the limits
        // checked below, with 0.01 px of slack.
        var rect = scene.Rect("Gauge", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        scene.With(rect, new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = 0, FillAmount = 0.25f });
        scene.Frame();
        scene.Ui.BuildDrawList(list);
        // From the bottom, a clockwise quarter covers the lower-left quarter: everything left of and below the centre.
        foreach (var v in list.Vertices)
            Assert.True(v.Position.X <= 240.01f && v.Position.Y <= 426.51f, $"vertex {v.Position} outside the lower-left quarter");
    }

    [Fact]
    public void TestSlicedImageKeepsItsBordersAndGroupAlphaMultiplies()
    {
        var texture = new Texture2D(64, 64, name: "Panel");
        var sprite = Sprite.Create(texture, new Vector4(16, 16, 16, 16));
        var panel = UiObjects.CreateStretched("Panel", scene.Root);
        // Alpha multiplies down the tree: 0.5 here, 0.5 in the inner group and 0.8 in the image's
        // own colour give 0.2.
        scene.With(panel, new CanvasGroup { Alpha = 0.5f });
        var inner = UiObjects.CreateStretched("Inner", panel.Transform);
        scene.With(inner, new CanvasGroup { Alpha = 0.5f });
        var rect = scene.Rect("Box", inner.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        scene.With(rect, new Image { Sprite = sprite, Type = ImageType.Sliced, Color = new Color(1, 1, 1, 0.8f) });
        scene.Frame();
        scene.Ui.BuildDrawList(list);

        // The borders cut the box into a 3 x 3 grid, and each of the nine cells is two triangles
        // with six unshared vertices.
        Assert.Equal(9 * 6, list.Vertices.Length);
        // Rounding merges float noise, and the sorted set drops duplicates, which leaves the four
        // vertical grid lines from left to right.
        var xs = new SortedSet<float>();
        foreach (var v in list.Vertices) xs.Add(MathF.Round(v.Position.X, 2));
        // 150 px wide from x = 165; 16-unit borders are 8 px.
        Assert.Equal(new[] { 165f, 173f, 307f, 315f }, xs);
        Assert.All(list.Vertices.ToArray(), v => Assert.Equal(0.2f, v.Color.A, 4));
        Assert.Same(texture, list.Batches[0].Texture);
    }

    [Fact]
    public void TestClipCutsChildrenAtTheViewportEdges()
    {
        var view = scene.Rect("View", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        scene.With(view, new RectClip());
        // The offset of 100 units puts the image's centre at x = 290, right on the viewport's
        // edge, so exactly its right half must be cut off.
        var big = UiObjects.CreateRect("Big", view.Transform, new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(400, 100));
        scene.With(big, new Image());
        scene.Frame();
        scene.Ui.BuildDrawList(list);
        // The image spans x 190..390; only the 100 px inside the viewport (x 190..290) are left, 50 px tall.
        Assert.Equal(100f * 50f, Area(list), 0);
        foreach (var v in list.Vertices) Assert.InRange(v.Position.X, 190f - 0.01f, 290f + 0.01f);
    }

    [Fact]
    public void TestHiddenGroupsAndInactiveObjectsDrawNothing()
    {
        // Three different reasons to draw nothing: a group with zero alpha, an inactive object,
        // and a HitArea, which takes hits but has no picture.
        var a = scene.Rect("A", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        scene.With(a, new Image());
        scene.With(a, new CanvasGroup { Alpha = 0f });
        var b = scene.Rect("B", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        scene.With(b, new Image());
        b.GameObject.SetActive(false);
        var c = scene.Rect("C", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        scene.With(c, new HitArea());
        scene.Frame();
        scene.Ui.BuildDrawList(list);
        Assert.Equal(0, list.Vertices.Length);
    }

    [Fact]
    public void TestSteadyFramesAllocateNothing()
    {
        var texture = new Texture2D(8, 8, name: "Coin");
        var sheet = new SpriteSheet("Icons", Sprite.Create(texture));
        var panel = scene.Rect("Panel", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 800));
        scene.With(panel, new Image());
        var label = UiObjects.CreateRect("Label", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(700, 100));
        scene.With(label, new Label { Text = "<sprite index=0> 1234 coins", SpriteSheet = sheet, AutoSize = true, Overflow = TextOverflow.Clip });
        var button = scene.Rect("Button", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        scene.With(button, new Image());
        scene.With(button, new Button()).OnClick.AddListener(() => { });
        var gauge = scene.Rect("Gauge", panel.Transform, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(200, 200));
        var fill = scene.With(gauge, new Image { Type = ImageType.Filled, FillAmount = 0.3f });

        // One frame of ordinary use. The pointer moves within the button, is held for ten frames
        // out of twenty, and the fill amount changes so that the gauge's geometry differs from
        // frame to frame.
        void Frame(int i)
        {
            scene.Devices.Move(new Vector2(200 + i % 50, 420));
            if (i % 20 == 0) scene.Devices.Press(new Vector2(240, 426));
            if (i % 20 == 10) scene.Devices.Release();
            fill.FillAmount = (i % 100) / 100f;
            scene.Frame();
            scene.Ui.BuildDrawList(list);
        }

        // The warm-up runs the same 200 steps as the measured loop, so buffers and caches have
        // already met each pointer position, press and fill amount before counting starts.
        for (var i = 0; i < 200; i++) Frame(i);
        // The counter covers the current thread alone, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TestAZeroSizeWindowDrawsAndHitTestsWithoutFaults()
    {
        var panel = scene.Rect("Panel", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        scene.With(panel, new Image { Sprite = Sprite.Create(new Texture2D(16, 16), new Vector4(4, 4, 4, 4)), Type = ImageType.Sliced });
        var text = UiObjects.CreateStretched("Text", panel.Transform);
        scene.With(text, new Label { Text = "fits nowhere", AutoSize = true, Overflow = TextOverflow.Clip });
        // Shrinking the window before the first frame makes layout, text fitting and hit testing
        // all meet the empty size.
        scene.Host.Engine.Screen.SetSize(0, 0);
        scene.Devices.Press(Vector2.Zero);
        scene.Frame();
        scene.Ui.BuildDrawList(list);

        Assert.True(scene.Host.Engine.Screen.Width >= 1);
        // A division by a zero size or scale would show up here as NaN or infinity.
        foreach (var v in list.Vertices) Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y));
        // Catches errors that were logged rather than thrown.
        Assert.DoesNotContain(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
