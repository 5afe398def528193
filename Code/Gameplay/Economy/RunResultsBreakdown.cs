using System.Globalization;
using Floe;
using Floe.UI;
using Prelt.Common;

namespace Code.Gameplay;

/// <summary>
/// The results card's account of the run beside the coins it paid: how far the sled went, the best run so far with a
/// "NEW BEST!" line when this run beat it, and the reward split into the distance times the coin multiplier and the
/// picked-up coins, counting up from 0. Everything comes from what the reward really paid; a victory shows none of it.
/// </summary>
public sealed class RunResultsBreakdown : Component
{
    public RunRewardController? runRewardController;
    public BestRunFlagController? bestRunController;
    public SledVelocityController? sledController;

    /// <summary>Everything this shows; hidden on the victory results.</summary>
    public GameObject? breakdownRoot;
    public Label? distanceLabel;
    public Label? bestLabel;
    public GameObject? newBestLine;
    public Label? distanceCoinsTitle;
    public Label? distanceCoinsLabel;
    public Label? pickupCoinsLabel;

    /// <summary>Title of the distance's share: {0} the whole metres, {1} the coin multiplier.</summary>
    public string distanceCoinsTitleFormat = "{0}m x{1:0.0}";
    public float countDuration = 0.8f;

    private readonly CachedNumberText distanceText = new("{0}m");
    private readonly CachedNumberText distanceCoinsText = new("+{0}");
    private readonly CachedNumberText pickupCoinsText = new("+{0}");
    private GameSceneState? state;
    private bool beatBestThisRun;
    private bool counting;
    private float countElapsed;
    private ResultsFigures figures;

    /// <summary>The whole figures the card counts up to.</summary>
    public readonly record struct ResultsFigures(int Distance, float Multiplier, int DistanceCoins, int PickupCoins);

    /// <summary>What the card shows once its count has finished.</summary>
    public ResultsFigures Figures => figures;

    /// <summary>This run stopped beyond the best run before it.</summary>
    public bool IsNewBest => beatBestThisRun;

    /// <summary>The count-up is still running.</summary>
    public bool IsCounting => counting;

    protected override void OnEnable()
    {
        state = GameSceneState.Instance;
        if (state.Exists())
        {
            state.ResultsShown += HandleResultsShown;
            state.GameplayLaunched += HandleNewRun;
            state.GameplayReset += HandleNewRun;
        }
        if (runRewardController.Exists()) runRewardController.PaidOut += HandlePaidOut;
        if (bestRunController.Exists()) bestRunController.BestRunUpdated += HandleBestRunUpdated;
    }

    protected override void OnDisable()
    {
        if (state.Exists())
        {
            state.ResultsShown -= HandleResultsShown;
            state.GameplayLaunched -= HandleNewRun;
            state.GameplayReset -= HandleNewRun;
        }
        if (runRewardController.Exists()) runRewardController.PaidOut -= HandlePaidOut;
        if (bestRunController.Exists()) bestRunController.BestRunUpdated -= HandleBestRunUpdated;
        counting = false;
    }

    protected override void OnUpdate()
    {
        if (!counting) return;
        countElapsed += Time.UnscaledDeltaTime;
        var t = countDuration > 0f ? Math.Clamp(countElapsed / countDuration, 0f, 1f) : 1f;
        ShowCount(Eases.Evaluate(Ease.OutCubic, t));
        if (t >= 1f) counting = false;
    }

    private void HandleNewRun() => beatBestThisRun = false;

    private void HandleBestRunUpdated()
    {
        beatBestThisRun = true;
        if (IsShowing) ShowBest();
    }

    // Without an end-screen delay the results can be up before the reward has paid: its payout then fills the card in.
    private void HandlePaidOut(RunPayout payout)
    {
        if (IsShowing) Show();
    }

    private void HandleResultsShown(bool isWin)
    {
        if (breakdownRoot.Exists() && breakdownRoot.ActiveSelf == isWin) breakdownRoot.SetActive(!isWin);
        if (!isWin) Show();
    }

    private bool IsShowing => breakdownRoot.Exists() && breakdownRoot.ActiveInHierarchy && state is { IsLevelCompleted: false };

    private void Show()
    {
        figures = Measure();
        if (distanceCoinsTitle != null)
            distanceCoinsTitle.Text = string.Format(CultureInfo.InvariantCulture, distanceCoinsTitleFormat, figures.Distance, figures.Multiplier);
        ShowBest();
        countElapsed = 0f;
        counting = true;
        ShowCount(0f);
    }

    private ResultsFigures Measure()
    {
        if (runRewardController.Exists() && runRewardController.LastPayout is { } paid)
        {
            // The picked-up coins go in unscaled, so the distance's share is what is left of the rounded total.
            var distanceCoins = Math.Max(paid.Total - paid.PickupCoins, 0);
            return new ResultsFigures(Metres(paid.Distance), paid.Multiplier, distanceCoins, paid.PickupCoins);
        }
        var travelled = sledController.Exists() ? sledController.DistanceTraveled : 0f;
        var multiplier = runRewardController.Exists() ? runRewardController.GetRewardMultiplier() : 1f;
        return new ResultsFigures(Metres(travelled), multiplier, 0, 0);
    }

    private void ShowBest()
    {
        newBestLine?.SetActive(beatBestThisRun);
        if (bestLabel == null) return;
        var best = bestRunController.Exists() && bestRunController.HasBest ? bestRunController.BestDistance : 0f;
        bestLabel.Text = distanceText.Format(Metres(best));
    }

    private void ShowCount(float fraction)
    {
        if (distanceLabel != null) distanceLabel.Text = distanceText.Format(MathF.Round(figures.Distance * fraction));
        if (distanceCoinsLabel != null) distanceCoinsLabel.Text = distanceCoinsText.Format(MathF.Round(figures.DistanceCoins * fraction));
        if (pickupCoinsLabel != null) pickupCoinsLabel.Text = pickupCoinsText.Format(MathF.Round(figures.PickupCoins * fraction));
    }

    // Shown as the ride's distance is on the progress bar: whole metres, rounded down.
    private static int Metres(float distance) => float.IsFinite(distance) && distance > 0f ? (int)MathF.Min(MathF.Floor(distance), 2e9f) : 0;
}
