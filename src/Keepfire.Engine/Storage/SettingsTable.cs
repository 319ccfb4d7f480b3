namespace Keepfire.Engine.Storage;

/// <summary>
/// The in-memory contents of a settings store: keys (compared ordinally) to typed values.
/// Shared by the memory store and the file store so both answer reads the same way.
/// </summary>
internal sealed class SettingsTable
{
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, SettingValue> Values => values;

    public bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>Stores the value; returns false when the key already held exactly this value.</summary>
    public bool Set(string key, SettingValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return false;
        }
        values[key] = value;
        return true;
    }

    public void ReplaceAll(IEnumerable<KeyValuePair<string, SettingValue>> entries)
    {
        values.Clear();
        foreach (var (key, value) in entries)
        {
            values[key] = value;
        }
    }

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, SettingKind.Int, out var value) ? value.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, SettingKind.Float, out var value) ? value.AsFloat : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, SettingKind.Text, out var value) ? value.Text! : defaultValue;
}
