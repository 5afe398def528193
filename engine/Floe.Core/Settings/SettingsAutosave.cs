namespace Floe;

/// <summary>
/// Writes the stored settings a short while after they change (by real time, so a paused game
/// still saves) and when the engine shuts down, so no change waits on an explicit save.
/// </summary>
public sealed class SettingsAutosave : EngineSystem
{
    /// <summary>Seconds of real time between noticing a change and writing it.</summary>
    public const float WriteDelay = 0.5f;

    private float pendingSince = -1f;

    /// <summary>The store to write; nothing is written while it is null.</summary>
    public JsonSettingsStore? Store { get; set; }

    /// <summary>Writes the store once its changes have waited <see cref="WriteDelay"/> and no batch is open.</summary>
    protected internal override void EndFrame()
    {
        // An open batch is written as one when it ends, never half-way.
        if (Store is not { HasPendingChanges: true, IsInBatch: false } store)
        {
            pendingSince = -1f;
            return;
        }
        var now = Engine.Time.RealTimeSinceStart;
        if (pendingSince < 0f) pendingSince = now;
        if (now - pendingSince < WriteDelay) return;
        store.Save();
        // A failed write is retried after another delay.
        pendingSince = store.HasPendingChanges ? now : -1f;
    }

    /// <summary>Writes whatever is still pending.</summary>
    protected internal override void Shutdown() => Store?.Save();
}
