using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Floe.UI;

namespace Slopewhirl.Content.Economy;

/// <summary>
/// Puts the economy into the game scene: the coins on the slope, the best-run flag and its markers, the run
/// reward's coins and sounds, and the coin, upgrade and progress widgets of the screens.
/// </summary>
public static class EconomyContent
{
    public const string StartPointName = "StartPoint";
    public const string EndPointName = "EndPoint";

    /// <summary>Where progress is measured from: the sled's rest point in the slingshot.</summary>
    public static readonly Vector3 StartPoint = new(0f, 0.5f, 0f);

    /// <summary>Where progress is full: the end portal at the bottom of the slope.</summary>
    public static readonly Vector3 EndPoint = new(0f, -81f, 2555f);

    private static readonly Material DottedLine = DottedLineMaterial();

    /// <summary>The "BestRun" object with its flag controller; its start point is set by <see cref="AddMarkers"/>.</summary>
    public static BestRunFlagController BestRun(Transform level)
    {
        var bestRun = new GameObject("BestRun", level);
        return bestRun.AddComponent(new BestRunFlagController
        {
            flagTemplate = EconomyTemplates.BestRunFlag,
            flagParent = bestRun.Transform,
            // Beside the rider on the line, on the snow: a run that stops at a new best leaves the rider clear of it.
            flagSideOffset = 2.6f,
            lineGroundMask = RideLayers.GroundMask,
            lineMaterial = DottedLine,
            flagAppearClip = EconomySounds.FlagAppear,
        });
    }

    /// <summary>The start and end markers of the level, shared by the progress bar and the best-run line.</summary>
    public static void AddMarkers(Transform markers, BestRunFlagController bestRun)
    {
        var start = new GameObject(StartPointName, markers).Transform;
        start.Position = StartPoint;
        new GameObject(EndPointName, markers).Transform.Position = EndPoint;
        bestRun.startPoint = start;
    }

    /// <summary>The reward's burst: gold coin bodies thrown up around the sled, each with a clink.</summary>
    public static void ConfigureReward(RunRewardController reward, Transform systems)
    {
        reward.coinTemplate = EconomyTemplates.RewardCoin;
        reward.coinParent = new GameObject("RewardCoins", systems).Transform;
        reward.spawnSfx = EconomySounds.Clink;
        // From above the sled's body, so the coins fountain out over it rather than out of it.
        reward.spawnOffset = new Vector3(0f, 0.8f, 0f);
    }

    /// <summary>The menu's coin balance and its four upgrade cards; the menu's layout places them.</summary>
    public static (RectTransform Counter, RectTransform Cards, List<RectTransform> CardItems) BuildMenu(Transform menu)
    {
        var counter = EconomyUi.CoinCounter("CoinCounter", menu, new Vector2(1f, 1f), new Vector2(-190f, -80f));
        var cards = UiObjects.CreateRect("UpgradeCards", menu, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
        return (counter.GetComponent<RectTransform>()!, cards, EconomyUi.UpgradeCards(cards));
    }

    /// <summary>The balance under the run's earnings on the results panel; the earnings show the coin too.</summary>
    public static void BuildResults(Transform resultsPanel, Label? earnedLabel)
    {
        if (earnedLabel != null) earnedLabel.SpriteSheet = EconomyArt.CoinSheet;
        EconomyUi.CoinCounter("CoinCounter", resultsPanel, new Vector2(0.5f, 0f), new Vector2(0f, 215f));
    }

    /// <summary>The progress bar and the pickup toast of the ride, found from the level's markers and flag.</summary>
    public static void BuildGameplay(Transform gameplay, Transform? level, SledVelocityController? sled)
    {
        var best = level?.GameObject.GetComponentInChildren<BestRunFlagController>();
        var markers = level?.FindChild("Markers");
        var start = markers?.FindChild(StartPointName);
        var end = markers?.FindChild(EndPointName);
        if (start != null && end != null) EconomyUi.ProgressBar(gameplay, sled, start, end, best);
        EconomyUi.PickupToast(gameplay);
    }

    private static Material DottedLineMaterial()
    {
        var material = new Material(BuiltInShaders.DottedLine, "BestRunLine");
        material.SetColor("_BaseColor", new Color(1f, 0.8f, 0.2f));
        return material;
    }
}
