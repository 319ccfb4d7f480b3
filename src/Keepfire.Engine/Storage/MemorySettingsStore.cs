namespace Keepfire.Engine.Storage;

/// <summary>
/// A settings store that lives only as long as the process: for tests, and for runs where
/// the data folder cannot be used.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsTable table = new();

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => table.Set(key, SettingValue.OfInt(value));

    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => table.Set(key, SettingValue.OfFloat(value));

    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    public void SetString(string key, string value) => table.Set(key, SettingValue.OfText(value));

    public bool HasKey(string key) => table.Contains(key);

    /// <summary>A store in memory has nothing to tell: it never promised to keep anything.</summary>
    public SettingsNotice Notice => SettingsNotice.None;

    /// <summary>How many batches are open; nothing is saved anywhere, but the nesting is checked as in the file store.</summary>
    private int openBatches;

    public SettingsBatch BeginBatch()
    {
        openBatches++;
        return new SettingsBatch(this);
    }

    public void EndBatch()
    {
        if (openBatches == 0)
        {
            throw new InvalidOperationException("EndBatch without an open batch.");
        }
        openBatches--;
    }
}
