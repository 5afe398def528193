using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.UI;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Flow;

/// <summary>
/// Text over the world reads on bright snow: every label of the launch and ride screens has a dark rim or stands on a
/// solid backing drawn beneath it, and the pull gauge keeps off the middle of the screen where the track runs.
/// </summary>
public class TestSceneHudReadability : IDisposable
{
    private readonly FlowHost flow = new();
    private readonly GameSceneState state;

    public TestSceneHudReadability()
    {
        flow.Engine.Screen.SetSize(540, 960);
        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        flow.Engine.Add(root);
        flow.Frames(2);
    }

    public void Dispose() => RunCollisionRagdollController.ClearRagdoll();

    [Theory]
    [InlineData(SceneState.Launch)]
    [InlineData(SceneState.Gameplay)]
    public void TestEveryLabelOverTheWorldHasARimOrABacking(SceneState screen)
    {
        if (screen == SceneState.Gameplay) flow.Launch(state);
        else
        {
            state.StartGameplay();
            flow.Seconds(0.6f);
        }
        Assert.Equal(screen, state.CurrentState);

        var graphics = state.GetUi()!.MainCanvas!.GetComponentsInChildren<Graphic>().Where(Shown).ToList();
        var labels = graphics.OfType<Label>().ToList();
        Assert.True(labels.Count >= 2, $"only {labels.Count} labels shown");
        var bare = new List<string>();
        foreach (var label in labels)
        {
            if (label.OutlineColor.A >= 0.5f && label.OutlineWidth >= 2f) continue;
            var text = GlyphBounds(label);
            var beneath = graphics.Take(graphics.IndexOf(label)).OfType<Image>();
            if (!beneath.Any(image => image.Color.A >= 0.4f && Contains(image.RectTransform.ScreenBounds(), text))) bare.Add($"{label.Name} \"{label.Text}\"");
        }
        Assert.Empty(bare);
    }

    [Fact]
    public void TestThePullGaugeKeepsToTheSideOfTheTrack()
    {
        state.StartGameplay();
        flow.Seconds(0.6f);
        var gauge = state.launchUi!.Transform.FindChild("PullGauge")!.GameObject.GetComponent<RectTransform>()!.ScreenBounds();
        // The track runs up the middle third of the screen from the sled.
        Assert.True(gauge.X > 540f * 2f / 3f, $"gauge {gauge} reaches into the track");
        Assert.True(gauge.XMax <= 540f && gauge.Y >= 0f, $"gauge {gauge} leaves the screen");
    }

    private static bool Shown(Graphic g) =>
        g.IsActiveAndEnabled && g.Color.A > 0f && CanvasGroup.Evaluate(g.GameObject).Alpha > 0.5f;

    // Where the characters are drawn, on screen; the rectangle's centre for an empty label.
    private static Rect GlyphBounds(Label label)
    {
        var rect = label.RectTransform;
        var m = rect.LocalToScreen();
        var r = rect.Rect;
        if (label.LaidItems.Length == 0) return new Rect(Vector2.Transform(r.Center, m).X, Vector2.Transform(r.Center, m).Y, 0f, 0f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var item in label.LaidItems)
        {
            var a = Vector2.Transform(new Vector2(r.X + item.X, r.YMax - item.Y - item.Height), m);
            var b = Vector2.Transform(new Vector2(r.X + item.X + item.Width, r.YMax - item.Y), m);
            min = Vector2.Min(min, Vector2.Min(a, b));
            max = Vector2.Max(max, Vector2.Max(a, b));
        }
        return Rect.FromMinMax(min, max);
    }

    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;
}
