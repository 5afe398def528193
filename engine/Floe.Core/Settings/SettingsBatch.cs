namespace Floe;

/// <summary>
/// A batch of the stored settings as a using scope: <c>using (SettingsBatch.Begin(store)) { … }</c>
/// saves once at the end whatever the code inside asked for. A missing store makes it do nothing.
/// </summary>
public readonly struct SettingsBatch : IDisposable
{
    private readonly ISettingsStore? store;

    private SettingsBatch(ISettingsStore? store) => this.store = store;

    public static SettingsBatch Begin(ISettingsStore? store)
    {
        store?.BeginBatch();
        return new SettingsBatch(store);
    }

    public void Dispose() => store?.EndBatch();
}
