/*
 * Starts the game twice on one settings store and compares the persistent id of each placed coin.
 * The first start answers the age question; the second finds that answer in the store and reaches
 * the game scene directly.
 */
using Code.Gameplay;
using Floe;
using Prelt.Common;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests.Economy;

/// <summary>The placed coins' ids in the real game scene, on a first start through the age question and on a later start.</summary>
public sealed class TestSceneCoinIds : IDisposable
{
    private readonly string missingBuildSettings = Path.Combine(Path.GetTempPath(), "no-such-dir", "build-settings.json");

    public void Dispose() => CoinPickupPersistence.Use(null, null);

    private Dictionary<string, string> CoinIds(FlowHost flow)
    {
        var scene = (GameSceneState)ManagerSystem.SceneManager!.CurrentSceneController!;
        // The scene manager is reached statically, so this makes sure the scene belongs to the
        // given host and not to the other start.
        Assert.Same(flow.Engine, scene.GameObject.Engine);
        var ids = new Dictionary<string, string>();
        foreach (var coin in scene.GameObject.GetComponentsInChildren<CoinPickup>())
        {
            Assert.True(coin.HasPersistentId);
            var wrapper = coin.Transform.Parent!;
            // Keyed by the names of three ancestors; Add throws on a repeated path, so each coin
            // must have its own.
            ids.Add($"{wrapper.Parent!.Parent!.GameObject.Name}/{wrapper.Parent.GameObject.Name}/{wrapper.GameObject.Name}", coin.PersistentId!);
        }
        return ids;
    }

    [Fact]
    public void TestEveryCoinKeepsItsIdFromTheFirstStartToTheNext()
    {
        var first = new FlowHost();
        BootstrapScene.Load(first.Engine, missingBuildSettings);
        first.Frames(1);
        var gate = (AgeGateScene)ManagerSystem.SceneManager!.CurrentSceneController!;
        var ui = gate.GetUi()!;
        // Setting two different values guarantees a value change, whatever the slider started at.
        ui._ageSlider!.Value = 31;
        ui._ageSlider.Value = 30;
        ui._confirmButton!.OnClick.Invoke();
        first.Frames(1);
        // Read before the second host starts, because loading it replaces the current scene
        // controller.
        var firstIds = CoinIds(first);

        var later = new FlowHost(first.Store);
        BootstrapScene.Load(later.Engine, missingBuildSettings);
        later.Frames(2);
        var laterIds = CoinIds(later);

        Assert.Equal(209, firstIds.Count);
        Assert.Equal(firstIds, laterIds);
        // Ids must also differ between coins, or collecting one would mark another.
        Assert.Equal(firstIds.Count, firstIds.Values.Distinct().Count());
    }
}
