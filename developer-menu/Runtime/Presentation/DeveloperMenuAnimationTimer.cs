namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>
/// A small timer a widget steps once a frame: after an optional delay it reports the normalized time 0..1 to its
/// callback, the last report being 1, then stops.
/// </summary>
public sealed class DeveloperMenuAnimationTimer
{
    private float delay;
    private float timer;
    private float duration;
    private float oneOverDuration;
    private bool isPlaying;
    private Action<float>? callback;

    public void Start(float duration, Action<float> callback) => Start(duration, 0f, callback);

    public void Start(float duration, float delay, Action<float> callback)
    {
        this.callback = callback;
        Restart(duration, delay);
    }

    /// <summary>From the start again; a duration of 0 or less (or not a number) finishes on the first step.</summary>
    public void Restart(float duration, float delay)
    {
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        oneOverDuration = this.duration > 0f ? 1f / this.duration : 0f;
        this.delay = float.IsFinite(delay) && delay > 0f ? delay : 0f;
        timer = 0f;
        isPlaying = true;
    }

    public void Restart() => Restart(duration, 0f);

    public bool IsPlaying() => isPlaying;

    public void Stop() => isPlaying = false;

    public float GetTimer() => timer;

    /// <summary>Advances by one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Update(float deltaTime)
    {
        if (!isPlaying) return;
        if (delay > 0f)
        {
            delay -= deltaTime;
            return;
        }
        // The step that reaches the end still reports, so the callback always sees 1 last.
        if (timer >= duration) isPlaying = false;
        callback?.Invoke(duration > 0f ? timer * oneOverDuration : 1f);
        timer = MathF.Min(timer + deltaTime, duration);
    }
}
