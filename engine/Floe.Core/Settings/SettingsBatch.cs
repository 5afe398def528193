namespace Floe;

/// <summary>
/// A batch of the stored settings as a using scope: <c>using (SettingsBatch.Begin(store)) { … }</c>
/// saves once at the end whatever the code inside asked for. A missing store makes it do nothing.
/// </summary>
public readonly struct SettingsBatch : IDisposable
{
    private readonly ISettingsStore? store;

    private SettingsBatch(ISettingsStore? store) => this.store = store;

    /// <summary>Opens a batch on <paramref name="store"/> (nothing when null); disposing the result closes it.</summary>
    public static SettingsBatch Begin(ISettingsStore? store)
    {
        store?.BeginBatch();
        return new SettingsBatch(store);
    }

    /// <summary>Closes the batch; the outermost one makes the save asked for inside it.</summary>
    public void Dispose() => store?.EndBatch();
}
