namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>
/// The save files of one folder: the file of a save name N is N + ".dat" there. Writes go to a
/// temporary file of their own, flushed to disk and then renamed over the save, so a save is
/// either the old one or the new one, and two writers never share a temporary file. A writer
/// holds its temporary file locked until it is renamed; each save first deletes the temporary
/// files no living writer holds, that is those of writers killed mid-save. A temporary name is
/// short and the same length for every save name, so any name whose save file the system can
/// hold can be saved.
/// </summary>
internal sealed class SaveFolder
{
    private const string TemporaryPrefix = ".save-";
    private const string TemporarySuffix = ".tmp";

    private readonly string folder;

    public SaveFolder(string folder) => this.folder = Path.GetFullPath(folder);

    public void Save(object? value, string saveName)
    {
        var path = PathOf(saveName);
        var bytes = SaveFileFormat.Write(value);
        Directory.CreateDirectory(folder);
        RemoveUnfinishedWrites();
        var temporary = Path.Combine(folder, TemporaryPrefix + Guid.NewGuid().ToString("N")[..16] + TemporarySuffix);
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
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Also when a delete came between looking and reading: the save is gone either way.
            return null;
        }
        return SaveFileFormat.Read(bytes, path);
    }

    public void Delete(string saveName)
    {
        var path = PathOf(saveName);
        try
        {
            File.Delete(path);
        }
        catch (DirectoryNotFoundException)
        {
            // No folder, no save: nothing to delete.
        }
    }

    /// <summary>
    /// Deletes the temporary files of writers that died mid-save. A file is deleted only through a
    /// handle holding its exclusive lock, which a living writer's own handle denies, so a save in
    /// progress in another copy is left alone.
    /// </summary>
    private void RemoveUnfinishedWrites()
    {
        try
        {
            foreach (var temporary in Directory.EnumerateFiles(folder, TemporaryPrefix + "*" + TemporarySuffix))
            {
                try
                {
                    using var owned = new FileStream(temporary, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.DeleteOnClose);
                    if (!OperatingSystem.IsWindows())
                    {
                        File.Delete(temporary);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Held by a living writer, or already gone.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take room; the next save tries again.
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
