/*
 * Checks when GameThemeMusicController changes themes, fades them and plays a stinger over them.
 * The first test drives the controller alone with clips of known length and measures each phase by
 * stepping the host until a condition holds. The second builds the real game scene and walks it
 * through menu, launch and a failed run, to show that the scene's own events reach the controller.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests.Audio;

public class GameThemeMusicControllerTest
{
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Tests the condition before each step, so one that already holds gives 0. If it never holds,
    /// the loop ends at the limit and the caller's range check fails instead of the test hanging.
    /// </summary>
    private static float Seconds(HeadlessHost host, Func<bool> until, float limit = 10f)
    {
        var elapsed = 0f;
        while (!until() && elapsed < limit)
        {
            host.Step();
            elapsed += host.FrameSeconds;
        }
        return elapsed;
    }

    [Fact]
    public void TestAWinFadesTheThemeOutUnderTheStingerThenBringsTheMenuThemeBack()
    {
        var host = new HeadlessHost(0.01f);
        var menu = Clip("Menu", 30f);
        var ride = Clip("Ride", 30f);
        var music = new GameObject("Audio").AddComponent(new GameThemeMusicController
        {
            menuThemeClip = menu, themeClip = ride, winClip = Clip("Win", 2f), failClip = Clip("Fail", 1f),
        });
        host.Engine.Add(music.GameObject);
        host.Step();
        Assert.Same(menu, music.themeSource!.Clip);
        Assert.Equal(0.5f, music.themeSource.Volume);

        // Puts the controller in mid-ride by hand, with the ride theme at full volume, so the fade
        // has a known start without a scene to launch.
        music.themeSource.Clip = ride;
        music.themeSource.Volume = 1f;
        music.ShowResults(isWin: true);
        Assert.Equal("Win", music.stingerSource!.Clip!.Name);
        Assert.True(music.stingerSource.IsPlaying);
        Assert.Equal(0.142f, music.stingerSource.Volume, 3);
        // 1 → 0 at 1.5 a second: two thirds of a second.
        Assert.InRange(Seconds(host, () => music.themeSource.Volume == 0f), 0.66f, 0.69f);
        // The silent ride clip stays loaded until the stinger ends. The next check adds the 0.67 s
        // already spent fading to the roughly 1.33 s still to wait, which gives the stinger's two
        // seconds.
        Assert.Same(ride, music.themeSource.Clip);
        // The menu theme comes back when the two-second stinger ends, and rises to 0.5 in a third of a second.
        Assert.InRange(Seconds(host, () => music.themeSource.Clip == menu) + 0.67f, 1.98f, 2.03f);
        Assert.InRange(Seconds(host, () => music.themeSource.Volume == 0.5f), 0.32f, 0.35f);
        Assert.False(music.IsInResults);
    }

    [Fact]
    public void TestTheRealSceneGoesFromMenuMusicToTheRideThemeAndBackThroughTheFailStinger()
    {
        var flow = new FlowHost();
        var root = GameSceneTemplate.Template.Build();
        var state = root.GetComponent<GameSceneState>()!;
        flow.Engine.Add(root);
        flow.Frames(2);
        var music = root.GetComponentInChildren<GameThemeMusicController>()!;
        Assert.Same(GameMusic.MenuTheme, music.themeSource!.Clip);
        Assert.True(music.themeSource.IsPlaying);
        Assert.Equal(0.5f, music.themeSource.Volume);

        flow.Launch(state);
        Assert.Same(GameMusic.GameplayTheme, music.themeSource.Clip);
        Assert.Equal(1f, music.themeSource.Volume);

        var stop = new Vector3(0f, 0f, 40f);
        // The state and the reward controller are both told of the stop directly, with the same
        // arguments, so no sled has to come to rest.
        state.HandleSledStopped(stop, 120f);
        state.runRewardController!.HandleSledStopped(stop, 120f);
        flow.Seconds(1.5f);
        Assert.Equal(SceneState.Results, state.CurrentState);
        Assert.Same(GameMusic.FailStinger, music.stingerSource!.Clip);
        Assert.True(music.IsInResults);
        Assert.Equal(0f, music.TargetVolume);

        // The stinger began somewhere within the last 1.5 s, so waiting its whole length is sure
        // to pass its end. The target volume is checked because the real one may still be rising.
        flow.Seconds(GameMusic.FailStinger.Length);
        Assert.Same(GameMusic.MenuTheme, music.themeSource.Clip);
        Assert.Equal(0.5f, music.TargetVolume);
        // The ragdoll is cleared through a static call, so it is not left behind for the tests
        // that follow.
        RunCollisionRagdollController.ClearRagdoll();
    }
}
