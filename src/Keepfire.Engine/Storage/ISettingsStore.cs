namespace Keepfire.Engine.Storage;

/// <summary>
/// The game's key-value store of settings that survive restarts: 32-bit integers,
/// single-precision floats and texts. Every read names the default returned when the
/// key is absent (or holds a value of another type). Every write is durable when the
/// call returns; nothing asks the store to flush.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
}
