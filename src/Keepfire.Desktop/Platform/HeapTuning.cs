using System.Runtime.InteropServices;
using Keepfire.Engine.Diagnostics;

namespace Keepfire.Desktop.Platform;

/// <summary>
/// Keeps glibc's C heap from shrinking and growing again every frame. Under software GL the
/// driver frees and reallocates large blocks each frame; with glibc's default thresholds the top
/// of the heap is handed back to the system and taken again with <c>brk</c> over and over, which
/// halves the frame rate. Set once at start-up: a high trim threshold and top pad keep the freed
/// memory in the process, and a fixed mmap threshold stops glibc from moving it as blocks come and go.
/// Other platforms, and a C library without <c>mallopt</c>, are left as they are.
/// </summary>
internal static class HeapTuning
{
    /// <summary>Set to "off" to leave the C heap at the library's defaults (to compare).</summary>
    public const string Variable = "KEEPFIRE_HEAP_TUNING";

    // glibc's malloc.h option numbers.
    private const int TrimThreshold = -1;
    private const int TopPad = -2;
    private const int MmapThreshold = -3;

    private const int KeptBytes = 256 * 1024 * 1024;
    // Blocks of 32 MiB and more still get their own mapping; smaller ones stay in the heap.
    private const int MappedFromBytes = 32 * 1024 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int option, int value);

    /// <summary>Applies the tuning unless <see cref="Variable"/> says "off"; says in one line what it did.</summary>
    public static bool Apply(Log log, string? setting)
    {
        if (string.Equals(setting?.Trim(), "off", StringComparison.OrdinalIgnoreCase))
        {
            log.Info($"C heap: glibc's defaults kept ({Variable}=off)");
            return false;
        }
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            // mallopt answers 1 for a value taken and 0 for one refused.
            bool taken = Mallopt(MmapThreshold, MappedFromBytes) == 1
                & Mallopt(TrimThreshold, KeptBytes) == 1
                & Mallopt(TopPad, KeptBytes) == 1;
            if (!taken)
            {
                log.Info("C heap: the C library refused the heap settings; running with its defaults");
            }
            return taken;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"C heap: no mallopt in this C library ({e.GetType().Name}); running with its defaults");
            return false;
        }
    }
}
