namespace Keepfire.Engine.Storage;

/// <summary>Where the game keeps the user's data (settings, saves).</summary>
public static class DataFolder
{
    /// <summary>The environment variable the desktop host reads to move the data folder.</summary>
    public const string OverrideVariable = "KEEPFIRE_DATA_DIR";

    /// <summary>
    /// The folder given by <paramref name="overrideFolder"/> when it is set (tests, and
    /// <see cref="OverrideVariable"/>), made absolute against the current folder; otherwise
    /// <paramref name="appName"/> under the user's local application data (on Linux
    /// $XDG_DATA_HOME, else ~/.local/share; on Windows %LOCALAPPDATA%). The folder is not
    /// created here. Should the system name no such place, a folder in the temporary
    /// directory is used so the game can still run.
    /// </summary>
    public static string Resolve(string appName, string? overrideFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            local = Path.GetTempPath();
        }
        return Path.Combine(local, appName);
    }
}
