namespace Orvanta;

/// <summary>
/// Writes whole values to save files in the data folder: the file of a save name N is
/// N + ".dat" there. The format is the game's own tagged one (<see cref="SaveFileFormat"/>), so a
/// file can only ever give back plain values, collections of them and the known save records.
/// </summary>
public static class MemoryCard
{
    private const string AppName = "Keepfire";
    private static string? dataFolder;

    /// <summary>Where save files go; the game's data folder unless set (tests set a temporary folder).</summary>
    public static string DataFolder
    {
        get => dataFolder ??= Keepfire.Engine.Storage.DataFolder.Resolve(AppName, Environment.GetEnvironmentVariable(Keepfire.Engine.Storage.DataFolder.OverrideVariable));
        set => dataFolder = Path.GetFullPath(value);
    }

    /// <summary>The save format needs no switch of any kind, so there is nothing to set up.</summary>
    public static void Initiate()
    {
    }

    /// <summary>Writes a value, with everything it holds, to the file of a save name (replacing it).</summary>
    public static void Save(object? _objToSave, string _saveFileName)
    {
        var path = PathOf(_saveFileName);
        Directory.CreateDirectory(DataFolder);
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            SaveFileFormat.Write(stream, _objToSave);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The value in the file of a save name, or none when there is no such file.</summary>
    public static object? Load(string _saveFileName)
    {
        var path = PathOf(_saveFileName);
        if (!File.Exists(path))
        {
            return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return SaveFileFormat.Read(stream);
    }

    /// <summary>Deletes the file of a save name; a missing file is not an error.</summary>
    public static void DeleteSaveFile(string _location)
    {
        var path = PathOf(_location);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>The file of a save name; names that could reach outside the data folder are refused.</summary>
    private static string PathOf(string saveName)
    {
        if (string.IsNullOrWhiteSpace(saveName)
            || saveName.Contains('/') || saveName.Contains('\\') || saveName.Contains("..")
            || Path.IsPathRooted(saveName) || saveName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"'{saveName}' is not a save name: use a plain name without folders.", nameof(saveName));
        }
        var folder = DataFolder;
        var path = Path.GetFullPath(Path.Combine(folder, saveName + ".dat"));
        if (!string.Equals(Path.GetDirectoryName(path), folder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{saveName}' would leave the data folder.", nameof(saveName));
        }
        return path;
    }
}
