using System.Collections;
using Floe;
using Floe.Audio;

namespace Code.Gameplay;

/// <summary>
/// The music: a menu theme and a ride theme on one looping source whose volume glides to a target, and a short
/// win or fail stinger at the results, under which the theme fades out before the menu theme fades back in.
/// </summary>
public sealed class GameThemeMusicController : Component
{
    public AudioSource? themeSource;
    public AudioSource? stingerSource;
    public AudioClip? menuThemeClip;
    public AudioClip? themeClip;
    public AudioClip? winClip;
    public AudioClip? failClip;
    public float menuVolume = 0.5f;
    public float gameplayVolume = 1f;
    /// <summary>Volume change per second.</summary>
    public float fadeSpeed = 1.5f;
    /// <summary>Given to a stinger source this component makes itself.</summary>
    public float stingerVolume = 0.142f;

    /// <summary>A theme that gives way to another dies away over this long instead of stopping dead.</summary>
    public const float ThemeChangeFadeSeconds = 0.6f;

    private float targetVolume;
    private Routine? resultsRoutine;
    private GameSceneState? subscribedState;
    private bool playedFirstFrame;

    /// <summary>Where the theme's volume is gliding.</summary>
    public float TargetVolume => targetVolume;

    /// <summary>The stinger is playing and the theme waits under it.</summary>
    public bool IsInResults => resultsRoutine is { IsRunning: true };

    private AudioClip? MenuTheme => menuThemeClip ?? themeClip;

    private AudioClip? GameplayTheme => themeClip ?? menuThemeClip;

    protected override void OnCreate()
    {
        themeSource ??= new GameObject("ThemeSource", Transform).AddComponent(new AudioSource { Loop = true });
        stingerSource ??= new GameObject("StingerSource", Transform).AddComponent(new AudioSource { Volume = stingerVolume });
        foreach (var source in (ReadOnlySpan<AudioSource>)[themeSource, stingerSource])
        {
            source.SpatialBlend = 0f;
            source.DopplerLevel = 0f;
            source.PlayOnEnable = false;
            source.Bus = AudioBus.Music;
        }
        themeSource.Loop = true;
        themeSource.StopFadeSeconds = ThemeChangeFadeSeconds;
        stingerSource.Loop = false;
        targetVolume = menuVolume;
    }

    protected override void OnEnable()
    {
        subscribedState = GameSceneState.Instance;
        if (subscribedState == null) return;
        subscribedState.GameplayEntered += EnterGameplay;
        subscribedState.GameplayLaunched += EnterGameplay;
        subscribedState.GameplayReset += EnterMenu;
        subscribedState.ReplayRequested += EnterMenu;
        subscribedState.MainMenuEntered += EnterMenu;
        subscribedState.ResultsShown += ShowResults;
    }

    protected override void OnDisable()
    {
        if (subscribedState == null) return;
        subscribedState.GameplayEntered -= EnterGameplay;
        subscribedState.GameplayLaunched -= EnterGameplay;
        subscribedState.GameplayReset -= EnterMenu;
        subscribedState.ReplayRequested -= EnterMenu;
        subscribedState.MainMenuEntered -= EnterMenu;
        subscribedState.ResultsShown -= ShowResults;
        subscribedState = null;
    }

    protected override void OnUpdate()
    {
        if (themeSource == null) return;
        if (!playedFirstFrame)
        {
            playedFirstFrame = true;
            PlayTheme(MenuTheme);
            targetVolume = Math.Clamp(menuVolume, 0f, 1f);
            themeSource.Volume = targetVolume;
        }
        // Linear, so a fade lands exactly on its target in a known time.
        var step = Math.Max(0f, fadeSpeed) * Time.UnscaledDeltaTime;
        var volume = themeSource.Volume;
        themeSource.Volume = volume < targetVolume ? Math.Min(targetVolume, volume + step) : Math.Max(targetVolume, volume - step);
    }

    private void EnterGameplay()
    {
        PlayTheme(GameplayTheme);
        targetVolume = Math.Clamp(gameplayVolume, 0f, 1f);
    }

    private void EnterMenu()
    {
        PlayTheme(MenuTheme);
        targetVolume = Math.Clamp(menuVolume, 0f, 1f);
    }

    internal void ShowResults(bool isWin)
    {
        var stinger = isWin ? winClip : failClip;
        if (stinger != null && stingerSource != null)
        {
            stingerSource.Stop();
            stingerSource.Clip = stinger;
            stingerSource.Play();
        }
        StopRoutine(resultsRoutine);
        resultsRoutine = StartRoutine(ResultsRoutine());
    }

    private IEnumerator ResultsRoutine()
    {
        targetVolume = 0f;
        var length = stingerSource?.Clip?.Length ?? 0f;
        // The stinger plays on the real clock, so the wait does too.
        if (length > 0f) yield return new WaitUnscaledSeconds(length);
        PlayTheme(MenuTheme);
        resultsRoutine = null;
        targetVolume = Math.Clamp(menuVolume, 0f, 1f);
    }

    /// <summary>A new clip restarts the source; the same clip restarts only when it had stopped.</summary>
    private void PlayTheme(AudioClip? clip)
    {
        if (clip == null || themeSource == null) return;
        if (clip != themeSource.Clip)
        {
            themeSource.Clip = clip;
            themeSource.Play();
        }
        else if (!themeSource.IsPlaying) themeSource.Play();
    }
}
