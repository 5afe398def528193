/*
 * Builds the game scene from its template on a headless flow, with one card switched off
 * beforehand, and drives the state object through a first launch. The launch must store a flag and
 * show the cards that the first-launch rule had hidden. A second host sharing just the store then
 * shows that the flag alone keeps the cards visible.
 */
using Code.Gameplay;
using Code.Menu;
using Floe;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests.Economy;

/// <summary>The menu's upgrade cards in the real game scene: hidden for a new player until the first launch.</summary>
public sealed class TestSceneUpgradeCardsFirstLaunch : IDisposable
{
    /// <summary>
    /// The ragdoll is cleared through a static call, so it is not tied to the flow host and could
    /// otherwise carry over into the next test.
    /// </summary>
    public void Dispose() => RunCollisionRagdollController.ClearRagdoll();

    /// <summary>
    /// The card is switched off before the root joins the engine, so the scene starts with it
    /// hidden. The search includes inactive objects, without which hidden cards would be missing
    /// from the list, and Single throws unless exactly one card has the given name.
    /// </summary>
    private static (GameSceneState State, List<UpgradePanelController> Cards) Open(FlowHost flow, string? leftHidden = null)
    {
        var root = GameSceneTemplate.Template.Build();
        var state = root.GetComponent<GameSceneState>()!;
        var cards = state.mainMenuUi!.GameObject.GetComponentsInChildren<UpgradePanelController>(includeInactive: true);
        if (leftHidden != null) cards.Single(c => c.GameObject.Name == leftHidden).GameObject.SetActive(false);
        flow.Engine.Add(root);
        flow.Frames(2);
        return (state, cards);
    }

    [Fact]
    public void TestNewPlayerSeesTheCardsOnlyAfterTheFirstLaunchAndFromThenOn()
    {
        var flow = new FlowHost();
        var (state, cards) = Open(flow, leftHidden: "RocketUpgrade");
        Assert.Equal(4, cards.Count);
        Assert.Equal(4, state.FirstLaunchUpgradePanels.Count);
        Assert.All(cards, c => Assert.False(c.GameObject.ActiveSelf));

        state.StartGameplay();
        flow.Seconds(0.5f);
        state.HandleLaunchDragStarted();
        state.HandleLaunched();

        Assert.Equal(1, flow.Store.GetInt(GameSceneState.FirstLaunchCompletedPrefsKey));
        Assert.Equal(new[] { true, true, true, false }, cards.Select(c => c.GameObject.ActiveSelf)); // the rocket card stays as the scene left it

        // No card is switched off by hand this time, so the rocket card is expected to be visible
        // too.
        var later = new FlowHost(flow.Store);
        var (_, laterCards) = Open(later);
        Assert.All(laterCards, c => Assert.True(c.GameObject.ActiveSelf));
    }
}
