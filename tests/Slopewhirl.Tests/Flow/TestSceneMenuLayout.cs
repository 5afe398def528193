/*
 * Checks the menu layout in two ways. The theory builds the real game scene in a portrait window,
 * resizes it, and compares the screen rectangles of the menu blocks with each other, with the
 * screen and with the hero's projected bounds. The other test calls MenuArrangement directly with
 * made-up sizes, so its expected positions can be worked out from the numbers alone. Screen Y
 * grows upwards throughout.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Floe.UI;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Flow;

/// <summary>
/// The menu at window shapes from 4:1 to 1:2: its title, coin counter, four upgrade cards and play button stay on
/// screen, off each other and off the rider and slingshot as the menu camera shows them, at a readable size.
/// </summary>
public class TestSceneMenuLayout : IDisposable
{
    private readonly FlowHost flow = new();

    /// <summary>
    /// The clearing goes through a static method, so it is not tied to this instance's host. The
    /// test framework calls Dispose after every case, each row of the theory included.
    /// </summary>
    public void Dispose() => RunCollisionRagdollController.ClearRagdoll();

    [Theory]
    [InlineData(1600, 400)]  // 4:1
    [InlineData(1280, 720)]  // 16:9
    [InlineData(800, 800)]   // 1:1
    [InlineData(540, 960)]   // 9:16, the phone-shaped window
    [InlineData(540, 1080)]  // 1:2
    public void TestTheMenuLaysOutWithoutOverlapAfterTheWindowTakesThisShape(int width, int height)
    {
        // Opened as the portrait window, then resized (or made fullscreen) to the shape under test.
        flow.Engine.Screen.SetSize(540, 960);
        var root = GameSceneTemplate.Template.Build();
        var state = root.GetComponent<GameSceneState>()!;
        flow.Engine.Add(root);
        // The menu gets a full second in the portrait shape first, so the checks below depend on
        // the layout following a later resize and not just on its first pass.
        flow.Seconds(1f);
        flow.Engine.Screen.SetSize(width, height);
        flow.Frames(2);
        Assert.Equal(SceneState.MainMenu, state.CurrentState);

        var menu = state.mainMenuUi!.Transform;
        var blocks = new List<(string Name, Rect Rect)>
        {
            ("title", Bounds(menu.FindChild("TitleBlock")!)),
            ("coin counter", Bounds(menu.FindChild("CoinCounter")!)),
            ("play button", Bounds(menu.FindChild("StartButton")!)),
        };
        foreach (var card in menu.FindChild("UpgradeCards")!.Children) blocks.Add((card.GameObject.Name, Bounds(card)));
        // Three named blocks and four cards. The count keeps a missing card from passing
        // unnoticed, since the loops check only what is in the list.
        Assert.Equal(7, blocks.Count);

        var screen = new Rect(0f, 0f, width, height);
        var hero = HeroOnScreen(state);
        Assert.Equal(3, hero.Count);
        for (var i = 0; i < blocks.Count; i++)
        {
            var (name, rect) = blocks[i];
            Assert.True(Inside(screen, rect), $"{name} {rect} leaves the {width}x{height} screen");
            // Starting at i + 1 compares each pair once, 21 pairs for seven blocks.
            for (var j = i + 1; j < blocks.Count; j++)
                Assert.False(Overlap(rect, blocks[j].Rect), $"{name} {rect} overlaps {blocks[j].Name} {blocks[j].Rect}");
            foreach (var (heroName, heroRect) in hero)
                Assert.False(Overlap(rect, heroRect), $"{name} {rect} covers the {heroName} {heroRect}");
        }

        var plan = state.mainMenuUi.GetComponent<MenuLayout>()!.Plan;
        // Shrinking every block far enough would satisfy the overlap checks, so the scale has a
        // lower limit of 55%.
        Assert.True(plan.SmallestScale >= 0.55f, $"a block shrank to {plan.SmallestScale:0.00} of its size: {plan}");
    }

    [Fact]
    public void TestTheArrangementStacksOnATallScreenAndGoesBesideTheHeroOnAWideOne()
    {
        var blocks = new MenuBlocks(new Vector2(300f, 96f), new Vector2(900f, 236f), new Vector2(924f, 330f), new Vector2(456f, 672f), new Vector2(520f, 150f));
        var tall = MenuArrangement.Arrange(new Vector2(960f, 1706f), new Rect(40f, 700f, 880f, 560f), blocks);
        // The hero spans Y 700 to 1260 (700 + 560), so the title's centre lies above it and the
        // cards' centre below it.
        Assert.True(tall.Title.Centre.Y > 1260f && tall.Cards.Centre.Y < 700f, $"stacked: {tall}");
        Assert.Equal(1f, tall.Title.Scale);

        var wide = MenuArrangement.Arrange(new Vector2(2560f, 640f), new Rect(1100f, 260f, 360f, 220f), blocks);
        // Here the hero spans X 1100 to 1460 (1100 + 360), which puts the title to its left and
        // the cards to its right, all at full size.
        Assert.True(wide.Title.Centre.X < 1100f && wide.Cards.Centre.X > 1460f, $"in columns: {wide}");
        Assert.False(wide.CardsInGrid);
        Assert.Equal(1f, wide.SmallestScale);

        // No room at all beside or around the hero: nothing is given a size larger than zero.
        var none = MenuArrangement.Arrange(new Vector2(400f, 400f), new Rect(0f, 0f, 400f, 400f), blocks);
        Assert.Equal(0f, none.SmallestScale);
    }

    private static Rect Bounds(Transform t) => t.GameObject.GetComponent<RectTransform>()!.ScreenBounds();

    // The rider with the sled, and each pole, on screen from the menu camera.
    private List<(string, Rect)> HeroOnScreen(GameSceneState state)
    {
        var camera = flow.Engine.MainCamera!;
        var sled = state.sledVelocityController!.GameObject.GetComponentsInChildren<MeshRenderer>();
        var hero = new List<(string, Rect)> { ("rider on the sled", Project(camera, sled)) };
        foreach (var pole in state.slingshotController!.poleRenderers) hero.Add((pole.GameObject.Name, Project(camera, new[] { pole })));
        return hero;
    }

    /// <summary>
    /// Gives the screen rectangle around the projected corners of all the renderers' world bounds.
    /// Boxes are used instead of the meshes, so the result can be larger than the visible outline
    /// and the overlap checks err on the strict side.
    /// </summary>
    private static Rect Project(Camera camera, IEnumerable<Renderer> renderers)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in renderers)
        {
            var b = renderer.WorldBounds;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number pick the signs of X, Y and Z: corner 5
                // (binary 101) gives +X, -Y, +Z, and 0 to 7 cover the whole box.
                var sign = new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
                var p = camera.WorldToScreenPoint(b.Center + b.Extents * sign);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: X 0 to 10
    /// beside X 10 to 20 fails on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: a left edge at -0.4 still counts as
    /// inside a screen starting at 0, one at -0.6 does not.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
