using System.Numerics;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Prelt.Common;

namespace Code.Gameplay;

// Steps that reach the rest of the run: the sled, the game state, the coin store, the tuning applier, analytics,
// the burst coins' bodies and sound. While a collaborator is absent its step does nothing.
public sealed partial class RunRewardController
{
    /// <summary>Source of the coin multiplier; when unset the active applier is taken on first use and kept.</summary>
    public LevelLaunchTuningApplier? applier;
    /// <summary>The coin store; the process-wide one unless a scene sets its own.</summary>
    public CurrencyManager? currencyManager;
    /// <summary>Played once per burst coin.</summary>
    public AudioClip? spawnSfx;
    /// <summary>Plays <see cref="spawnSfx"/>; taken from this object (or added) on creation when unset.</summary>
    public AudioSource? audioSource;

    private GameSceneState? subscribedState;

    private static bool LevelCompletedThisRun => GameSceneState.Instance is { IsLevelCompleted: true };

    private CurrencyManager? FindCurrencyManager() => currencyManager ?? ManagerSystem.CurrencyManager;

    protected override void OnCreate()
    {
        audioSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent(new AudioSource());
    }

    /// <summary>The coin multiplier of the owned coin upgrades; 1 without a tuning applier.</summary>
    public float GetRewardMultiplier()
    {
        if (!applier.Exists()) applier = LevelLaunchTuningApplier.ActiveIn(Engine);
        return applier.Exists() ? applier.GetCoinMultiplier() : 1f;
    }

    private void SubscribeToRun()
    {
        SledVelocityController.Stopped += HandleSledStopped;
        RunCollisionRagdollController.RagdollSettled += HandleRagdollSettled;
        subscribedState = GameSceneState.Instance;
        if (subscribedState != null) subscribedState.LevelCompleted += HandleLevelCompleted;
    }

    private void UnsubscribeFromRun()
    {
        SledVelocityController.Stopped -= HandleSledStopped;
        RunCollisionRagdollController.RagdollSettled -= HandleRagdollSettled;
        if (subscribedState != null) subscribedState.LevelCompleted -= HandleLevelCompleted;
        subscribedState = null;
    }

    private static void ShowResultsNow() => GameSceneState.Instance?.TryShowPendingResultsImmediately();

    private void SendPayoutEvent(int amount) =>
        Engine.Services.Get<IAnalytics>()?.ResourceEvent(ResourceFlow.Source, "Coins", amount, "run", "run");

    private void PlaySpawnSound()
    {
        if (audioSource.Exists() && spawnSfx != null) audioSource.PlayOneShot(spawnSfx, 0.5f);
    }

    /// <summary>Throws a burst coin that has a body; false for one without, which needs no wait.</summary>
    private bool PushBurstCoin(GameObject coin, float upLow, float upHigh)
    {
        var body = coin.GetComponent<Rigidbody>() ?? coin.GetComponentInChildren<Rigidbody>();
        if (body == null) return false;
        var q = random.InsideUnitCircle();
        var length = q.Length();
        var dir = length > 0.00001f ? q / length : Vector2.Zero;
        body.AddForce(new Vector3(dir.X * outwardImpulse, random.Range(upLow, upHigh), dir.Y * outwardImpulse), ForceMode.Impulse);
        if (torqueImpulse > 0f) body.AddTorque(random.InsideUnitSphere() * torqueImpulse, ForceMode.Impulse);
        return true;
    }
}
