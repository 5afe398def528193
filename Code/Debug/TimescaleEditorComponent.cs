using Floe;

namespace Code.Debug;

/// <summary>
/// The developers' time-scale keys, for a build that calls <see cref="ApplyKeys"/>: 1 slows the game by 1.5, 2
/// speeds it up by 1.5, 3 runs it ten times as fast and 4 at normal speed, always within 0..10. The game itself
/// never calls it, so the component does nothing on its own.
/// </summary>
public sealed class TimescaleEditorComponent : Component
{
    public const float MaxTimeScale = 10f;
    private const float Factor = 1.5f;

    /// <summary>Reads this frame's keys and applies the first of them that was pressed to the engine's time scale.</summary>
    public void ApplyKeys()
    {
        var input = Engine.GetSystem<Input>();
        foreach (var key in (ReadOnlySpan<Key>)[Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4])
        {
            if (!input.GetKeyDown(key)) continue;
            Time.TimeScale = Next(Time.TimeScale, key);
            return;
        }
    }

    /// <summary>The time scale <paramref name="key"/> makes of <paramref name="scale"/>; other keys leave it as it is.</summary>
    public static float Next(float scale, Key key)
    {
        var next = key switch
        {
            Key.Alpha1 => scale / Factor,
            Key.Alpha2 => scale * Factor,
            Key.Alpha3 => MaxTimeScale,
            Key.Alpha4 => 1f,
            _ => scale,
        };
        return Math.Clamp(next, 0f, MaxTimeScale);
    }
}
