/*
 * Drives the real game scene with a simulated pointer and checks which presses reach the
 * slingshot. The constructor opens the scene and brings it to the launch, so each test starts with
 * an unlocked slingshot and a sled at rest. Tests that need a control in the way raise its canvas
 * group and step a frame before pressing. The outcome is then read from the slingshot, the sled's
 * body and a counter fed by the drag-started event.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.UI;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;
using Slopewhirl.TestSupport;

namespace Slopewhirl.Tests;

/// <summary>
/// Presses on the real game scene's slingshot with the game's own controls under the pointer: the menu's buttons and
/// the steering joystick each take the press for themselves, and only a press on open ground begins a pull.
/// </summary>
public sealed class TestSceneSlingshotUnderUi : IDisposable
{
    private readonly GameScenePlay play = new();
    private readonly GameSceneState state;
    private readonly SlingshotController slingshot;
    /// <summary>
    /// Counts starts rather than holding a flag, so a pull that began and ended between two checks
    /// still shows, and a double start fails the open-ground test.
    /// </summary>
    private int pullsStarted;

    public TestSceneSlingshotUnderUi()
    {
        var settings = new MemorySettingsStore();
        // A returning player, so the menu shows its upgrade cards too.
        settings.SetInt("first_launch_completed", 1);
        // Registered before the scene opens, with the flag already set, so the store is in place
        // for anything that reads settings during opening.
        play.Engine.Services.Register<ISettingsStore>(settings);
        play.UseLocalServices();
        state = play.Open();
        Assert.True(play.StartLaunch());
        slingshot = state.slingshotController!;
        // Without this check a locked slingshot could let the no-pull tests pass for the wrong
        // reason.
        Assert.False(slingshot.IsLocked);
        state.sledVelocityController!.LaunchDragStartedEvent += () => pullsStarted++;
    }

    public void Dispose() => play.Dispose();

    private Vector2 SledOnScreen() => play.ScreenOf(SledBuilder.RestPosition);

    private static void Raise(CanvasGroup group)
    {
        group.Alpha = 1f;
        group.Interactable = true;
        group.BlocksRaycasts = true;
    }

    /// <summary>Presses at <paramref name="point"/> and drags two hundred pixels down the screen (backwards), still held.</summary>
    private void PressAndDragBack(Vector2 point) => play.Drag(point, point - new Vector2(0f, 200f), steps: 10, release: false);

    private void AssertNoPull()
    {
        Assert.False(slingshot.IsDragging);
        Assert.Equal(0, pullsStarted);
        Assert.Equal(0f, slingshot.CurrentStretchNormalized);
        // Compared exactly: the body must not have left its rest position at all.
        Assert.Equal(SledBuilder.RestPosition, state.sledVelocityController!.rb!.Position);
    }

    [Theory]
    [InlineData("StartButton")]
    [InlineData("BuyButton")]
    public void TestAPressOnAMenuButtonDoesNotBeginAPull(string button)
    {
        Raise(state.mainMenuUi!);
        play.Host.Step();
        var target = state.mainMenuUi!.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == button);
        var point = GameScenePlay.CentreOf(target);
        // Confirms the button is what the pointer hits; were it covered or off the point, the
        // absence of a pull would say nothing about the button.
        Assert.Equal(button, play.Engine.GetSystem<UiSystem>().Raycast(point)?.GameObject.GetComponentInParent<Button>()?.GameObject.Name);

        PressAndDragBack(point);
        AssertNoPull();
        play.Player.Release();
        play.Host.Step();
        // Checked while held and again after the release, since letting go must not start a pull
        // late either.
        AssertNoPull();
        Assert.False(state.sledVelocityController!.HasLaunched);
    }

    [Fact]
    public void TestAPressOnTheJoystickDoesNotBeginAPull()
    {
        Raise(state.gameplayUi!);
        state.sledVelocityController!.joystick!.GameObject.SetActive(true);
        play.Host.Step();

        // Presses the same point as the open-ground test, so the raised joystick is what makes the
        // difference.
        PressAndDragBack(SledOnScreen());
        AssertNoPull();
        play.Player.Release();
        play.Host.Step();
        AssertNoPull();
    }

    [Fact]
    public void TestAPressOnOpenGroundBeginsAPullAndTheSledFollows()
    {
        Assert.Null(play.Engine.GetSystem<UiSystem>().Raycast(SledOnScreen()));
        PressAndDragBack(SledOnScreen());
        Assert.True(slingshot.IsDragging);
        Assert.Equal(1, pullsStarted);
        Assert.True(slingshot.CurrentStretchNormalized > 0.3f, $"pull {slingshot.CurrentStretchNormalized}");
        // Dragging down the screen pulls towards negative z, so the body itself must have moved
        // back, not just the stretch value.
        Assert.True(state.sledVelocityController!.rb!.Position.Z < -1f, $"sled at {state.sledVelocityController.rb.Position}");
        play.Player.Release();
        play.Host.Step();
        Assert.True(state.sledVelocityController.HasLaunched);
    }
}
