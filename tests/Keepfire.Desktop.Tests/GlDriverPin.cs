using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Keepfire.Desktop.Tests;

/// <summary>
/// The window tests open and close raylib's window many times in one process. Closing it lets the
/// GL loader unload Mesa's driver, and a later window now and then calls into the place where the
/// driver used to be (a crash inside InitWindow, seen under Xvfb with software GL). The game opens
/// its window once, so only this test process needs it: the GL libraries are loaded once here, at
/// the start, and stay loaded until the process ends. A library that is not there is skipped.
/// </summary>
internal static class GlDriverPin
{
    private static readonly string[] Libraries =
    [
        "libGLdispatch.so.0",
        "libglapi.so.0",
        "libGLX.so.0",
        "libGLX_mesa.so.0",
        "libGL.so.1",
        "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so",
        "/usr/lib/aarch64-linux-gnu/dri/swrast_dri.so",
    ];

    [ModuleInitializer]
    internal static void Pin()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        foreach (var library in Libraries)
        {
            // The handle is kept on purpose: it is never freed, so the library never unloads.
            NativeLibrary.TryLoad(library, out _);
        }
    }
}
