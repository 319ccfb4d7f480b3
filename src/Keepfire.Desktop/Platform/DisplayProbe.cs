using System.Runtime.InteropServices;

namespace Keepfire.Desktop.Platform;

/// <summary>
/// Checks that an X display can be opened BEFORE calling Raylib.InitWindow, so the host can print one clear
/// line and exit non-zero instead of relying on what raylib/GLFW does without a display.
/// </summary>
internal static class DisplayProbe
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    /// null when a window can be opened, otherwise a one-line reason.
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland)
                ? "no display: DISPLAY is not set (run under X11, or e.g. `Xvfb :99 &` and DISPLAY=:99)"
                : "no X display: DISPLAY is not set (Wayland session without XWayland?)";
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"cannot open X display '{display}'";
            // The probe only asks whether a display opens; closing it has nothing to report.
            _ = XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException) { return "libX11.so.6 not found (apt-get install libx11-6)"; }
    }
}
