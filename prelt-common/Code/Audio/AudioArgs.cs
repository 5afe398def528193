using Floe.Audio;

namespace Prelt.Common.Audio;

/// <summary>Everything one play of a sound needs, drawn once from its <see cref="AudioData"/>.</summary>
public readonly record struct AudioArgs(
    AudioClip? audioClip,
    bool loop,
    float volume,
    float pitch,
    int priority,
    double delay,
    AudioMixerGroup? audioMixerGroup,
    Action? onAudioClipEnd);
