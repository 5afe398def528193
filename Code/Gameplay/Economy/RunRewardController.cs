using System.Collections;
using System.Globalization;
using System.Numerics;
using Floe;
using Prelt.Common;

namespace Code.Gameplay;

/// <summary>
/// Pays the run: distance × the coin multiplier plus the coins picked up, into the coin account, saved at once;
/// then throws a burst of coins around the sled. A crash pays only once the ragdoll has settled, and a run that
/// reached the portal pays nothing here. A tap during the burst skips to the results.
/// </summary>
public sealed partial class RunRewardController : Component
{
    public string currencyAccountName = "Coins";
    /// <summary>What one burst coin looks like; copies may carry a rigid body.</summary>
    public Template? coinTemplate;
    public Transform? coinParent;
    /// <summary>Optional fixed point where a normal stop's burst starts instead of the stop position.</summary>
    public Transform? spawnOrigin;
    public Vector3 spawnOffset = new(0f, -0.2f, 0f);
    public float spawnRadius = 0.4f;
    /// <summary>Reward coins represented by one burst coin.</summary>
    public int coinsPerSpawn = 5;
    public int minSpawnCount = 3;
    public int maxSpawnCount = 20;
    public float minUpwardImpulse = 2f;
    public float maxUpwardImpulse = 4f;
    public float outwardImpulse = 1f;
    /// <summary>Scale of the random spin impulse; 0 disables spin.</summary>
    public float torqueImpulse = 1f;
    public float spawnInterval = 0.05f;
    /// <summary>Cap on the whole burst (delay plus spawning); 0 means no cap.</summary>
    public float maxSpawnDuration = 4f;
    public float normalStopSpawnDelay = 1f;
    public bool allowTapToSkipRewardDialogDelay = true;

    /// <summary>Coins picked up in the current run.</summary>
    public int runCoinTotal;

    private readonly List<GameObject> spawnedCoins = new();
    private readonly RandomSource random = new();
    private Routine? spawnRoutine;
    private bool pendingRagdollStop;
    private Vector3 pendingStopPosition;
    private float pendingTravelDistance;

    /// <summary>Every burst coin spawned since the last clear-out.</summary>
    public IReadOnlyList<GameObject> SpawnedCoins => spawnedCoins;

    /// <summary>True while a burst is being thrown.</summary>
    public bool IsBurstRunning => spawnRoutine is { IsRunning: true };

    /// <summary>A crash stop is waiting for the ragdoll to settle.</summary>
    public bool HasPendingRagdollStop => pendingRagdollStop;

    /// <summary>What this run's stop paid; none before the payout, after a reset and for a run that paid nothing.</summary>
    public RunPayout? LastPayout { get; private set; }

    /// <summary>A stop was paid; raised after the coins are saved and before the burst.</summary>
    public event Action<RunPayout>? PaidOut;

    protected override void OnEnable() => SubscribeToRun();

    protected override void OnDisable()
    {
        UnsubscribeFromRun();
        pendingRagdollStop = false;
    }

    protected override void OnUpdate()
    {
        if (!allowTapToSkipRewardDialogDelay || !IsBurstRunning) return;
        var input = Engine.FindSystem<Input>();
        if (input == null) return;
        if (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || input.GetMouseButtonDown(2)) ShowResultsNow();
    }

    /// <summary>The reward for a run of that length with the current pickups.</summary>
    public int CalculateReward(float travelDistance) => Calculate(travelDistance).Total;

    private RunPayout Calculate(float travelDistance)
    {
        var multiplier = GetRewardMultiplier();
        var reward = RunRewardMath.CalculateReward(multiplier, travelDistance, runCoinTotal, out var distanceCoins);
        if (reward > 0)
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "Calculated {0} coins. Distance coins: {1}, pickup coins: {2}, multiplied coins: {3}",
                reward, distanceCoins, runCoinTotal, runCoinTotal));
        return new RunPayout(travelDistance, multiplier, distanceCoins, runCoinTotal, reward);
    }

    /// <summary>Adds picked-up coins to this run's total.</summary>
    public void AddRunCoins(int amount) => runCoinTotal += amount;

    /// <summary>Starts a new run's count: the picked-up total goes to 0 and unpaid coins will come back.</summary>
    public void ResetRunCoins()
    {
        runCoinTotal = 0;
        LastPayout = null;
        CoinPickupPersistence.DiscardPending();
    }

    /// <summary>Stops the burst and destroys every burst coin.</summary>
    public void DespawnAllCoins()
    {
        StopRoutine(spawnRoutine);
        spawnRoutine = null;
        for (var i = spawnedCoins.Count - 1; i >= 0; i--)
            if (spawnedCoins[i].Exists()) Destroy(spawnedCoins[i]);
        spawnedCoins.Clear();
    }

    /// <summary>The sled came to rest at <paramref name="position"/> after <paramref name="travelDistance"/>.</summary>
    public void HandleSledStopped(Vector3 position, float travelDistance)
    {
        if (LevelCompletedThisRun)
        {
            pendingRagdollStop = false;
            return;
        }
        if (!RunCollisionRagdollController.IsRagdollActive)
        {
            AwardForStop(position, travelDistance, forced: false);
            return;
        }
        if (RunCollisionRagdollController.HasRagdollSettled)
        {
            AwardForStop(ResolveRagdollPosition(position), travelDistance, forced: true);
            return;
        }
        pendingStopPosition = position;
        pendingTravelDistance = travelDistance;
        pendingRagdollStop = true;
    }

    /// <summary>The crash ragdoll came to rest: pay the stop that waited for it.</summary>
    public void HandleRagdollSettled()
    {
        if (!pendingRagdollStop) return;
        pendingRagdollStop = false;
        if (LevelCompletedThisRun) return;
        AwardForStop(ResolveRagdollPosition(pendingStopPosition), pendingTravelDistance, forced: true);
    }

    /// <summary>The portal completed the level: nothing is paid, the burst goes and the run's coins come back later.</summary>
    public void HandleLevelCompleted()
    {
        pendingRagdollStop = false;
        CoinPickupPersistence.DiscardPending();
        DespawnAllCoins();
    }

    private static Vector3 ResolveRagdollPosition(Vector3 stopPosition)
    {
        var root = RunCollisionRagdollController.ActiveRagdollRoot;
        return root != null && root.GameObject.Exists() ? root.Position : stopPosition;
    }

    private void AwardForStop(Vector3 position, float travelDistance, bool forced)
    {
        if (LevelCompletedThisRun) return;
        var payout = Calculate(travelDistance);
        var reward = payout.Total;
        if (reward <= 0) return;
        AwardCurrency(reward);
        LastPayout = payout;
        PaidOut?.Invoke(payout);
        if (forced) StartBurst(position, reward, allowSpawnOrigin: false, delay: 0f);
        else StartBurst(position, reward, allowSpawnOrigin: true, delay: MathF.Max(normalStopSpawnDelay, 0f));
    }

    // The payout is saved before anything else happens, so neither the burst nor a crash can lose it; the balance and
    // the coins it pays for are one save, so a kill in between can neither lose the payout nor pay those coins twice.
    private void AwardCurrency(int amount)
    {
        var manager = FindCurrencyManager();
        if (string.IsNullOrEmpty(currencyAccountName) || manager == null) return;
        using (SettingsBatch.Begin(Engine.Services.Get<ISettingsStore>()))
        {
            if (!manager.TryAddCurrency(currencyAccountName, amount))
            {
                Log.Error($"[RunRewardController] No currency account \"{currencyAccountName}\": {amount} coins were not paid.", this);
                return;
            }
            manager.SaveToDisk();
            CoinPickupPersistence.CommitPending();
        }
        SendPayoutEvent(amount);
    }

    private void StartBurst(Vector3 position, int reward, bool allowSpawnOrigin, float delay)
    {
        StopRoutine(spawnRoutine);
        spawnRoutine = null;
        var count = RunRewardMath.GetSpawnCount(reward, coinsPerSpawn, minSpawnCount, maxSpawnCount);
        if (coinTemplate == null || count == 0) return;
        spawnRoutine = StartRoutine(Burst(position, count, allowSpawnOrigin, delay));
        if (!spawnRoutine.IsRunning) spawnRoutine = null;
    }

    private IEnumerator Burst(Vector3 position, int count, bool allowSpawnOrigin, float requestedDelay)
    {
        var delay = RunRewardMath.GetBurstDelay(requestedDelay, maxSpawnDuration);
        if (delay > 0f) yield return new WaitSeconds(delay);

        var origin = allowSpawnOrigin && spawnOrigin != null && spawnOrigin.GameObject.Exists() ? spawnOrigin.Position : position;
        origin += spawnOffset;
        var upLow = MathF.Min(minUpwardImpulse, maxUpwardImpulse);
        var upHigh = MathF.Max(minUpwardImpulse, maxUpwardImpulse);
        var interval = RunRewardMath.GetSpawnInterval(spawnInterval, maxSpawnDuration, delay, count);

        for (var i = 0; i < count; i++)
        {
            var disc = random.InsideUnitCircle();
            var at = origin + new Vector3(disc.X * spawnRadius, 0f, disc.Y * spawnRadius);
            var yaw = Rotations.AngleAxis(random.Range(0f, 360f), Vector3.UnitY);
            var coin = Engine.Spawn(coinTemplate!, coinParent, at, yaw);
            spawnedCoins.Add(coin);
            PlaySpawnSound();
            if (!PushBurstCoin(coin, upLow, upHigh)) continue;
            if (i < count - 1 && interval > 0f) yield return new WaitSeconds(interval);
        }
        spawnRoutine = null;
    }
}
