namespace Keepfire.Engine.Storage;

/// <summary>What the player should be told about the stored settings.</summary>
public enum SettingsNotice
{
    /// <summary>All is well: what was saved was read, and changes reach the disk.</summary>
    None,

    /// <summary>The stored file was damaged: it was set aside and the game started from defaults.</summary>
    SetAside,

    /// <summary>The data folder cannot be written: changes are kept in memory only and are lost at exit.</summary>
    CannotSave,
}
