/*
 * Checks where rectangles end up on screen, from the canvas scale through anchors, pivots and
 * transforms to layout groups. The scaler tests call CanvasScaler directly, without a scene; the
 * others build a small tree, run a frame to lay it out and compare screen bounds, sizes or
 * transform positions. Expected pixels are worked out by hand from a scale of 0.5, with a Rect's X
 * and Y at its lower-left corner. Comparisons go through AssertRect or the two vector comparers,
 * which allow for small float errors.
 */
using System.Numerics;

namespace Floe.UI.Tests;

public class TestSceneLayout
{
    // 480 x 853 is half of the portrait reference; 853 x 480 half of the landscape one.
    [Theory]
    [InlineData(480, 853, 0.5f, 0.5f)]
    [InlineData(853, 480, 0.5f, 0.5f)]
    [InlineData(1920, 1080, 0f, 1.12544f)]
    [InlineData(1920, 1080, 1f, 1.125f)]
    [InlineData(540, 1280, 0f, 0.5625f)]
    [InlineData(540, 1280, 1f, 0.75029f)]
    [InlineData(960, 853, 0.5f, 0.70711f)]
    public void TestScaleFactorFitsTheReferenceOfTheScreensOrientation(int width, int height, float match, float expected)
    {
        // The upright reference is 960 x 1706, turned for wide screens. Match 0 takes the width
        // ratio, 1920 / 1706 = 1.12544, and match 1 the height ratio, 1080 / 960 = 1.125. Between
        // them the blend is geometric: 960 x 853 has ratios 0.56272 and 0.88854, whose product is
        // 0.5, so match 0.5 gives its root 0.70711 and not the mean 0.7256.
        var scaler = new CanvasScaler { MatchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ScaleFactorFor(new Vector2(width, height)), 4);
    }

    [Fact]
    public void TestOneScalerFollowsEachChangeOfScreenAndSettings()
    {
        // The same scaler asked again and again, as every element's size does each frame, after each change in turn.
        var scaler = new CanvasScaler { MatchWidthOrHeight = 0f };
        Assert.Equal(1.12544f, scaler.ScaleFactorFor(new Vector2(1920, 1080)), 4);
        // Asking twice with the same input checks that a repeated call gives the same answer
        // before anything changes.
        Assert.Equal(1.12544f, scaler.ScaleFactorFor(new Vector2(1920, 1080)), 4);
        Assert.Equal(0.5625f, scaler.ScaleFactorFor(new Vector2(540, 1280)), 4);
        scaler.MatchWidthOrHeight = 1f;
        // The screen is the same as in the last call, so a result remembered by screen size alone
        // would be stale: 1280 / 1706 is now expected.
        Assert.Equal(0.75029f, scaler.ScaleFactorFor(new Vector2(540, 1280)), 4);
        scaler.ReferenceResolution = new Vector2(540, 640);
        // Match is still 1, so the height decides: 1280 / 640 = 2.
        Assert.Equal(2f, scaler.ScaleFactorFor(new Vector2(540, 1280)), 4);
        scaler.FollowOrientation = false;
        // The reference stays 540 x 640 on a wide screen, giving 480 / 640 = 0.75; following the
        // orientation turns it to 640 x 540, and 480 / 540 = 0.88889.
        Assert.Equal(0.75f, scaler.ScaleFactorFor(new Vector2(1280, 480)), 4);
        scaler.FollowOrientation = true;
        Assert.Equal(0.88889f, scaler.ScaleFactorFor(new Vector2(1280, 480)), 4);
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ConstantScaleFactor = 1.5f;
        // In constant mode the factor is returned as set, whatever the screen size and reference.
        Assert.Equal(1.5f, scaler.ScaleFactorFor(new Vector2(1280, 480)), 4);
    }

    [Fact]
    public void TestWithoutFollowingOrientationTheReferenceStaysUpright()
    {
        var scaler = new CanvasScaler { FollowOrientation = false, MatchWidthOrHeight = 1f };
        Assert.Equal(new Vector2(960, 1706), scaler.ReferenceFor(new Vector2(1280, 720)));
        Assert.Equal(720f / 1706f, scaler.ScaleFactorFor(new Vector2(1280, 720)), 4);
    }

    [Theory]
    [InlineData(480, 853)]
    [InlineData(853, 480)]
    public void TestAnchoredRectanglesLandWhereTheirAnchorsSay(int width, int height)
    {
        var scene = new UiScene(width, height);
        // Anchor and pivot are both the lower-right corner, so the offset is the gap to the
        // screen's edges: 20 units or 10 px from the right, 40 units or 20 px from the bottom.
        var corner = UiObjects.CreateRect("Corner", scene.Root, new Vector2(1, 0), new Vector2(-20, 40), new Vector2(200, 100), pivot: new Vector2(1, 0));
        // For stretched anchors the size is added to the parent's size, so -100 leaves a margin of
        // 50 units, 25 px, on each side.
        var panel = UiObjects.CreateRect("Panel", scene.Root, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-100, -100));
        // Offsets add up through the parent: 25 px of panel margin plus 5 px of its own puts the
        // left edge at 30 px.
        var inner = UiObjects.CreateRect("Inner", panel.Transform, new Vector2(0, 1), new Vector2(10, -10), new Vector2(100, 50), pivot: new Vector2(0, 1));
        scene.Frame();

        // Scale 0.5 at both sizes: canvas units are two pixels.
        AssertRect(new Rect(width - 110, 20, 100, 50), corner.ScreenBounds());
        AssertRect(new Rect(25, 25, width - 50, height - 50), panel.ScreenBounds());
        AssertRect(new Rect(30, height - 30 - 25, 50, 25), inner.ScreenBounds());
        // Size is in canvas units, so the screen's pixels are doubled before the margins are taken
        // off.
        Assert.Equal(new Vector2(width * 2 - 100, height * 2 - 100), panel.Size, new Vector2Comparer());
    }

    [Fact]
    public void TestScaleAndRotationComeFromTheTransform()
    {
        var scene = new UiScene(480, 853);
        var rect = UiObjects.CreateRect("Turned", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20));
        rect.Transform.LocalRotation = Rotations.FromEuler(0, 0, 90);
        rect.Transform.LocalScale = new Vector3(2, 1, 1);
        scene.Frame();

        // 200 wide, doubled, turned upright: 200 px tall and 10 px wide on screen, centred.
        AssertRect(new Rect(235, 326.5f, 10, 200), rect.ScreenBounds());
        // After a quarter turn the element's x axis points up the screen, so a point below the
        // centre has a negative local x.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(240, 426.5f - 50), null, out var local));
        // 50 px are 100 canvas units, halved again by the element's own x scale.
        Assert.Equal(new Vector2(-50, 0), local, new Vector2Comparer());
    }

    [Fact]
    public void TestTransformFollowsTheRectangleAndMovesOfTheTransformComeBack()
    {
        var scene = new UiScene(480, 853);
        var icon = UiObjects.CreateRect("Icon", scene.Root, new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(50, 50));
        scene.Frame();
        // The transform's position is in screen pixels, so an anchored offset of 100 units shows
        // as 50 px.
        Assert.Equal(new Vector3(240 + 50, 426.5f, 0), icon.Transform.Position, new Vector3Comparer());

        // The opposite direction: after the next frame, a move of the transform by 100 px must be
        // read back as an anchored offset of 200 units.
        icon.Transform.Position = new Vector3(240, 426.5f + 100, 0);
        scene.Frame();
        Assert.Equal(new Vector2(0, 200), icon.AnchoredPosition, new Vector2Comparer());
    }

    [Fact]
    public void TestASteadyLayoutLeavesTransformsUntouched()
    {
        var scene = new UiScene(480, 853);
        var icon = UiObjects.CreateRect("Icon", scene.Root, new Vector2(0.2f, 0.7f), new Vector2(10, 0), new Vector2(50, 50));
        scene.Frame();
        // Taken after the first frame, when layout has written its positions. Writing them again,
        // even with equal values, would risk a new version and needless work for whatever watches
        // it.
        var versions = (scene.Root.Version, icon.Transform.Version);
        scene.Host.RunFrames(3);
        Assert.Equal(versions, (scene.Root.Version, icon.Transform.Version));

        // The scale is 0.5 at this size too, so the new version comes from the anchors at 0.2 and
        // 0.7 landing elsewhere, not from a rescale.
        scene.Host.Engine.Screen.SetSize(853, 480);
        scene.Frame();
        Assert.NotEqual(versions.Item2, icon.Transform.Version);
    }

    [Fact]
    public void TestSafeAreaAnchorsCoverTheScreen()
    {
        var scene = new UiScene(853, 480);
        var safe = scene.Input.SafeArea;
        var panel = UiObjects.CreateStretched("Safe", scene.Root);
        // Anchors are fractions of the parent, so the pixel edges of the safe area are divided by
        // the screen size. Here the safe area is the whole window.
        panel.AnchorMin = new Vector2(safe.X / scene.Input.ScreenWidth, safe.Y / scene.Input.ScreenHeight);
        panel.AnchorMax = new Vector2(safe.XMax / scene.Input.ScreenWidth, safe.YMax / scene.Input.ScreenHeight);
        scene.Frame();
        AssertRect(new Rect(0, 0, 853, 480), panel.ScreenBounds());
    }

    [Fact]
    public void TestLayoutGroupsPlaceChildrenInOrderWithPaddingAndSpacing()
    {
        var scene = new UiScene(480, 853);
        var row = UiObjects.CreateRect("Row", scene.Root, new Vector2(0, 1), new Vector2(0, 0), new Vector2(400, 100), pivot: new Vector2(0, 1));
        // The group replaces the children's own 5 x 5 size and their positions.
        scene.With(row, new HorizontalLayoutGroup { Padding = new Padding(10, 10, 5, 5), Spacing = 20, ControlChildWidth = true, ControlChildHeight = true });
        var a = UiObjects.CreateRect("A", row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(5, 5));
        var hidden = UiObjects.CreateRect("Hidden", row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(5, 5));
        // An inactive child must take neither a share nor a gap; counted in, it would shrink the
        // others from 180 to about 113 units.
        hidden.GameObject.SetActive(false);
        var b = UiObjects.CreateRect("B", row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(5, 5));

        var column = UiObjects.CreateRect("Column", scene.Root, new Vector2(0, 1), new Vector2(500, 0), new Vector2(300, 10), pivot: new Vector2(0, 1));
        // FitContent overrides the authored height of 10 with the children's 40 + 60 and one gap
        // of 10, while the width stays 300.
        scene.With(column, new VerticalLayoutGroup { Spacing = 10, ChildAlignment = UiAlignment.UpperCenter, FitContent = true });
        var c = UiObjects.CreateRect("C", column.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 40));
        var d = UiObjects.CreateRect("D", column.Transform, Vector2.Zero, Vector2.Zero, new Vector2(200, 60));
        scene.Frame();

        // Row: 400 - 20 padding - 20 spacing = 360, shared: 180 each, 90 tall. Pixels are half units.
        AssertRect(new Rect(5, 853 - 2.5f - 45, 90, 45), a.ScreenBounds());
        AssertRect(new Rect(5 + 90 + 10, 853 - 2.5f - 45, 90, 45), b.ScreenBounds());
        // Column: centred children stacked downwards; it grows to 110 units.
        AssertRect(new Rect(250 + 50, 853 - 20, 50, 20), c.ScreenBounds());
        AssertRect(new Rect(250 + 25, 853 - 20 - 5 - 30, 100, 30), d.ScreenBounds());
        Assert.Equal(110f, column.Size.Y, 3);
    }

    [Fact]
    public void TestADeepTreeIsLaidOutWhereEachElementPlacesItself()
    {
        // Six nested insets with off-centre pivots, a plain object without a rectangle halfway down, and a column
        // that grows to fit its children at the bottom.
        var scene = new UiScene(480, 853);
        var elements = new List<RectTransform>();
        var parent = scene.Root;
        for (var i = 0; i < 6; i++)
        {
            // Puts an object without a RectTransform between Inset 2 and Inset 3, so the layout
            // pass has to carry on through it to the rectangles below.
            if (i == 3)
            {
                var plain = new GameObject("Plain");
                plain.Transform.SetParent(parent, false);
                parent = plain.Transform;
            }
            var inset = UiObjects.CreateRect($"Inset {i}", parent, new Vector2(0.1f, 0f), new Vector2(0.9f, 1f),
                new Vector2(4f * i, -6f), new Vector2(-20f, -20f), pivot: new Vector2(0.25f, 0.75f));
            elements.Add(inset);
            parent = inset.Transform;
        }
        var column = UiObjects.CreateRect("Column", parent, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(50, 10), pivot: new Vector2(0.5f, 1f));
        scene.With(column, new VerticalLayoutGroup { Spacing = 4, FitContent = true });
        elements.Add(column);
        for (var i = 0; i < 3; i++)
            elements.Add(UiObjects.CreateRect($"Item {i}", column.Transform, Vector2.Zero, Vector2.Zero, new Vector2(40, 12)));
        scene.Frame();

        // Compares the local position written by the frame's pass over the tree with the one each
        // element works out for itself. Both must agree at each depth, or a lone query would
        // differ from the drawn result.
        foreach (var e in elements)
        {
            var written = new Vector2(e.Transform.LocalPosition.X, e.Transform.LocalPosition.Y);
            var placed = e.PivotInParent();
            Assert.True(Vector2.Distance(written, placed) < 1e-3f, $"{e.GameObject.Name}: written {written}, placed {placed}");
        }
        // Three items of 12 units and two gaps of 4 make 44.
        Assert.Equal(44f, column.Size.Y, 3);
    }

    /// <summary>
    /// Compares each edge and size within 0.01 px, since scaled positions carry float errors, and
    /// prints both rectangles on failure.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}

/// <summary>
/// Treats vectors less than 0.01 apart as equal, so tests can pass computed positions to
/// Assert.Equal.
/// </summary>
internal sealed class Vector2Comparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearby values could hash
    /// differently, so a constant is used.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

/// <summary>
/// The same tolerance and constant hash for three dimensions, used for transform positions.
/// </summary>
internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;
    public int GetHashCode(Vector3 v) => 0;
}
