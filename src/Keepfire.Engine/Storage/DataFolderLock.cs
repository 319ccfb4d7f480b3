namespace Keepfire.Engine.Storage;

/// <summary>
/// Claims a data folder for one running copy of the game, for as long as the process lives.
/// Two copies on one folder would each hold the whole store in memory and the later save would
/// silently erase the other's purchases and rewards; so the second copy finds the folder taken
/// and does not start. The claim is an exclusive lock on <see cref="FileName"/> in the folder
/// (flock on POSIX, share modes on Windows), which the system drops when the process ends,
/// however it ends: a killed copy never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "keepfire.lock";

    // How the runtime reports a lock held by another process in an IOException's HResult:
    // on Windows a sharing or lock violation; elsewhere the errno of a refused flock,
    // EWOULDBLOCK (11 on Linux, 35 on macOS and the BSDs).
    private const int SharingViolation = 32;
    private const int LockViolation = 33;
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;

    private readonly FileStream? stream;

    private DataFolderLock(string folder, FileStream? stream, bool heldElsewhere, string? problem)
    {
        Folder = folder;
        this.stream = stream;
        HeldElsewhere = heldElsewhere;
        Problem = problem;
    }

    public string Folder { get; }

    /// <summary>True when this process holds the folder.</summary>
    public bool IsHeld => stream is not null;

    /// <summary>True when another running copy of the game holds the folder.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Why the folder could not be locked when it is neither held here nor elsewhere (it cannot be written); null otherwise.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Tries to claim the folder, creating it if needed. Never throws for the file system: a
    /// folder that cannot be written is not claimed and says why in <see cref="Problem"/>
    /// (the store then reports the same folder as unwritable, and nothing can be lost to a second copy).
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new DataFolderLock(folder, stream, heldElsewhere: false, problem: null);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return new DataFolderLock(folder, null, heldElsewhere: true, problem: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new DataFolderLock(folder, null, heldElsewhere: false, problem: e.Message);
        }
    }

    private static bool IsHeldByAnother(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is SharingViolation or LockViolation
        : e.HResult is WouldBlockLinux or WouldBlockBsd;

    /// <summary>Lets go of the folder (the process's end does the same).</summary>
    public void Dispose() => stream?.Dispose();
}
