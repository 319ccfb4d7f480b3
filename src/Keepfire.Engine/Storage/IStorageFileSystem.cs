namespace Keepfire.Engine.Storage;

/// <summary>
/// The file operations the settings store is made of. The store runs on <see cref="LocalFileSystem"/>;
/// tests put a recording one in its place to see the order of a save and to fail any single step.
/// Every operation reports a failure by throwing an <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/>, as the real file system does.
/// </summary>
public interface IStorageFileSystem
{
    void CreateDirectory(string folder);

    bool FileExists(string path);

    bool DirectoryExists(string path);

    /// <summary>The files of a folder whose names match a pattern with '*' wildcards.</summary>
    IEnumerable<string> EnumerateFiles(string folder, string pattern);

    /// <summary>Opens a file for reading while others may still replace or delete it; throws <see cref="FileNotFoundException"/> when it is absent.</summary>
    Stream OpenRead(string path);

    /// <summary>
    /// Creates a new file (failing when one exists) and holds it locked against other processes'
    /// exclusive opens until the stream is closed; the file can be renamed while it is held.
    /// </summary>
    Stream CreateLocked(string path);

    /// <summary>Pushes what was written to the stream through to the disk.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames a file in one step, replacing the target when <paramref name="overwrite"/> is set.</summary>
    void MoveFile(string source, string destination, bool overwrite);

    void MoveDirectory(string source, string destination);

    /// <summary>Makes the folder's own entries (names added, renamed or removed) survive a power cut.</summary>
    void SyncFolder(string folder);

    /// <summary>Deletes a file; an absent file is no error.</summary>
    void DeleteFile(string path);

    /// <summary>Deletes a file only when no living process holds it locked; throws when one does.</summary>
    void DeleteUnlocked(string path);
}
