using Floe;
using Floe.Audio;
using Floe.UI;

namespace Code.Gameplay;

/// <summary>
/// The desktop pause: P, or the window losing the focus during a ride, stops game time and holds every sound under
/// an overlay with resume, the music and effects volumes and the way to the menu. Only the player resumes (the focus
/// coming back does not); the back key closes the overlay instead of acting on the game beneath it.
/// </summary>
public sealed class PauseController : Component
{
    public GameObject? overlay;
    public Button? resumeButton;
    public Button? menuButton;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public AudioVolumeSettings? volumeSettings;
    public GameSceneState? gameSceneState;

    private float timeScaleBeforePause = 1f;
    private bool backKeyBeforePause = true;

    /// <summary>The game is paused under the overlay.</summary>
    public bool IsPaused { get; private set; }

    private GameSceneState? State => gameSceneState ??= GameSceneState.Instance;

    protected override void OnCreate()
    {
        overlay?.SetActive(false);
        resumeButton?.OnClick.AddListener(Resume);
        menuButton?.OnClick.AddListener(LeaveToMenu);
        musicSlider?.OnValueChanged.AddListener(SetMusicVolume);
        effectsSlider?.OnValueChanged.AddListener(SetEffectsVolume);
    }

    protected override void OnEnable() => Engine.Screen.FocusChanged += HandleFocusChanged;

    protected override void OnDisable()
    {
        Engine.Screen.FocusChanged -= HandleFocusChanged;
        Resume();
    }

    protected override void OnUpdate()
    {
        var input = Engine.GetSystem<Input>();
        if (IsPaused && input.BackKeyDown) Resume();
        else if (input.GetKeyDown(Key.P))
        {
            if (IsPaused) Resume();
            else if (CanPause(duringRideOnly: false)) Pause();
        }
    }

    /// <summary>Stops game time and the sounds and shows the overlay; nothing when already paused.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        Engine.GetSystem<AudioSystem>().Paused = true;
        if (State != null)
        {
            backKeyBeforePause = State.listenForBackKey;
            State.listenForBackKey = false;
        }
        if (volumeSettings != null)
        {
            musicSlider?.SetValueWithoutNotify(volumeSettings.MusicVolume);
            effectsSlider?.SetValueWithoutNotify(volumeSettings.EffectsVolume);
        }
        overlay?.SetActive(true);
    }

    /// <summary>Hides the overlay and lets time and the sounds go on from where they stood.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        overlay?.SetActive(false);
        Time.TimeScale = timeScaleBeforePause;
        Engine.GetSystem<AudioSystem>().Paused = false;
        if (State != null) State.listenForBackKey = backKeyBeforePause;
    }

    private void LeaveToMenu()
    {
        Resume();
        State?.AbandonRunToMenu();
    }

    /// <summary>The launch screen or a ride; focus loss pauses only a ride.</summary>
    private bool CanPause(bool duringRideOnly) => State is { } state && state.CurrentState switch
    {
        SceneState.Gameplay => true,
        SceneState.Launch => !duringRideOnly,
        _ => false,
    };

    private void HandleFocusChanged(bool focused)
    {
        if (!focused && CanPause(duringRideOnly: true)) Pause();
    }

    private void SetMusicVolume(float volume) => volumeSettings?.SetMusicVolume(volume);

    private void SetEffectsVolume(float volume) => volumeSettings?.SetEffectsVolume(volume);
}
