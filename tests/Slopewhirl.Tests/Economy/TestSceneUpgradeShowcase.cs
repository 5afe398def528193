/*
 * Builds the game scene once per test and raises the upgrade counts directly on the active tuning
 * applier, so no coins are involved. Each raise starts a close-up that locks the menu. The test
 * waits for it to end before reading the sled's look or the slingshot's level, and before raising
 * the next count.
 */
using Code.Gameplay;
using Code.Menu;
using Floe;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests.Economy;

/// <summary>The menu of the real game scene: the cards' attention pulse and the two close-ups, driven by the owned steps.</summary>
public sealed class TestSceneUpgradeShowcase : IDisposable
{
    private readonly FlowHost flow = new();
    private readonly GameSceneState state;

    public TestSceneUpgradeShowcase()
    {
        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        flow.Engine.Add(root);
        flow.Frames(3);
    }

    public void Dispose() => flow.Engine.Dispose();

    [Fact]
    public void TestEveryFifthStepChangesTheSledOrTheSlingshotInACloseUpAndBringsTheMenuBack()
    {
        Assert.Equal(4, flow.Engine.FindFirst<UpgradePanelAttentionCoordinator>()!.Bindings.Count);
        var applier = LevelLaunchTuningApplier.Active!;
        var skins = state.sledVelocityController!.GetComponentInChildren<SkinController>()!;
        var slingshot = state.slingshotController!;
        var menu = state.mainMenuUi!;
        var showcases = flow.Engine.FindAll<UpgradeCinematicController>();
        Assert.Equal(2, showcases.Count);

        // A look spans five steps, so 15 / 5 gives look 3, reached here in one jump from a new
        // player's count.
        applier.SetFrictionUpgradeCount(15);
        flow.Frames(1);
        Assert.Contains(showcases, s => s.IsPlaying);
        Assert.False(menu.Interactable);
        // RunUntil reports whether the condition came true within 4 simulated seconds, so a
        // close-up that hangs fails here instead of blocking the test.
        Assert.True(flow.Host.RunUntil(() => !showcases.Exists(s => s.IsPlaying), 4f));
        Assert.Equal(3, skins.CurrentLevel);
        Assert.True(skins.AreWheelsActive(), "the third look is the wheeled racer");

        // 25 / 5 gives level 5 for the slingshot. The glide close-up has already ended, so the two
        // do not overlap.
        applier.SetLaunchUpgradeCount(25);
        flow.Frames(1);
        Assert.True(flow.Host.RunUntil(() => !showcases.Exists(s => s.IsPlaying), 4f));
        Assert.Equal(5, slingshot.CurrentVisualLevel);
        Assert.Equal("GOLDEN SLINGSHOT!", slingshot.GetUpgradeMessageForLevel(5));
        // The menu is read a little after the close-up has ended, which leaves it time to come
        // back to full alpha.
        flow.Seconds(0.3f);
        Assert.True(menu.Interactable);
        Assert.Equal(1f, menu.Alpha, 2);
    }
}
