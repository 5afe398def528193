using System.Numerics;
using Floe;
using Floe.Audio;

namespace Prelt.Common.Audio;

/// <summary>A sound definition: several clips to pick from by weight, a random pitch range, and how to play them.</summary>
public sealed class AudioData
{
    /// <summary>The source priority scale: 0 is the most important.</summary>
    public enum Priority
    {
        High = 0,
        Normal = 128,
        Low = 255,
    }

    /// <summary>How a clip is chosen; only the weighted choice is used.</summary>
    public enum SelectionMode
    {
        Random = 0,
        WeightedRandom = 1,
    }

    /// <summary>One candidate clip and how likely it is.</summary>
    [Serializable]
    public sealed record AudioDefinition(AudioClip? audioClip, float weight = 1f) : IWeighted
    {
        public AudioClip? AudioClip => audioClip;

        public float Weight => weight;
    }

    /// <summary>The clip weights' sum, worked out on first use and kept.</summary>
    public float? cachedCumulativeWeight;

    public Priority priority = Priority.Normal;
    public AudioMixerGroup? audioMixerGroup;
    public bool loop;
    public float volume = 1f;

    /// <summary>Pitch is drawn uniformly between x and y, both ends included.</summary>
    public Vector2 pitchRange = Vector2.One;

    public List<AudioDefinition> audioClipDefinitions = new();

    /// <summary>Where the draws come from; tests seed it.</summary>
    public RandomSource random = new();

    /// <summary>Plays the next clip on a borrowed player.</summary>
    public void Play(double delay = 0, Action? onAudioClipEnd = null) => AudioManager.Instance?.Play(NextArgs(delay, onAudioClipEnd));

    /// <summary>Plays the next clip from <paramref name="position"/>, at once, with no end callback.</summary>
    public void PlayAtPosition(Vector3 position) => AudioManager.Instance?.PlayAtPosition(NextArgs(0, null), position);

    /// <summary>Plays the next clip on the handle's reserved player.</summary>
    public void Play(AudioSourcePlayerHandle handle, double delay = 0, Action? onAudioClipEnd = null) =>
        AudioManager.Instance?.Play(handle, NextArgs(delay, onAudioClipEnd));

    /// <summary>Stops the handle's reserved player.</summary>
    public void Stop(AudioSourcePlayerHandle handle) => AudioManager.Instance?.Stop(handle);

    /// <summary>Reserves a player for a sound that is restarted or stopped later.</summary>
    public AudioSourcePlayerHandle GetAudioSourcePlayerHandle() => AudioManager.Instance?.GetAudioSourcePlayerHandle() ?? new AudioSourcePlayerHandle(0);

    /// <summary>Draws the clip and pitch of one play. A definition without clips plays nothing (a null clip).</summary>
    public AudioArgs NextArgs(double delay, Action? onAudioClipEnd)
    {
        AudioClip? clip = null;
        if (audioClipDefinitions.Count > 0)
        {
            var (definition, total) = AudioUtility.GetWeightedRandomItemFromList(audioClipDefinitions, cachedCumulativeWeight, random);
            cachedCumulativeWeight = total;
            clip = definition.AudioClip;
        }
        var pitch = random.Range(pitchRange.X, pitchRange.Y);
        return new AudioArgs(clip, loop, volume, pitch, (int)priority, delay, audioMixerGroup, onAudioClipEnd);
    }
}
