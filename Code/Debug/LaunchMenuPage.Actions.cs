using System.Globalization;
using Code.Gameplay;
using Floe;
using Prelt.Common;
using Vorlix.DeveloperMenu.Presentation;

namespace Code.Debug;

// What the page's cheat and system buttons do.
public sealed partial class LaunchMenuPage
{
    public const string CoinsAccount = "Coins";
    public const string ResetConfirmLabel = "Tap again: delete the save and quit";

    public const string GraphToggleLabel = "Speed & Height Graph";
    private ValueGraph? graph;

    /// <summary>Plots the sled's speed (kmh) and height over the game while switched on.</summary>
    private void ShowRideGraph(bool show)
    {
        if (!show)
        {
            if (graph.Exists()) engine.Destroy(graph!.GameObject);
            graph = null;
            return;
        }
        if (graph.Exists()) return;
        var holder = new GameObject("RideGraph");
        // Thirty seconds of samples across the screen, so a ride reads as a curve rather than a sliver at the edge.
        graph = holder.AddComponent(new ValueGraph { GraphHeight = 160, HistoryLength = 300 });
        graph.AddSeries("Speed kmh", new Color(0.3f, 1f, 0.4f), () => SledVelocityController.GetSpeedKmh(Sled?.rb));
        graph.AddSeries("Height", new Color(0.3f, 0.8f, 1f), () => Sled?.rb?.Position.Y ?? 0f);
        engine.Add(holder);
    }

    private void GiveCoins(int amount)
    {
        if (ManagerSystem.CurrencyManager is not { } coins) return;
        coins.AddCurrency(CoinsAccount, amount);
        coins.SaveToDisk();
        // The coin counter sits under the menu, so the gift is confirmed where the tester is looking.
        DeveloperMenuComponent.Instance?.FloatingTextComponent?.DisplayText(string.Format(CultureInfo.InvariantCulture, "+{0} Coins", amount));
    }

    /// <summary>Launch, friction and coin counts go to <paramref name="level"/>, the rocket to ⌊level ÷ 40 × 7⌋.</summary>
    private void ApplyPreset(int level)
    {
        if (applier == null) return;
        applier.SetLaunchUpgradeCount(level);
        applier.SetFrictionUpgradeCount(level);
        applier.SetCoinUpgradeCount(level);
        applier.SetRocketUpgradeCount((int)MathF.Floor(level / 40f * 7f));
        Sled?.SetSteeringSpeed(25f);
        ReloadSliders();
    }

    private void HideTerrainMeshes()
    {
        foreach (var terrain in engine.FindAll<Floe.Rendering.Terrain>(includeInactive: true))
        {
            terrain.DrawHeightmap = true;
            terrain.DrawTreesAndFoliage = true;
        }
        foreach (var mesh in engine.FindObjectsNamed("__TerrainMeshRuntime", includeInactive: true)) mesh.SetActive(false);
    }

    /// <summary>
    /// The first press only arms the button; the second forgets every stored setting and collected coin and quits,
    /// so the next start is a first start.
    /// </summary>
    private void ResetAndQuit()
    {
        if (!resetArmed)
        {
            resetArmed = true;
            resetButton?.SetLabel(ResetConfirmLabel);
            return;
        }
        CoinPickupPersistence.ResetPersistedData();
        if (engine.Services.Get<ISettingsStore>() is { } store)
        {
            store.DeleteAll();
            store.Save();
        }
        engine.Log.Info("[LaunchMenuPage] Every stored setting was deleted; quitting.");
        engine.RequestQuit();
    }

    private void HideDebugMenu()
    {
        ManagerSystem.DebugMenu?.SetActive(false);
        if (ManagerSystem.SceneManager?.GetComponent<FPSDisplay>() is { } frameCounter) frameCounter.Enabled = false;
    }
}
