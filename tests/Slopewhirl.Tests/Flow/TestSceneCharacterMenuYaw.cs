/*
 * Builds the game scene from its template with a chosen rider and measures the rider's local yaw
 * as the flow moves between menu, launch and ride. Open stores the selection, builds the scene and
 * waits two frames; the tests then step through the timed turns and sample the angle midway and at
 * the end. Final angles are mostly compared through DeltaAngle, so 0 and 360 count as equal.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Flow;

/// <summary>The rider's turn towards the menu camera: Wumble turns by the menu yaw, the capybara keeps facing down the slope.</summary>
public class TestSceneCharacterMenuYaw
{
    private readonly FlowHost flow = new();
    private GameSceneState state = null!;

    private Transform Rider => state.characterAnimationController!.Transform;

    private float Yaw => Rotations.ToEuler(Rider.LocalRotation).Y;

    private void Open(string character)
    {
        // Must be stored before the scene is built and started, which is when the rider is picked.
        flow.Store.SetString("ab_selected_character", character);
        var root = GameSceneTemplate.Template.Build();
        state = root.GetComponent<GameSceneState>()!;
        flow.Engine.Add(root);
        flow.Frames(2);
        // Stops a wrong or default rider from passing the later checks unnoticed.
        Assert.Equal(character, state.characterAnimationController!.GameObject.Name);
    }

    [Theory]
    [InlineData("Wumble", 15f)]
    [InlineData("Capybara", 0f)]
    public void TestTheMenuShowsTheRiderAtItsYawAndTheLaunchFacesItDownTheSlope(string character, float menuYaw)
    {
        Open(character);
        // The setting is 15 for both riders, so the capybara's 0 comes from the rider and not from
        // the scene.
        Assert.Equal(15f, state.mainMenuCharacterYaw);
        Assert.Equal(menuYaw, Yaw, 2);

        state.StartGameplay();
        flow.Seconds(0.2f);
        // Midway the yaw must be strictly between the ends, which proves a gradual turn; with a
        // menu yaw of 0 there is nothing to see.
        if (menuYaw > 0f) Assert.InRange(Yaw, 1f, menuYaw - 1f);
        flow.Seconds(0.4f);
        Assert.Equal(SceneState.Launch, state.CurrentState);
        Assert.Equal(0f, MathUtil.DeltaAngle(Yaw, 0f), 2);

        state.RequestBackToMenu();
        flow.Seconds(0.6f);
        Assert.Equal(SceneState.MainMenu, state.CurrentState);
        Assert.Equal(0f, MathUtil.DeltaAngle(Yaw, menuYaw), 2);
    }

    [Fact]
    public void TestTheTurnIntoTheMenuTakesTheShortWayRound()
    {
        Open("Wumble");
        state.StartGameplay();
        flow.Seconds(0.6f);
        // 190° is reached sooner turning back through 270 than forward through 90.
        state.mainMenuCharacterYaw = 190f;

        state.RequestBackToMenu();
        flow.Seconds(0.2f);
        // From 0 the short way to 190 is 170° backwards, passing 350 down to 200; the long way
        // would show a yaw below 190 here.
        Assert.InRange(Yaw, 200f, 350f);
        flow.Seconds(0.4f);
        Assert.Equal(0f, MathUtil.DeltaAngle(Yaw, 190f), 2);
    }

    [Fact]
    public void TestTheRideFacesTheRiderDownTheSlopeAndAnInstantReturnTurnsItAtOnce()
    {
        Open("Wumble");
        flow.Launch(state);
        Assert.Equal(SceneState.Gameplay, state.CurrentState);
        Assert.Equal(0f, MathUtil.DeltaAngle(Yaw, 0f), 2);

        // The sled is put back at its origin before the menu is requested.
        state.sledVelocityController!.ResetToOrigin();
        state.RequestBackToMenuInstant();
        Assert.Equal(SceneState.MainMenu, state.CurrentState);
        // No frame runs after the request, so the yaw must be set directly and not turned over
        // time.
        Assert.Equal(15f, Yaw, 2);
    }
}
