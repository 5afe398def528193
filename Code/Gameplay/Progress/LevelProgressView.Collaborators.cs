using System.Numerics;
using Floe;
using Floe.UI;

namespace Code.Gameplay;

// Steps that reach the game state, the sled, the best-run flag and the HUD widgets; while one is absent its
// step is skipped and the view only keeps its values.
public sealed partial class LevelProgressView
{
    /// <summary>The bar; its range is expected to be 0 to 1.</summary>
    public Slider? progressBar;
    /// <summary>Marker of the best run on the bar.</summary>
    public RectTransform? bestRunIndicator;
    public Label? progressText;
    public Label? distanceText;

    private GameSceneState? subscribedState;
    private BestRunFlagController? subscribedFlag;

    protected override void OnEnable()
    {
        subscribedState = GameSceneState.Instance;
        if (subscribedState != null)
        {
            subscribedState.GameplayEntered += HandleGameplayEntered;
            subscribedState.GameplayReset += HandleGameplayReset;
            subscribedState.GameplayLaunched += HandleGameplayLaunched;
        }
        if (BestRunTrackingSettings.IsEnabled && bestRunController != null)
        {
            subscribedFlag = bestRunController;
            subscribedFlag.BestRunUpdated += PlaceBestRunMarker;
        }
        SledVelocityController.Stopped += HandleSledStopped;
    }

    protected override void OnDisable()
    {
        if (subscribedState != null)
        {
            subscribedState.GameplayEntered -= HandleGameplayEntered;
            subscribedState.GameplayReset -= HandleGameplayReset;
            subscribedState.GameplayLaunched -= HandleGameplayLaunched;
            subscribedState = null;
        }
        if (subscribedFlag != null) subscribedFlag.BestRunUpdated -= PlaceBestRunMarker;
        if (bestRunController != null && !ReferenceEquals(bestRunController, subscribedFlag)) bestRunController.BestRunUpdated -= PlaceBestRunMarker;
        subscribedFlag = null;
        SledVelocityController.Stopped -= HandleSledStopped;
    }

    /// <summary>The distance the text shows: the sled's own travel distance when there is a sled.</summary>
    private float ShownDistance(float distanceFromStart) => sledController.Exists() ? sledController.DistanceTraveled : distanceFromStart;

    private void PushToWidgets()
    {
        if (progressBar.Exists()) progressBar.SetValueWithoutNotify(Progress);
        if (progressText.Exists()) progressText.Text = ProgressText;
        if (distanceText.Exists()) distanceText.Text = DistanceText;
    }

    private void PushMarker()
    {
        if (!bestRunIndicator.Exists()) return;
        if (!MarkerVisible)
        {
            bestRunIndicator.GameObject.SetActive(false);
            return;
        }
        bestRunIndicator.GameObject.SetActive(true);
        bestRunIndicator.AnchorMin = new Vector2(MarkerFraction, 0f);
        bestRunIndicator.AnchorMax = new Vector2(MarkerFraction, 1f);
        bestRunIndicator.AnchoredPosition = Vector2.Zero;
    }
}
