using System.Runtime.InteropServices;

namespace Keepfire.Engine.Storage;

/// <summary>
/// Flushes a folder's own entries to disk, so a rename done in it survives a power cut and
/// not only a crash of the process. POSIX needs an fsync of the folder for that; Windows
/// has no such call (NTFS journals the rename). Best effort: if the C library cannot be
/// reached, the flush is skipped from then on.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;
    private static bool unavailable = OperatingSystem.IsWindows();

    public static void Flush(string folder)
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            var fd = Open(folder, ReadOnly);
            if (fd < 0)
            {
                return;
            }
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
