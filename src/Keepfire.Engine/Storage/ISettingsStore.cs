namespace Keepfire.Engine.Storage;

/// <summary>
/// The game's key-value store of settings that survive restarts: 32-bit integers,
/// single-precision floats and texts. Every read names the default returned when the
/// key is absent (or holds a value of another type). Every write is durable when the
/// call returns; nothing asks the store to flush. Changes that belong together (a purchase:
/// coins, ownership, level, equipped list) are made inside a batch, so they reach the disk
/// in one durable write: all of them or none.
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

    /// <summary>
    /// Starts a batch: changes made until it ends are read back at once but saved together,
    /// in one durable write, when the outermost batch ends. Batches nest. Use it as
    /// <c>using var batch = store.BeginBatch();</c>.
    /// </summary>
    SettingsBatch BeginBatch();

    /// <summary>Ends the innermost batch; ending the outermost one saves what changed in it.</summary>
    void EndBatch();

    /// <summary>What the player should be told now: a damaged file set aside at open, or a folder that cannot be written.</summary>
    SettingsNotice Notice { get; }
}
