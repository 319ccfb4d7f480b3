using Keepfire.Engine.Diagnostics;

namespace Keepfire.Engine.Storage;

/// <summary>
/// Keeps recordings as files of the data folder: name + ".replay", written to a temporary file of
/// their own and renamed over the old one, so a file is always a whole recording. A folder that
/// cannot be written is reported once in the log.
/// </summary>
public sealed class FolderReplayShelf : IReplayShelf
{
    public const string Extension = ".replay";

    private readonly string folder;
    private readonly Log log;
    private bool reported;

    public FolderReplayShelf(string folder, Log log)
    {
        this.folder = Path.GetFullPath(folder);
        this.log = log;
    }

    public string PathOf(string name) => Path.Combine(folder, ReplayNames.Checked(name) + Extension);

    public void Keep(string name, ReadOnlySpan<byte> bytes)
    {
        var path = PathOf(name);
        var temporary = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!reported)
            {
                reported = true;
                log.Info($"The replay cannot be kept in '{folder}': {e.Message}");
            }
            TryDelete(temporary);
        }
    }

    public byte[]? Find(string name)
    {
        try
        {
            return File.ReadAllBytes(PathOf(name));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next keep writes a temporary file of its own.
        }
    }
}
