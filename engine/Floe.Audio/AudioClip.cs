namespace Floe.Audio;

/// <summary>A sound as float samples in -1..1, interleaved by channel.</summary>
public sealed class AudioClip
{
    /// <summary>A clip of interleaved <paramref name="samples"/>; the rate must be positive and the clip mono or stereo.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}' needs a positive sample rate.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}' must be mono or stereo.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; }

    /// <summary>The samples in −1..1, channels interleaved.</summary>
    public float[] Samples { get; }

    /// <summary>Frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>The clip's name, for logs.</summary>
    public override string ToString() => Name;
}
