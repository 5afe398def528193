using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.UI;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Flow;

/// <summary>
/// The results card and the replay control on the real game scene: the run's account beside its coins, the way back to
/// the menu, and where the replay control stands during the ride.
/// </summary>
public class TestSceneResultsCard : IDisposable
{
    private readonly FlowHost flow = new();
    private readonly ScriptedInput player = new();
    private readonly GameSceneState state;
    private readonly RunResultsBreakdown breakdown;
    private readonly BestRunFlagController bestRun;

    public TestSceneResultsCard()
    {
        flow.Engine.Screen.SetSize(540, 960);
        flow.Engine.GetSystem<Input>().Source = player;
        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        flow.Engine.Add(root);
        flow.Frames(2);
        breakdown = state.resultsUi!.GetComponent<RunResultsBreakdown>()!;
        bestRun = state.LevelRoot!.GameObject.GetComponentInChildren<BestRunFlagController>()!;
    }

    public void Dispose() => RunCollisionRagdollController.ClearRagdoll();

    private void Launch() => flow.Launch(state);

    // A ride that picked up coins and stopped, then the end-screen delay: each listener of the sled's stop hears
    // it, as in a run.
    private void RideTo(float distance, int pickups, float wait = 1.5f)
    {
        Launch();
        state.AddRunCoins(pickups);
        var stop = new Vector3(0.5f, 0f, distance / 3f);
        bestRun.HandleSledStopped(stop, distance);
        state.HandleSledStopped(stop, distance);
        state.runRewardController!.HandleSledStopped(stop, distance);
        flow.Seconds(wait);
        Assert.Equal(SceneState.Results, state.CurrentState);
    }

    private Transform Line(string name) => state.gameOverPanel!.Transform.FindChild("Face")!.FindChild("Breakdown")!.FindChild(name)!;

    private string Value(string row) => Line(row + "Value").GameObject.GetComponent<Label>()!.Text;

    private static Rect Bounds(GameObject target) => target.GetComponent<RectTransform>()!.ScreenBounds();

    private void Tap(GameObject target)
    {
        player.Press(Bounds(target).Center);
        flow.Frames(1);
        player.Release();
        flow.Frames(1);
    }

    [Fact]
    public void TestTheCardCountsUpTheDistanceAndTheRewardsTwoSharesAndMarksANewBest()
    {
        // The results come up after the one-second delay and the 0.35 s fade; the count runs 0.8 s from there.
        RideTo(156.7f, 12, wait: 1.45f);

        // Partway through the count the figures are on their way up.
        Assert.True(breakdown.IsCounting);
        var paid = state.runRewardController!.LastPayout!.Value;
        Assert.Equal(state.FormatCoins(paid.Total), state.gameOverCoinsLabel!.Text);
        var early = int.Parse(Value("DistanceCoins").TrimStart('+'));
        Assert.InRange(early, 0, paid.Total - 13);

        flow.Seconds(1f);
        Assert.False(breakdown.IsCounting);
        Assert.Equal("156m", Value("Distance"));
        Assert.Equal("+12", Value("PickupCoins"));
        // The distance's share and the pickups add up to exactly what was paid.
        Assert.Equal($"+{paid.Total - 12}", Value("DistanceCoins"));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "156m x{0:0.0}", paid.Multiplier),
            Line("DistanceCoinsTitle").GameObject.GetComponent<Label>()!.Text);
        Assert.Equal("156m", Value("Best"));
        Assert.True(Line("NewBest").GameObject.ActiveInHierarchy);

        // A shorter second run: the best stays, and no new best is claimed.
        RideTo(100f, 0);
        flow.Seconds(1f);
        Assert.Equal("100m", Value("Distance"));
        Assert.Equal("+0", Value("PickupCoins"));
        Assert.Equal("156m", Value("Best"));
        Assert.False(Line("NewBest").GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TestTheVictoryResultsShowTheTitleAndNoAccount()
    {
        Launch();
        state.NotifyLevelCompleted();
        flow.Seconds(3.5f);

        Assert.True(state.gameOverVictoryTitle!.ActiveInHierarchy);
        Assert.False(state.gameOverCoinsLabel!.GameObject.ActiveInHierarchy);
        Assert.False(Line("Distance" + "Value").GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestTheMenuButtonBesideReplayOrTheBackKeyTakesThePlayerToTheMenu(bool byEscape)
    {
        RideTo(120f, 3);
        flow.Frames(2);
        var menu = state.gameOverPanel!.Transform.FindChild("Face")!.FindChild("MenuButton")!.GameObject;
        var replay = state.replayButton!;
        var card = Bounds(state.gameOverPanel);
        Rect menuRect = Bounds(menu), replayRect = Bounds(replay);
        Assert.True(menu.ActiveInHierarchy && replay.ActiveInHierarchy);
        Assert.Equal(menuRect.Center.Y, replayRect.Center.Y, 0);
        Assert.Equal(menuRect.Size, replayRect.Size);
        Assert.True(menuRect.XMax < replayRect.X, $"menu {menuRect} left of replay {replayRect}");
        Assert.True(card.Contains(menuRect.Min) && card.Contains(replayRect.Max), $"both on the card {card}");

        if (byEscape)
        {
            player.KeyDown(Key.Escape);
            flow.Frames(1);
            player.KeyUp(Key.Escape);
        }
        else
        {
            Tap(menu);
        }
        flow.Seconds(1f);
        Assert.Equal(SceneState.MainMenu, state.CurrentState);
        Assert.False(state.gameOverPanel.ActiveSelf);
        Assert.False(replay.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1080)]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    [InlineData(1600, 400)]
    public void TestTheCardStaysOnScreenAndLeavesTheStoppedRiderInView(int width, int height)
    {
        flow.Engine.Screen.SetSize(width, height);
        RideTo(80f, 0);
        flow.Frames(2);
        var card = Bounds(state.gameOverPanel!);
        Assert.True(card.X >= 0f && card.Y >= 0f && card.XMax <= width && card.YMax <= height, $"card {card} leaves the {width}x{height} screen");
        Assert.True(card.Height >= height * 0.4f || card.Width >= width * 0.4f, $"card {card} shrank out of reading size");
        // The run camera holds the rider at the same place in the frame wherever it stops.
        var rider = flow.Engine.MainCamera!.WorldToScreenPoint(state.sledVelocityController!.rb!.Position + new Vector3(0f, 0.8f, 0f));
        Assert.False(card.Contains(new Vector2(rider.X, rider.Y)), $"card {card} covers the rider at {rider}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TestDuringTheRideReplayStandsInTheTopCornerClearOfTheSteeringAndTheHud(int width, int height)
    {
        flow.Engine.Screen.SetSize(width, height);
        Launch();
        flow.Frames(2);
        var replay = Bounds(state.replayButton!);
        Assert.True(replay.Y > height * 0.7f, $"replay {replay} is down where the thumb steers");
        Assert.True(replay.XMax > width - 40f, $"replay {replay} is not in the right-hand corner");
        var gameplay = state.gameplayUi!.Transform;
        foreach (var name in new[] { "Progress", "CoinToast", "SpeedBack" })
        {
            var other = Bounds(gameplay.FindChild(name)!.GameObject);
            Assert.False(replay.X < other.XMax && other.X < replay.XMax && replay.Y < other.YMax && other.Y < replay.YMax, $"replay {replay} over {name} {other}");
        }

        // Still the replay control: a tap on it brings the sled back to the slingshot.
        Tap(state.replayButton!);
        flow.Seconds(1f);
        Assert.Equal(SceneState.Launch, state.CurrentState);
    }
}
