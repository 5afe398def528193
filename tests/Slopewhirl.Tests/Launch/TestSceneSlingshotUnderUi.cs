using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.UI;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests;

/// <summary>
/// Presses on the real game scene's slingshot with the game's own controls under the pointer: the menu's buttons and
/// the steering joystick each take the press for themselves, and only a press on open ground begins a pull.
/// </summary>
public sealed class TestSceneSlingshotUnderUi : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly ScriptedInput player = new();
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "slopewhirl-ui-" + Guid.NewGuid().ToString("N"));
    private readonly GameSceneState state;
    private readonly SlingshotController slingshot;
    private int pullsStarted;

    public TestSceneSlingshotUnderUi()
    {
        Directory.CreateDirectory(dataFolder);
        var settings = new MemorySettingsStore();
        // A returning player, so the menu shows its upgrade cards too.
        settings.SetInt("first_launch_completed", 1);
        host.Engine.Screen.SetSize(540, 960);
        host.Engine.Services.Register<ISettingsStore>(settings);
        LocalServices.Register(host.Engine, dataFolder);
        host.Engine.GetSystem<Input>().Source = player;
        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        host.Engine.Add(root);
        host.RunFrames(3);
        state.StartGameplay();
        Assert.True(host.RunUntil(() => state.CurrentState == SceneState.Launch && !state.IsTransitioning, 3f));
        slingshot = state.slingshotController!;
        Assert.False(slingshot.IsLocked);
        state.sledVelocityController!.LaunchDragStartedEvent += () => pullsStarted++;
    }

    public void Dispose()
    {
        RunCollisionRagdollController.ClearRagdoll();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { }
    }

    private Vector2 SledOnScreen()
    {
        var p = host.Engine.MainCamera!.WorldToScreenPoint(SledBuilder.RestPosition);
        return new Vector2(p.X, p.Y);
    }

    private static void Raise(CanvasGroup group)
    {
        group.Alpha = 1f;
        group.Interactable = true;
        group.BlocksRaycasts = true;
    }

    /// <summary>Presses at <paramref name="point"/> and drags two hundred pixels down the screen (backwards), still held.</summary>
    private void PressAndDragBack(Vector2 point)
    {
        player.Press(point);
        host.Step();
        for (var i = 1; i <= 10; i++)
        {
            player.Move(point - new Vector2(0f, 20f * i));
            host.Step();
        }
    }

    private void AssertNoPull()
    {
        Assert.False(slingshot.IsDragging);
        Assert.Equal(0, pullsStarted);
        Assert.Equal(0f, slingshot.CurrentStretchNormalized);
        Assert.Equal(SledBuilder.RestPosition, state.sledVelocityController!.rb!.Position);
    }

    [Theory]
    [InlineData("StartButton")]
    [InlineData("BuyButton")]
    public void TestAPressOnAMenuButtonDoesNotBeginAPull(string button)
    {
        Raise(state.mainMenuUi!);
        host.Step();
        var target = state.mainMenuUi!.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == button);
        var point = target.GetComponent<RectTransform>()!.ScreenBounds().Center;
        Assert.Equal(button, host.Engine.GetSystem<UiSystem>().Raycast(point)?.GameObject.GetComponentInParent<Button>()?.GameObject.Name);

        PressAndDragBack(point);
        AssertNoPull();
        player.Release();
        host.Step();
        AssertNoPull();
        Assert.False(state.sledVelocityController!.HasLaunched);
    }

    [Fact]
    public void TestAPressOnTheJoystickDoesNotBeginAPull()
    {
        Raise(state.gameplayUi!);
        state.sledVelocityController!.joystick!.GameObject.SetActive(true);
        host.Step();

        PressAndDragBack(SledOnScreen());
        AssertNoPull();
        player.Release();
        host.Step();
        AssertNoPull();
    }

    [Fact]
    public void TestAPressOnOpenGroundBeginsAPullAndTheSledFollows()
    {
        Assert.Null(host.Engine.GetSystem<UiSystem>().Raycast(SledOnScreen()));
        PressAndDragBack(SledOnScreen());
        Assert.True(slingshot.IsDragging);
        Assert.Equal(1, pullsStarted);
        Assert.True(slingshot.CurrentStretchNormalized > 0.3f, $"pull {slingshot.CurrentStretchNormalized}");
        Assert.True(state.sledVelocityController!.rb!.Position.Z < -1f, $"sled at {state.sledVelocityController.rb.Position}");
        player.Release();
        host.Step();
        Assert.True(state.sledVelocityController.HasLaunched);
    }
}
