using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Floe.UI;
using Slopewhirl.Content.Economy;

namespace Slopewhirl.Content;

/// <summary>
/// The results: a card with the coins the run paid (or the victory title), how far the sled went against the best
/// run, the reward's distance and pickup shares, the balance, and a menu button with the replay control beside it.
/// </summary>
public static class ResultsScreen
{
    public static readonly Vector2 CardSize = new(760f, 760f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Divider = new(0.86f, 0.9f, 0.95f);
    private static readonly Color MenuFace = new(0.3f, 0.5f, 0.78f);

    /// <summary>
    /// The screen group, and the place on the card where the replay control stands while the card shows; the card's
    /// holder goes to <see cref="GameSceneState.gameOverPanel"/>.
    /// </summary>
    public static (CanvasGroup Screen, RectTransform ReplaySpot) Build(Transform parent, GameSceneState state, BestRunFlagController? bestRun)
    {
        var screen = UiKit.Screen("Results", parent);
        var face = UiKit.Card("ResultsPanel", screen.Transform, Centre, Vector2.Zero, CardSize).Transform;
        var holder = face.Parent!;
        screen.GameObject.AddComponent(new ResultsCardLayout { card = holder.GameObject.GetComponent<RectTransform>() });
        state.gameOverPanel = holder.GameObject;
        // The face pops while the holder keeps the place and size the layout gives it.
        holder.GameObject.AddComponent(new SimplePopupAnimator { PopupParent = face.GameObject, HasHideAnimation = false });

        state.gameOverCoinsTitle = UiKit.Text("CoinsTitle", face, Centre, new Vector2(0f, 322f), new Vector2(680f, 64f), "YOU EARNED", 52f, UiKit.Muted);
        state.gameOverCoinsLabel = UiKit.Text("CoinsLabel", face, Centre, new Vector2(0f, 232f), new Vector2(680f, 130f), "", 110f, UiKit.Accent);
        state.gameOverVictoryTitle = UiKit.Text("VictoryTitle", face, Centre, new Vector2(0f, 300f), new Vector2(700f, 100f), "LEVEL COMPLETE!", 68f, UiKit.Gold).GameObject;
        EconomyContent.BuildResults(face, state.gameOverCoinsLabel);

        var breakdown = screen.GameObject.AddComponent(BuildBreakdown(face, state, bestRun));
        breakdown.sledController = state.sledVelocityController;

        var back = UiKit.Button("MenuButton", face, new Vector2(0.5f, 0f), new Vector2(-170f, 85f), ButtonSize, "MENU", MenuFace, UiKit.Snow, 56f);
        back.OnClick.AddListener(state.RequestBackToMenu);
        var replaySpot = UiObjects.CreateRect("ReplaySpot", face, new Vector2(0.5f, 0f), new Vector2(170f, 85f), ButtonSize);
        holder.GameObject.SetActive(false);
        return (screen, replaySpot);
    }

    /// <summary>The replay control and the menu button share a size, side by side on the card.</summary>
    public static readonly Vector2 ButtonSize = new(280f, 104f);

    private static RunResultsBreakdown BuildBreakdown(Transform face, GameSceneState state, BestRunFlagController? bestRun)
    {
        var root = UiObjects.CreateStretched("Breakdown", face);
        var lines = root.Transform;
        var newBest = UiKit.RoundedPanel("NewBest", lines, Centre, new Vector2(0f, 135f), new Vector2(340f, 58f), UiKit.Gold, 29f);
        UiKit.Text("Text", newBest.Transform, Centre, Vector2.Zero, new Vector2(330f, 56f), "NEW BEST!", 42f, UiKit.Ink);
        var distance = Row(lines, "Distance", 70f, "DISTANCE", UiKit.Ink);
        var best = Row(lines, "Best", 20f, "BEST", UiKit.Ink);
        UiKit.Panel("Divider", lines, Centre, new Vector2(0f, -14f), new Vector2(640f, 4f), Divider);
        var distanceCoins = Row(lines, "DistanceCoins", -50f, "", UiKit.Accent);
        var pickups = Row(lines, "PickupCoins", -100f, "PICKUPS", UiKit.Accent);
        return new RunResultsBreakdown
        {
            runRewardController = state.runRewardController,
            bestRunController = bestRun,
            breakdownRoot = root.GameObject,
            distanceLabel = distance.Value,
            bestLabel = best.Value,
            newBestLine = newBest.GameObject,
            distanceCoinsTitle = distanceCoins.Title,
            distanceCoinsLabel = distanceCoins.Value,
            pickupCoinsLabel = pickups.Value,
        };
    }

    // A line of the account: its name on the left, its figure on the right.
    private static (Label Title, Label Value) Row(Transform parent, string name, float y, string title, Color valueColour)
    {
        var titleLabel = UiKit.Text(name + "Title", parent, Centre, new Vector2(-150f, y), new Vector2(340f, 50f), title, 38f, UiKit.Muted, UiAlignment.MiddleLeft);
        var value = UiKit.Text(name + "Value", parent, Centre, new Vector2(170f, y), new Vector2(300f, 50f), "", 42f, valueColour, UiAlignment.MiddleRight);
        return (titleLabel, value);
    }
}
