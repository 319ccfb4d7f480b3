using System.Runtime.InteropServices;

namespace Keepfire.Desktop.Tests;

/// <summary>
/// Test helper: asks an X window to close the way a window manager's close button does
/// (ClientMessage WM_PROTOCOLS / WM_DELETE_WINDOW), so raylib's WindowShouldClose() becomes true.
/// `xdotool windowclose` instead DESTROYS the window and GLFW then dies with an X BadDrawable error.
/// </summary>
internal static unsafe partial class XClose
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr d);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr d, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr d, ulong w, bool propagate, long mask, byte* ev);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr d);

    public static bool Send(ulong window)
    {
        var d = XOpenDisplay(IntPtr.Zero);
        if (d == IntPtr.Zero) return false;
        byte* ev = stackalloc byte[192];                       // sizeof(XEvent) on x86_64
        new Span<byte>(ev, 192).Clear();
        *(int*)(ev + 0) = 33;                                  // ClientMessage
        *(int*)(ev + 16) = 1;                                  // send_event
        *(IntPtr*)(ev + 24) = d;                               // display
        *(ulong*)(ev + 32) = window;                           // window
        *(ulong*)(ev + 40) = XInternAtom(d, "WM_PROTOCOLS", false);
        *(int*)(ev + 48) = 32;                                 // format
        *(long*)(ev + 56) = (long)XInternAtom(d, "WM_DELETE_WINDOW", false);
        *(long*)(ev + 64) = 0;                                 // CurrentTime
        int ok = XSendEvent(d, window, false, 0, ev);
        // The event is sent; flushing and closing have nothing to report.
        _ = XFlush(d);
        _ = XCloseDisplay(d);
        return ok != 0;
    }
}
