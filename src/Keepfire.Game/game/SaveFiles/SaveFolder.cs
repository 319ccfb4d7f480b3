namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>
/// The save files of one folder: the file of a save name N is N + ".dat" there. Writes go to a
/// temporary file of their own, flushed to disk and then renamed over the save, so a save is
/// either the old one or the new one, and two writers never share a temporary file.
/// </summary>
internal sealed class SaveFolder
{
    private readonly string folder;

    public SaveFolder(string folder) => this.folder = Path.GetFullPath(folder);

    public void Save(object? value, string saveName)
    {
        var path = PathOf(saveName);
        var bytes = SaveFileFormat.Write(value);
        Directory.CreateDirectory(folder);
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    public object? Load(string saveName)
    {
        var path = PathOf(saveName);
        if (!File.Exists(path))
        {
            return null;
        }
        return SaveFileFormat.Read(File.ReadAllBytes(path), path);
    }

    public void Delete(string saveName)
    {
        var path = PathOf(saveName);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>The file of a save name; names that could reach outside the folder are refused.</summary>
    private string PathOf(string saveName)
    {
        if (string.IsNullOrWhiteSpace(saveName)
            || saveName.Contains('/') || saveName.Contains('\\') || saveName.Contains("..")
            || Path.IsPathRooted(saveName) || saveName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"'{saveName}' is not a save name: use a plain name without folders.", nameof(saveName));
        }
        var path = Path.GetFullPath(Path.Combine(folder, saveName + ".dat"));
        if (!string.Equals(Path.GetDirectoryName(path), folder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{saveName}' would leave the data folder.", nameof(saveName));
        }
        return path;
    }
}
