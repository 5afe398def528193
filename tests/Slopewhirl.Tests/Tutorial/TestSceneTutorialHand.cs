/*
 * Checks that the tutorial hand lines up with the slingshot on screen, goes away once the player
 * pulls, and returns after six idle seconds. Each test must call OpenGame first: it builds the
 * scene, fills the state field and returns only when the launch screen has settled, so the timed
 * waits start from there. After that the flow host moves the clock, the scripted player supplies
 * touches and keys, and the hand is read through the scene state.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.UI;
using Prelt.Common;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests.Tutorial;

/// <summary>The hand that shows a new player the pull, on the real game scene.</summary>
public sealed class TestSceneTutorialHand : IDisposable
{
    private readonly FlowHost flow = new();
    private readonly ScriptedInput player = new();
    private GameSceneState state = null!;

    public void Dispose() => flow.Engine.Dispose();

    private TutorialHand Hand => state.tutorialHand!;
    private Image Picture => Hand.GetComponent<Image>()!;

    private void OpenGame(int width, int height, bool learnt = false)
    {
        // Screen size, learnt flag and input source are set before the scene is built, so its
        // first frame already sees them.
        flow.Engine.Screen.SetSize(width, height);
        if (learnt) flow.Store.SetInt(GameSceneState.TutorialCompletedPrefsKey, 1);
        flow.Engine.GetSystem<Input>().Source = player;
        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        flow.Engine.Add(root);
        flow.Frames(3);
        state.StartGameplay();
        Assert.True(flow.Host.RunUntil(() => state.CurrentState == SceneState.Launch && !state.IsTransitioning, 3f));
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        // Depth is dropped, which leaves a pixel position that can serve as a touch or be compared
        // with the fingertip.
        var p = flow.Engine.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The hand's pivot counts as its fingertip, so distances are measured from there and not from
    /// the middle of the picture.
    /// </summary>
    private Vector2 FingertipOnScreen() => RectTransformUtility.PivotToScreenPoint(Hand.GetComponent<RectTransform>()!);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TestTheHandDragsFromTheSledBackToThePullPointOnScreen(int width, int height)
    {
        OpenGame(width, height);
        var slingshot = state.slingshotController!;
        Assert.True(state.IsTutorialHandVisible);

        // One loop: it rests at the start point while it fades in, then slides to the end point.
        flow.Host.RunSeconds(0.5f);
        Assert.InRange(Picture.Alpha, 0.99f, 1f);
        Assert.True(Vector2.Distance(ScreenOf(slingshot.TutorialStartPosition), FingertipOnScreen()) < 2f,
            $"hand at {FingertipOnScreen()}, start point on screen at {ScreenOf(slingshot.TutorialStartPosition)}");
        // This makes 1.4 s in all, when the slide must be over and the next loop not yet begun.
        flow.Host.RunSeconds(0.9f);
        Assert.True(Vector2.Distance(ScreenOf(slingshot.TutorialEndPosition), FingertipOnScreen()) < 2f,
            $"hand at {FingertipOnScreen()}, end point on screen at {ScreenOf(slingshot.TutorialEndPosition)}");
        Assert.Equal("TutorialHandDrag", Picture.Sprite?.Name);
        Assert.True(ScreenOf(slingshot.TutorialEndPosition).Y != ScreenOf(slingshot.TutorialStartPosition).Y, "the markers are apart on screen");
    }

    [Fact]
    public void TestPullingHidesTheHandForGoodAndAWaitingPlayerSeesItAgain()
    {
        OpenGame(540, 960);
        player.Press(ScreenOf(SledBuilder.RestPosition));
        // A frame between press and move lets the scene see a touch first and a drag after it.
        flow.Host.Step();
        player.Move(ScreenOf(SledBuilder.RestPosition - new Vector3(0f, 0f, 0.4f)));
        flow.Host.Step();
        Assert.False(state.IsTutorialHandVisible);
        Assert.Equal(0f, Picture.Alpha);
        Assert.Equal(1, flow.Store.GetInt(GameSceneState.TutorialCompletedPrefsKey));

        // Let go short of a launch: the hand stays away while the player keeps touching, then returns after 6 s idle.
        player.Move(ScreenOf(SledBuilder.RestPosition));
        player.Release();
        flow.Host.RunSeconds(5.5f);
        Assert.Equal(SceneState.Launch, state.CurrentState);
        Assert.False(state.sledVelocityController!.HasLaunched);
        Assert.False(state.IsTutorialHandVisible);
        // 5.5 s and 0.7 s make 6.2 s, so the two checks close in on the six second limit from both
        // sides.
        flow.Host.RunSeconds(0.7f);
        Assert.True(state.IsTutorialHandVisible);
    }

    [Fact]
    public void TestALearntGestureShowsNoHandOnEntryButAfterSixIdleSeconds()
    {
        OpenGame(540, 960, learnt: true);
        Assert.False(state.IsTutorialHandVisible);
        flow.Host.RunSeconds(5.8f);
        Assert.False(state.IsTutorialHandVisible);
        flow.Host.RunSeconds(0.4f);
        Assert.True(state.IsTutorialHandVisible);

        player.KeyDown(Key.Escape);
        // The key is held for one frame so that the scene can see it before it is let go.
        flow.Host.Step();
        player.KeyUp(Key.Escape);
        Assert.True(flow.Host.RunUntil(() => state.CurrentState == SceneState.MainMenu, 2f));
        Assert.False(state.IsTutorialHandVisible);
    }
}
