using System.Numerics;
using Floe;
using Floe.Audio;

namespace Prelt.Common.Audio;

/// <summary>One pooled player: sets its source up from a sound's arguments and starts it now or after a delay.</summary>
public sealed class AudioSourcePlayer : Component
{
    /// <summary>The source this player drives.</summary>
    public AudioSource? audioSource;

    /// <summary>Called when the current sound has ended.</summary>
    public Action? OnAudioClipEndPlaying;

    // Seconds of audio (real) time before a delayed start; negative when nothing is waiting.
    private double pendingDelay = -1;

    /// <summary>The group the current sound reports to.</summary>
    public AudioMixerGroup? OutputGroup { get; private set; }

    /// <summary>The source plays, or a delayed start is waiting.</summary>
    public bool IsPlaying => pendingDelay >= 0 || (audioSource?.IsPlaying ?? false);

    /// <summary>Sets the source up and starts it (after the arguments' delay).</summary>
    public void Play(in AudioArgs args)
    {
        if (audioSource == null) return;
        audioSource.Clip = args.audioClip;
        audioSource.Loop = args.loop;
        audioSource.Volume = args.volume;
        audioSource.Pitch = args.pitch;
        audioSource.Priority = args.priority;
        OutputGroup = args.audioMixerGroup;
        OnAudioClipEndPlaying = args.onAudioClipEnd;
        audioSource.Stop();
        if (args.delay <= 0) Start();
        else pendingDelay = args.delay;
    }

    /// <summary>Moves the source to <paramref name="position"/>, then plays.</summary>
    public void PlayAtPosition(in AudioArgs args, Vector3 position)
    {
        if (audioSource != null) audioSource.Transform.Position = position;
        Play(args);
    }

    /// <summary>Stops the sound and any start still waiting.</summary>
    public void Stop()
    {
        pendingDelay = -1;
        audioSource?.Stop();
    }

    /// <summary>Tells the current sound's owner it has ended.</summary>
    public void OnAudioClipEnd() => OnAudioClipEndPlaying?.Invoke();

    /// <summary>Counts a delayed start down on the real clock, so the game's time scale does not stretch it.</summary>
    protected override void OnUpdate()
    {
        if (pendingDelay < 0) return;
        pendingDelay -= Time.UnscaledDeltaTime;
        if (pendingDelay <= 0) Start();
    }

    private void Start()
    {
        pendingDelay = -1;
        audioSource?.Play();
    }
}
