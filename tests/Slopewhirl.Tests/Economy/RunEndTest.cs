using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Floe.UI;
using Prelt.Common;
using Slopewhirl.Tests.Support;

namespace Slopewhirl.Tests.Economy;

/// <summary>
/// A real ride to a stop on flat ground with everything that follows the stop: the reward with the coin
/// multiplier, the burst of coin bodies, the best-run flag with its line on the ground, and the progress bar.
/// </summary>
public class RunEndTest : IDisposable
{
    private readonly RideScene ride = new();
    private readonly RecordingSettingsStore store = new();
    private readonly CurrencyManager currency;
    private readonly RunRewardController reward;
    private readonly BestRunFlagController flag;
    private readonly LevelProgressView progress;
    private readonly Slider bar;
    private readonly Label percent;
    private readonly Label distance;
    private readonly RectTransform marker;
    private readonly AudioClip clink = new("Clink", new float[44100 * 10]); // long enough to be still playing when counted

    public RunEndTest()
    {
        RunCollisionRagdollController.ClearRagdoll();
        ride.Engine.Services.Register<ISettingsStore>(store);
        ride.WithGround().WithSled();
        var managers = new GameObject("Managers");
        currency = managers.AddComponent(new CurrencyManager { SettingsStore = store });
        currency.CurrencyAccounts.Add(new CurrencyManager.CurrencyAccount { Name = "Coins", Balance = 0 });
        ride.Engine.Add(managers);

        var level = new GameObject("Level");
        var start = new GameObject("StartPoint", level.Transform);
        start.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var end = new GameObject("EndPoint", level.Transform);
        end.Transform.Position = new Vector3(0f, -20f, 100f);
        var tuning = new LevelLaunchTuningApplier
        {
            sled = ride.Sled, coinUpgrades = 1, persistUpgrades = false,
            config = new LevelLaunchConfig { launchSpeed = new UpgradeFloatTable(10f), friction = new UpgradeFloatTable(400f), coinMultiplier = new UpgradeFloatTable(1f, 1.5f) },
        };
        level.AddComponent(tuning);
        var bestRun = new GameObject("BestRun", level.Transform);
        flag = bestRun.AddComponent(new BestRunFlagController
        {
            flagTemplate = new Template("Flag", () => new GameObject("Flag")), flagParent = bestRun.Transform, startPoint = start.Transform,
            flagAppearClip = clink, lineGroundMask = 1,
        });
        var coinTemplate = new Template("RewardCoin", () =>
        {
            var coin = new GameObject("RewardCoin") { Layer = 10 };
            coin.AddComponent(new Rigidbody { Mass = 0.05f });
            coin.AddComponent<SphereCollider>().Radius = 0.2f;
            return coin;
        });
        // Spawned clear of the sled, so the first step shows the impulses alone.
        reward = level.AddComponent(new RunRewardController { currencyManager = currency, coinTemplate = coinTemplate, spawnSfx = clink, spawnOffset = new Vector3(0f, 2f, 0f) });

        var hud = UiObjects.CreateCanvas("Hud");
        bar = new GameObject("Bar", hud.Transform).AddComponent(new Slider());
        marker = UiObjects.CreateRect("Marker", bar.Transform, Vector2.Zero, Vector2.Zero, new Vector2(4f, 0f));
        percent = new GameObject("Percent", hud.Transform).AddComponent(new Label());
        distance = new GameObject("Distance", hud.Transform).AddComponent(new Label());
        progress = hud.GameObject.AddComponent(new LevelProgressView
        {
            sledController = ride.Sled, playerObject = ride.Sled.Transform, startPoint = start.Transform, endPoint = end.Transform,
            bestRunController = flag, progressBar = bar, bestRunIndicator = marker, progressText = percent, distanceText = distance,
        });
        ride.Engine.Add(level);
        ride.Engine.Add(hud.GameObject);
        ride.Steps(2);
    }

    public void Dispose()
    {
        RunCollisionRagdollController.ClearRagdoll();
        ride.Dispose();
    }

    [Fact]
    public void TestAStopPaysWithTheMultiplierMarksTheBestAndFreezesTheBar()
    {
        Assert.False(marker.GameObject.ActiveSelf); // no best yet
        ride.Sled.LaunchManual();
        ride.Steps(10);
        Assert.True(bar.Value > 0f);
        Assert.Equal(MathF.Floor(ride.Sled.DistanceTraveled).ToString(System.Globalization.CultureInfo.InvariantCulture) + "m", distance.Text);
        Assert.True(ride.Until(() => ride.Stops.Count == 1, 20f));
        var (stopAt, travelled) = ride.Stops[0];

        var expected = (int)MathF.Round(1.5f * travelled, MidpointRounding.ToEven);
        Assert.Equal(expected, currency.GetBalance("Coins"));
        Assert.Equal(travelled, flag.BestDistance);
        Assert.Equal(stopAt, flag.flagInstance!.Position);
        Assert.Equal(1, flag.FlagAudioSource!.OneShotCount);
        // The line lies on the ground (top at y = 0), not at the sled's height.
        foreach (var point in flag.LinePoints) Assert.Equal(0.15f, point.Y, 3);
        Assert.True(marker.GameObject.ActiveSelf);
        // Measured along the ground from the start at the origin's x and z; the level is 100 m long on the ground.
        var fraction = new Vector2(stopAt.X, stopAt.Z).Length() / 100f;
        Assert.Equal(fraction, marker.AnchorMin.X, 4);
        Assert.Equal(fraction, bar.Value, 4);
        Assert.Equal($"{fraction * 100f:0}%", percent.Text);

        // The burst: coin bodies thrown upward one by one after the 1 s delay, each with a clink.
        Assert.True(ride.Until(() => reward.SpawnedCoins.Count > 0, 1.1f));
        ride.Steps(1); // impulses act in the next physics step
        var thrown = reward.SpawnedCoins[0].GetComponent<Rigidbody>()!.Velocity;
        Assert.InRange(thrown.Y, 2f / 0.05f - 1f, 4f / 0.05f); // upward impulse 2..4 on a 0.05 kg coin
        Assert.Equal(1f / 0.05f, new Vector2(thrown.X, thrown.Z).Length(), 0); // outward impulse 1
        ride.Seconds(2f);
        var count = Math.Clamp((expected + 4) / 5, 3, 20); // a coin thrown per 5 paid, at least 3 and at most 20
        Assert.Equal(count, reward.SpawnedCoins.Count);
        Assert.Equal(count, reward.GetComponent<AudioSource>()!.OneShotCount);
    }
}
