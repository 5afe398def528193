/*
 * Fades one-shot stretch sounds in and out with the pull. PrepareStretchSources runs on creation
 * to pair sources with clips and size the start flags; UpdateStretchSounds then runs each frame,
 * moving a source's volume towards its weight from StretchSoundWeights. The frame update passes
 * active while the band is pulled or returning; otherwise, and on a reset, the call is inactive
 * with zero stretch.
 */
using Floe.Audio;

namespace Code.Gameplay;

public sealed partial class SlingshotController
{
    /// <summary>Stretch sounds, lowest pull first.</summary>
    public AudioClip?[] stretchClips = Array.Empty<AudioClip?>();
    /// <summary>One source per clip; made on creation when not set.</summary>
    public AudioSource?[] stretchSources = Array.Empty<AudioSource?>();
    public float stretchAudioVolume = 1f;
    /// <summary>Volume change per second.</summary>
    public float stretchAudioFadeSpeed = 8f;

    /// <summary>A source has been started during the current rise of its weight.</summary>
    private bool[] stretchSourceActivated = Array.Empty<bool>();

    private void PrepareStretchSources()
    {
        stretchClips ??= Array.Empty<AudioClip?>();
        if (stretchSources is { Length: > 0 })
        {
            // Sources set beforehand keep their own clip; only those without one take the clip at
            // the same index, so with 3 sources and 2 clips the third is left alone.
            var n = Math.Min(stretchSources.Length, stretchClips.Length);
            for (var i = 0; i < n; i++)
            {
                var source = stretchSources[i];
                if (source == null || source.Clip != null) continue;
                source.Clip = stretchClips[i];
                source.Loop = false;
            }
        }
        else if (stretchClips.Length > 0)
        {
            stretchSources = new AudioSource?[stretchClips.Length];
            for (var i = 0; i < stretchClips.Length; i++)
            {
                var source = GameObject.AddComponent<AudioSource>();
                source.PlayOnEnable = false;
                source.Loop = false;
                source.Clip = stretchClips[i];
                source.Volume = 0f;
                stretchSources[i] = source;
            }
        }
        stretchSourceActivated = new bool[stretchSources?.Length ?? 0];
    }

    private void UpdateStretchSounds(bool active, float stretch)
    {
        if (stretchSources == null) return;
        var count = stretchSources.Length;
        // Largest volume change this frame: speed 8 over a 0.02 s frame gives 0.16, so 0 to 1
        // takes 7 frames.
        var step = stretchAudioFadeSpeed * Time.DeltaTime;
        for (var i = 0; i < count; i++)
        {
            var source = stretchSources[i];
            if (source == null || source.Clip == null)
            {
                if (i < stretchSourceActivated.Length) stretchSourceActivated[i] = false;
                continue;
            }
            var target = Math.Clamp(StretchSoundWeights.Weight(i, count, active, stretch), 0f, 1f) * stretchAudioVolume;
            source.Volume = Floe.MathUtil.MoveTowards(source.Volume, target, step);
            source.Loop = false;
            if (target > 0.001f)
            {
                if (i < stretchSourceActivated.Length)
                {
                    // The clip does not loop, so without this flag a held pull would restart it
                    // every frame.
                    if (stretchSourceActivated[i]) continue;
                    source.Play();
                    stretchSourceActivated[i] = true;
                }
                else if (!source.IsPlaying)
                {
                    source.Play();
                }
            }
            else
            {
                // Playback is cut at once, even with volume left to fade; clearing the flag lets
                // the next rise start the clip again.
                if (source.IsPlaying) source.Stop();
                if (i < stretchSourceActivated.Length) stretchSourceActivated[i] = false;
            }
        }
    }
}
