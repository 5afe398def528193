namespace Slopewhirl.Content.Procedural;

/// <summary>Makes a sound loop without a click: its tail is blended into its head, so the wrap is one more sample.</summary>
public static class LoopShaping
{
    /// <summary>Fade at the very ends of a piece that starts and ends in silence, a few milliseconds.</summary>
    public const float EdgeSeconds = 0.005f;

    /// <summary>
    /// Folds the last <paramref name="crossfadeSeconds"/> onto the start so the sound runs on across the loop point:
    /// the last sample leads into the first as it led into the folded part. The result is shorter by the cross-fade.
    /// </summary>
    public static float[] Seamless(float[] data, float crossfadeSeconds)
    {
        var fold = Math.Clamp((int)(crossfadeSeconds * SoundSynth.SampleRate), 1, data.Length / 2);
        var length = data.Length - fold;
        var result = new float[length];
        Array.Copy(data, result, length);
        for (var i = 0; i < fold; i++)
        {
            var w = i / (float)fold;
            result[i] = data[i] * w + data[length + i] * (1f - w);
        }
        return result;
    }

    /// <summary>Ramps the first and last <see cref="EdgeSeconds"/> from and to zero.</summary>
    public static float[] FadeEdges(float[] data)
    {
        var edge = Math.Min((int)(EdgeSeconds * SoundSynth.SampleRate), data.Length / 2);
        for (var i = 0; i < edge; i++)
        {
            var gain = i / (float)edge;
            data[i] *= gain;
            data[^(i + 1)] *= gain;
        }
        return data;
    }
}
