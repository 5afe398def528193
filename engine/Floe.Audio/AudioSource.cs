namespace Floe.Audio;

/// <summary>
/// Plays clips without position (every source is heard the same anywhere). One main clip with
/// <see cref="Play"/>/<see cref="Stop"/>, plus one-shots that overlap it and each other and
/// count as playing until they end.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxOneShots = 32;
    private readonly Voice[] oneShots = new Voice[MaxOneShots];
    private Voice main;
    private int oneShotCount;
    private float volume = 1f;
    private float pitch = 1f;

    internal struct Voice
    {
        public AudioClip? Clip;
        public float Time;
        public float VolumeScale;
        public int Handle;
        public bool Playing;
    }

    /// <summary>The main clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness 0..1 of everything this source plays; a value that is not finite reads as 0.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed (and so pitch); 1 is as recorded.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 3f) : 1f;
    }

    /// <summary>The main clip starts again when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Which of the player's volumes this source follows.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>Plays on silently: time runs, nothing is heard.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip when the source is switched on. Off unless content asks for it.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Kept for content that sets it; every source is non-spatial.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Kept for content that sets it; there is no Doppler shift.</summary>
    public float DopplerLevel { get; set; }

    /// <summary>Kept for content that sets it; voices are never dropped for others.</summary>
    public int Priority { get; set; } = 128;

    /// <summary>
    /// How long the main clip fades out on the device when it is stopped or replaced by another (0: the device's
    /// shortest fade, a few milliseconds). The source counts as stopped at once either way.
    /// </summary>
    public float StopFadeSeconds { get; set; }

    /// <summary>True while the main clip or any one-shot is sounding, or held by <see cref="Pause"/>.</summary>
    public bool IsPlaying => main.Playing || oneShotCount > 0;

    /// <summary>Held where it was by <see cref="Pause"/>: time stands still and nothing is heard until <see cref="UnPause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the main clip.</summary>
    public new float Time
    {
        get => main.Playing ? main.Time : 0f;
        set
        {
            if (!main.Playing || main.Clip == null) return;
            main.Time = Math.Clamp(value, 0f, main.Clip.Length);
        }
    }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => oneShotCount;

    private AudioSystem System => Engine.GetSystem<AudioSystem>();

    /// <summary>Starts the clip from the beginning (restarting it if it plays).</summary>
    public void Play()
    {
        UnPause();
        StopMain();
        if (Clip == null || Clip.Frames == 0 || GameObject.Engine == null) return;
        main = new Voice { Clip = Clip, Playing = true, VolumeScale = 1f };
        main.Handle = System.Output.Start(Clip, EffectiveVolume(1f), pitch, Loop);
        System.Track(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        for (var i = 0; i < oneShotCount; i++) StopVoice(ref oneShots[i], 0f);
        oneShotCount = 0;
        IsPaused = false;
    }

    /// <summary>Holds everything the source plays where it is; nothing when it plays nothing.</summary>
    public void Pause()
    {
        if (IsPaused || !IsPlaying || GameObject.Engine == null) return;
        IsPaused = true;
        SetVoicesPaused(true);
    }

    /// <summary>Lets what <see cref="Pause"/> held go on from where it stood.</summary>
    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        if (GameObject.Engine != null) SetVoicesPaused(false);
    }

    /// <summary>Plays a clip once over whatever this source already plays, at its own volume scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Frames == 0 || GameObject.Engine == null) return;
        UnPause();
        if (oneShotCount == MaxOneShots)
        {
            // The oldest shot gives way, so a burst never grows without bound.
            StopVoice(ref oneShots[0], 0f);
            Array.Copy(oneShots, 1, oneShots, 0, MaxOneShots - 1);
            oneShotCount--;
        }
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        ref var v = ref oneShots[oneShotCount++];
        v = new Voice { Clip = clip, Playing = true, VolumeScale = scale };
        v.Handle = System.Output.Start(clip, EffectiveVolume(scale), pitch, false);
        System.Track(this);
    }

    /// <summary>Starts the clip when <see cref="PlayOnEnable"/> is set.</summary>
    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    /// <summary>Stops everything the source plays.</summary>
    protected override void OnDisable() => Stop();

    /// <summary>Moves playback on by <paramref name="seconds"/> of real time; returns whether anything still plays.</summary>
    internal bool Advance(float seconds, IAudioOutput output)
    {
        if (IsPaused) return true;
        var step = seconds * pitch;
        if (main.Playing)
        {
            main.Time += step;
            var length = main.Clip!.Length;
            if (main.Time >= length)
            {
                if (Loop && length > 0f) main.Time %= length;
                else StopMain();
            }
            if (main.Playing) output.Update(main.Handle, EffectiveVolume(1f), pitch);
        }
        var kept = 0;
        for (var i = 0; i < oneShotCount; i++)
        {
            ref var v = ref oneShots[i];
            v.Time += step;
            if (v.Time >= v.Clip!.Length)
            {
                StopVoice(ref v, 0f);
                continue;
            }
            output.Update(v.Handle, EffectiveVolume(v.VolumeScale), pitch);
            oneShots[kept++] = v;
        }
        for (var i = kept; i < oneShotCount; i++) oneShots[i] = default;
        oneShotCount = kept;
        return IsPlaying;
    }

    private float EffectiveVolume(float scale) => Mute ? 0f : volume * scale * (GameObject.Engine?.GetSystem<AudioSystem>().VolumeOf(Bus) ?? 1f);

    private void StopMain() => StopVoice(ref main, StopFadeSeconds);

    private void StopVoice(ref Voice v, float fadeSeconds)
    {
        if (v.Playing && v.Handle >= 0) GameObject.Engine?.GetSystem<AudioSystem>().Output.Stop(v.Handle, fadeSeconds);
        v = default;
    }

    private void SetVoicesPaused(bool paused)
    {
        var output = System.Output;
        if (main.Playing && main.Handle >= 0) output.SetPaused(main.Handle, paused);
        for (var i = 0; i < oneShotCount; i++)
            if (oneShots[i].Handle >= 0) output.SetPaused(oneShots[i].Handle, paused);
    }
}
