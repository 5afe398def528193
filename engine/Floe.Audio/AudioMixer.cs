namespace Floe.Audio;

/// <summary>
/// Mixes voices into one stereo stream in software, for a sound device that asks for samples on its own thread.
/// Nothing it plays can click: loops wrap sample by sample, every change of volume is spread over a short ramp, a
/// stopped or paused voice fades out before it goes quiet, and a limiter keeps the sum inside full scale.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    /// <summary>Samples of every frame the mixer writes: left, then right.</summary>
    public const int Channels = 2;

    /// <summary>The loudest sample the mixer writes.</summary>
    public const float Ceiling = 0.95f;

    /// <summary>A voice starts from silence over this long, so a clip that begins mid-wave does not click.</summary>
    public const float StartRampSeconds = 0.003f;

    /// <summary>A new volume is reached over this long: a little more than a frame, so per-frame changes join up.</summary>
    public const float VolumeRampSeconds = 0.025f;

    /// <summary>The shortest fade of a stop or a pause.</summary>
    public const float MinFadeSeconds = 0.008f;

    private const float LimiterReleaseSeconds = 0.25f;
    private readonly Lock gate = new();
    private readonly Voice[] voices;
    private readonly float limiterRecovery;
    private int generation;
    private float limiterGain = 1f;

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Rate;
        public bool Loop;
        public float Gain;
        public float Target;
        public float Step;
        public float Hold;
        public float HoldStep;
        public bool Paused;
        public bool Releasing;
        public int Handle;
    }

    /// <summary>A mixer writing <paramref name="sampleRate"/> frames a second, with room for <paramref name="maxVoices"/> at once.</summary>
    public AudioMixer(int sampleRate = 44100, int maxVoices = 96)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (maxVoices <= 0) throw new ArgumentOutOfRangeException(nameof(maxVoices));
        SampleRate = sampleRate;
        voices = new Voice[maxVoices];
        limiterRecovery = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * sampleRate));
    }

    /// <summary>Frames a second of the stream.</summary>
    public int SampleRate { get; }

    /// <summary>Voices sounding, fading out included.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                var count = 0;
                foreach (ref readonly var v in voices.AsSpan())
                    if (v.Clip != null) count++;
                return count;
            }
        }
    }

    /// <inheritdoc/>
    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.Frames == 0) return -1;
        lock (gate)
        {
            var slot = FreeSlot();
            if (slot < 0) return -1;
            generation = generation == int.MaxValue / voices.Length - 1 ? 1 : generation + 1;
            var handle = generation * voices.Length + slot;
            voices[slot] = new Voice
            {
                Clip = clip, Rate = RateOf(clip, pitch), Loop = loop, Target = Level(volume), Hold = 1f, Handle = handle,
                Step = Level(volume) / FramesOf(StartRampSeconds),
            };
            return handle;
        }
    }

    /// <inheritdoc/>
    public void Update(int voice, float volume, float pitch)
    {
        lock (gate)
        {
            if (Find(voice) is not { } slot) return;
            ref var v = ref voices[slot];
            v.Rate = RateOf(v.Clip!, pitch);
            var target = Level(volume);
            if (target == v.Target) return;
            v.Target = target;
            v.Step = MathF.Max(MathF.Abs(target - v.Gain) / FramesOf(VolumeRampSeconds), 1e-7f);
        }
    }

    /// <inheritdoc/>
    public void Stop(int voice) => Stop(voice, 0f);

    /// <inheritdoc/>
    public void Stop(int voice, float fadeSeconds)
    {
        lock (gate)
        {
            if (Find(voice) is not { } slot) return;
            ref var v = ref voices[slot];
            // The handle is spent at once; the voice itself sounds on until its fade reaches silence.
            v.Handle = -1;
            v.Releasing = true;
            v.Target = 0f;
            v.Step = MathF.Max(v.Gain / FramesOf(MathF.Max(fadeSeconds, MinFadeSeconds)), 1e-7f);
        }
    }

    /// <summary>Lets every voice fade out over <paramref name="fadeSeconds"/>, paused ones at once: the sound is closing.</summary>
    public void FadeOutAll(float fadeSeconds)
    {
        lock (gate)
        {
            for (var i = 0; i < voices.Length; i++)
                if (voices[i].Clip != null) Stop(voices[i].Handle, fadeSeconds);
        }
    }

    /// <inheritdoc/>
    public void SetPaused(int voice, bool paused)
    {
        lock (gate)
        {
            if (Find(voice) is not { } slot) return;
            ref var v = ref voices[slot];
            v.Paused = paused;
            v.HoldStep = 1f / FramesOf(MinFadeSeconds);
        }
    }

    /// <summary>
    /// Writes the next <c>output.Length / 2</c> frames of the mix into <paramref name="output"/> (left and right
    /// interleaved), overwriting it. Called by the device's thread; never allocates.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / Channels;
        lock (gate)
        {
            for (var i = 0; i < voices.Length; i++)
                if (voices[i].Clip != null) MixVoice(ref voices[i], output, frames);
            Limit(output, frames);
        }
    }

    private static void MixVoice(ref Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip!;
        var samples = clip.Samples;
        var stereo = clip.Channels == 2;
        var length = clip.Frames;
        for (var f = 0; f < frames; f++)
        {
            if (v.Gain != v.Target) v.Gain = v.Gain < v.Target ? MathF.Min(v.Target, v.Gain + v.Step) : MathF.Max(v.Target, v.Gain - v.Step);
            if (v.Releasing && v.Gain <= 0f)
            {
                v = default;
                return;
            }
            if (v.Paused)
            {
                v.Hold = MathF.Max(0f, v.Hold - v.HoldStep);
                if (v.Hold <= 0f)
                {
                    // Held in place once quiet: a paused voice keeps its spot for the resume, unless it was let go.
                    if (v.Releasing) v = default;
                    return;
                }
            }
            else if (v.Hold < 1f) v.Hold = MathF.Min(1f, v.Hold + v.HoldStep);

            var index = (int)v.Position;
            var next = index + 1;
            if (next >= length) next = v.Loop ? 0 : index;
            var t = (float)(v.Position - index);
            var gain = v.Gain * v.Hold;
            if (stereo)
            {
                output[2 * f] += gain * Lerp(samples[2 * index], samples[2 * next], t);
                output[2 * f + 1] += gain * Lerp(samples[2 * index + 1], samples[2 * next + 1], t);
            }
            else
            {
                var s = gain * Lerp(samples[index], samples[next], t);
                output[2 * f] += s;
                output[2 * f + 1] += s;
            }

            v.Position += v.Rate;
            if (v.Position < length) continue;
            if (!v.Loop)
            {
                v = default;
                return;
            }
            v.Position %= length;
        }
    }

    // Instant gain reduction on a peak over the ceiling, a slow return to unity: the sum never clips.
    private void Limit(Span<float> output, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            var peak = MathF.Max(MathF.Abs(output[2 * f]), MathF.Abs(output[2 * f + 1]));
            limiterGain += (1f - limiterGain) * limiterRecovery;
            if (peak * limiterGain > Ceiling) limiterGain = Ceiling / peak;
            output[2 * f] *= limiterGain;
            output[2 * f + 1] *= limiterGain;
        }
    }

    private int FreeSlot()
    {
        var quietest = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Clip == null) return i;
            if (voices[i].Releasing && (quietest < 0 || voices[i].Gain < voices[quietest].Gain)) quietest = i;
        }
        // A full mixer gives up the quietest voice that is already fading out, never one still wanted.
        return quietest;
    }

    private int? Find(int handle)
    {
        if (handle < 0) return null;
        var slot = handle % voices.Length;
        return voices[slot].Clip != null && voices[slot].Handle == handle ? slot : null;
    }

    private float RateOf(AudioClip clip, float pitch) => Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.05f, 3f) * clip.SampleRate / SampleRate;

    private float FramesOf(float seconds) => MathF.Max(1f, seconds * SampleRate);

    private static float Level(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
