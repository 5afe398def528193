using Floe;
using Prelt.Common;

namespace Code.Gameplay;

// Steps that reach the rest of the run: the game state, the coin store, the tuning applier, analytics,
// the burst coins' bodies and sound. While a collaborator is absent its step does nothing.
public sealed partial class RunRewardController
{
    /// <summary>The coin store; the process-wide one unless a scene sets its own.</summary>
    public CurrencyManager? currencyManager;

    private GameSceneState? subscribedState;

    private static bool LevelCompletedThisRun => GameSceneState.Instance is { IsLevelCompleted: true };

    private CurrencyManager? FindCurrencyManager() => currencyManager ?? ManagerSystem.CurrencyManager;

    /// <summary>The coin multiplier of the owned coin upgrades; 1 without a tuning applier.</summary>
    public float GetRewardMultiplier() => 1f;

    private void SubscribeToRun()
    {
        RunCollisionRagdollController.RagdollSettled += HandleRagdollSettled;
        subscribedState = GameSceneState.Instance;
        if (subscribedState != null) subscribedState.LevelCompleted += HandleLevelCompleted;
    }

    private void UnsubscribeFromRun()
    {
        RunCollisionRagdollController.RagdollSettled -= HandleRagdollSettled;
        if (subscribedState != null) subscribedState.LevelCompleted -= HandleLevelCompleted;
        subscribedState = null;
    }

    private static void ShowResultsNow() => GameSceneState.Instance?.TryShowPendingResultsImmediately();

    private void SendPayoutEvent(int amount) =>
        Engine.Services.Get<IAnalytics>()?.ResourceEvent(ResourceFlow.Source, "Coins", amount, "run", "run");

    private void PlaySpawnSound() { }

    /// <summary>Throws a burst coin that has a body; false for one without, which needs no wait.</summary>
    private bool PushBurstCoin(GameObject coin, float upLow, float upHigh) => false;
}
