namespace Keepfire.Engine.Storage;

/// <summary>
/// An open batch of a settings store (<see cref="ISettingsStore.BeginBatch"/>); disposing it ends
/// the batch. A struct, so a purchase allocates nothing for it.
/// </summary>
public readonly struct SettingsBatch : IDisposable
{
    private readonly ISettingsStore? store;

    public SettingsBatch(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
    }

    public void Dispose() => store?.EndBatch();
}
