/*
 * Plays the real game scene through GameScenePlay and checks what pausing freezes, what ends a
 * pause and what the overlay's controls change. The constructor registers an in-memory settings
 * store before opening the scene, then looks up the PauseController. Most tests begin with Ride or
 * StartLaunch, act through keys, taps or window focus, and let the host run on. Host time keeps
 * advancing during a pause, so a value that stays the same proves that the game was held.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.UI;
using Slopewhirl.Content;
using Slopewhirl.TestSupport;

namespace Slopewhirl.Tests.Flow;

/// <summary>
/// The desktop pause in the real game scene: P and a lost window focus during a ride stop the game and its sounds
/// under the overlay; resume, the back key, the sliders and the way to the menu.
/// </summary>
public sealed class TestScenePause : IDisposable
{
    private readonly GameScenePlay play = new(0.02f);
    private readonly MemorySettingsStore store = new();
    private readonly GameSceneState state;
    private readonly PauseController pause;

    public TestScenePause()
    {
        play.Engine.Services.Register<ISettingsStore>(store);
        play.UseLocalServices();
        state = play.Open();
        pause = state.GetComponentInChildren<PauseController>()!;
    }

    public void Dispose() => play.Dispose();

    private SledSfxController SledSounds => state.sledVelocityController!.GetComponent<SledSfxController>()!;

    /// <summary>
    /// Starts from the menu and returns with a ride under way. It waits for the sled's sounds as
    /// well as the Gameplay state, because the tests compare both, and the extra second gets the
    /// sled well clear of the start.
    /// </summary>
    private void Ride()
    {
        Assert.True(play.StartLaunch());
        play.PullBack(SledBuilder.RestPosition - new Vector3(0f, 0f, 5f));
        Assert.True(play.Host.RunUntil(() => state.CurrentState == SceneState.Gameplay && SledSounds.IsPlaying, 3f));
        play.Host.RunSeconds(1f);
    }

    /// <summary>
    /// Down and up each get their own frame, so the press is seen and a second call with the same
    /// key counts as a new press.
    /// </summary>
    private void PressKey(Key key)
    {
        play.Player.KeyDown(key);
        play.Host.Step();
        play.Player.KeyUp(key);
        play.Host.Step();
    }

    [Fact]
    public void TestPKeyStopsTheRideAndItsSoundsUntilResumed()
    {
        Ride();
        var sled = state.sledVelocityController!;
        PressKey(Key.P);
        Assert.True(pause.IsPaused);
        Assert.True(pause.overlay!.ActiveInHierarchy);
        // These three values are read after the pause has begun and compared exactly after two
        // seconds, so even a single physics or audio step in between would show.
        var heldAt = sled.rb!.Position;
        var groundTime = SledSounds.GroundSource!.Time;
        var travelled = sled.DistanceTraveled;
        play.Host.RunSeconds(2f);
        Assert.Equal(heldAt, sled.rb.Position);
        Assert.Equal(travelled, sled.DistanceTraveled);
        Assert.True(SledSounds.GroundSource.IsPaused);
        Assert.Equal(groundTime, SledSounds.GroundSource.Time);
        Assert.Equal(0f, play.Engine.Time.TimeScale);

        play.Tap(pause.resumeButton!);
        Assert.False(pause.IsPaused);
        Assert.False(pause.overlay.ActiveInHierarchy);
        Assert.Equal(1f, play.Engine.Time.TimeScale);
        play.Host.RunSeconds(0.5f);
        Assert.NotEqual(heldAt, sled.rb.Position);
        Assert.False(SledSounds.GroundSource.IsPaused);
        Assert.NotEqual(groundTime, SledSounds.GroundSource.Time);
    }

    [Fact]
    public void TestLosingTheFocusPausesARideAndRegainingItDoesNotResume()
    {
        Assert.True(play.StartLaunch());
        // Still at the slingshot, so losing focus must not pause; the same call after the launch
        // must.
        play.Engine.Screen.SetFocus(false);
        Assert.False(pause.IsPaused);
        play.Engine.Screen.SetFocus(true);

        play.PullBack(SledBuilder.RestPosition - new Vector3(0f, 0f, 5f));
        Assert.True(play.Host.RunUntil(() => state.CurrentState == SceneState.Gameplay, 3f));
        play.Engine.Screen.SetFocus(false);
        Assert.True(pause.IsPaused);
        play.Engine.Screen.SetFocus(true);
        play.Host.RunSeconds(1f);
        Assert.True(pause.IsPaused);
        // P works both ways: it closes the overlay as well as opening it.
        PressKey(Key.P);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void TestBackKeyClosesTheOverlayWithoutActingOnTheGameBeneath()
    {
        Assert.True(play.StartLaunch());
        PressKey(Key.P);
        Assert.True(pause.IsPaused);
        // At the slingshot this key leads to the menu. The second that follows gives a wrongly
        // passed-on press time to change the state before it is checked.
        PressKey(Key.Escape);
        Assert.False(pause.IsPaused);
        play.Host.RunSeconds(1f);
        Assert.Equal(SceneState.Launch, state.CurrentState);
        // With the overlay gone the back key means back again.
        PressKey(Key.Escape);
        Assert.True(play.RunUntilScreen(SceneState.MainMenu, 3f));
        // The menu has nothing to pause, so P is ignored there.
        PressKey(Key.P);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void TestSlidersShowAndSetTheKeptVolumes()
    {
        var volumes = state.GetComponentInChildren<AudioVolumeSettings>()!;
        volumes.SetMusicVolume(0.3f);
        Assert.True(play.StartLaunch());
        PressKey(Key.P);
        Assert.Equal(0.3f, pause.musicSlider!.Value, 3);
        Assert.Equal(volumes.EffectsVolume, pause.effectsSlider!.Value, 3);

        var track = pause.effectsSlider.GameObject.GetComponent<RectTransform>()!.ScreenBounds();
        // A tap a quarter of the way along should give about 0.25; the range below leaves 0.1
        // either way, as the tap need not map exactly to the track's full width.
        play.Tap(new Vector2(track.X + track.Width * 0.25f, track.Center.Y));
        Assert.InRange(volumes.EffectsVolume, 0.15f, 0.35f);
        // The fallback of -1 cannot equal a volume in the range above, so this fails if nothing
        // was stored.
        Assert.Equal(volumes.EffectsVolume, store.GetFloat(AudioVolumeSettings.EffectsVolumeKey, -1f));
        Assert.Equal(volumes.EffectsVolume, play.Engine.GetSystem<AudioSystem>().EffectsVolume);
    }

    /// <summary>
    /// The crashed case pauses after the sled has stopped but while the overlay can still open, so
    /// leaving for the menu has to drop a run that is already ending.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestMenuFromTheOverlayDropsTheRideAndTheNextRunStartsFresh(bool crashed)
    {
        Ride();
        if (crashed)
        {
            var body = state.sledVelocityController!.rb!;
            // The rock goes 0.3 seconds of travel ahead, but at least 3 units: at speed 20 that is
            // 6 units, at speed 5 the product is 1.5 and the minimum applies. It shares the sled's
            // X to lie in its path.
            play.AddRunEndingRock(body.Position.Z + MathF.Max(3f, body.Velocity.Z * 0.3f), body.Position.X);
            Assert.True(play.Host.RunUntil(() => state.sledVelocityController!.isStopped, 5f), "no crash");
        }
        PressKey(Key.P);
        Assert.True(pause.IsPaused);
        play.Tap(pause.menuButton!);
        Assert.False(pause.IsPaused);
        Assert.True(play.RunUntilScreen(SceneState.MainMenu, 3f), $"no menu: {state.CurrentState}");
        var sled = state.sledVelocityController!;
        Assert.False(sled.HasLaunched);
        Assert.False(SledSounds.IsPlaying);
        Assert.Same(GameMusic.MenuTheme, state.GetComponentInChildren<GameThemeMusicController>()!.themeSource!.Clip);

        // A second full ride shows that no stopped or paused state was carried over from the
        // first.
        Ride();
        Assert.Equal(SceneState.Gameplay, state.CurrentState);
        Assert.False(sled.isStopped);
    }
}
