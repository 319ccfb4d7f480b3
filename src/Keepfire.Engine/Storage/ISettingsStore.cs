namespace Keepfire.Engine.Storage;

/// <summary>
/// The game's key-value store of settings that survive restarts: 32-bit integers,
/// single-precision floats and texts. Every read names the default returned when the
/// key is absent (or holds a value of another type). Every write is durable when the
/// call returns; nothing asks the store to flush.
/// </summary>
public interface ISettingsStore
{
    /// <summary>The integer stored under <paramref name="key"/>, or the default when there is none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer under a non-empty key, replacing any value of any type.</summary>
    void SetInt(string key, int value);

    /// <summary>The float stored under <paramref name="key"/>, bit for bit, or the default when there is none.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores a float under a non-empty key, replacing any value of any type.</summary>
    void SetFloat(string key, float value);

    /// <summary>The text stored under <paramref name="key"/>, or the default when there is none.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a text under a non-empty key, replacing any value of any type.</summary>
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);
}
