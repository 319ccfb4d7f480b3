namespace Keepfire.Engine.Storage;

/// <summary>The machine's own file system, as the settings store uses it.</summary>
public sealed class LocalFileSystem : IStorageFileSystem
{
    public void CreateDirectory(string folder) => Directory.CreateDirectory(folder);

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public IEnumerable<string> EnumerateFiles(string folder, string pattern) => Directory.EnumerateFiles(folder, pattern);

    // Sharing writes and deletes lets another copy's save rename over the file while it is read.
    public Stream OpenRead(string path) =>
        new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

    // The open handle locks the file for as long as it is open (flock on POSIX, share modes on
    // Windows), so another copy's cleanup cannot take the exclusive lock it needs. Sharing only
    // deletion is what lets the file be renamed while still held.
    public Stream CreateLocked(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Delete, bufferSize: 1);

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
        {
            file.Flush(flushToDisk: true);
        }
        else
        {
            stream.Flush();
        }
    }

    public void MoveFile(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void MoveDirectory(string source, string destination) => Directory.Move(source, destination);

    public void SyncFolder(string folder) => DirectorySync.Flush(folder);

    public void DeleteFile(string path) => File.Delete(path);

    public void DeleteUnlocked(string path)
    {
        using var owned = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.DeleteOnClose);
        if (!OperatingSystem.IsWindows())
        {
            // Unlink while the lock is still held, so a writer that locks the file after this
            // cleanup always finds it gone (Windows deletes it on close, under its share modes).
            File.Delete(path);
        }
    }
}
