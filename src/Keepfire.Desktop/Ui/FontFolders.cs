namespace Keepfire.Desktop.Ui;

/// <summary>
/// Where font files are looked for: first the game's own fonts, shipped in fonts/ beside the
/// assemblies (so they are found wherever the game is started from), then, unless switched off,
/// the system's font folders as a fallback.
/// </summary>
internal sealed class FontFolders
{
    /// <summary>The environment setting that, set to "off", keeps the system's font folders out of the search.</summary>
    public const string SystemFontsVariable = "KEEPFIRE_SYSTEM_FONTS";

    public FontFolders(string shipped, IReadOnlyList<string> system)
    {
        Shipped = shipped;
        System = system;
    }

    /// <summary>The folder of the game's own fonts.</summary>
    public string Shipped { get; }

    /// <summary>System folders searched (with their subfolders) for a file the game does not ship.</summary>
    public IReadOnlyList<string> System { get; }

    /// <summary>The game's own folder and, unless the environment switches them off, the usual system folders.</summary>
    public static FontFolders FromEnvironment()
    {
        bool systemOff = string.Equals(Environment.GetEnvironmentVariable(SystemFontsVariable), "off", StringComparison.OrdinalIgnoreCase);
        return new FontFolders(ShippedFolder(), systemOff ? [] : SystemFolders());
    }

    public static string ShippedFolder() => Path.Combine(AppContext.BaseDirectory, "fonts");

    public static IReadOnlyList<string> SystemFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return
        [
            "/usr/share/fonts",
            "/usr/local/share/fonts",
            Path.Combine(home, ".local/share/fonts"),
            Path.Combine(home, ".fonts"),
            "C:/Windows/Fonts",
            "/Library/Fonts",
            "/System/Library/Fonts",
        ];
    }

    /// <summary>
    /// The file for a font file name: the game's own first, then the system's. A rooted path is
    /// taken as it is; a name with folder parts in it is looked for only as a rooted path would be,
    /// so no name reaches outside the folders searched.
    /// </summary>
    public string? Find(string name, out bool shipped)
    {
        shipped = false;
        if (Path.IsPathRooted(name))
        {
            return File.Exists(name) ? name : null;
        }
        if (name.Length == 0 || Path.GetFileName(name) != name || name is "." or ".." || name.AsSpan().IndexOfAny("*?") >= 0)
        {
            return null;
        }
        var own = Path.Combine(Shipped, name);
        if (File.Exists(own))
        {
            shipped = true;
            return own;
        }
        foreach (var folder in System)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories))
                {
                    return file;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is simply not searched.
            }
        }
        return null;
    }
}
