using Keepfire.Engine.Diagnostics;
using Raylib_cs;

namespace Keepfire.Desktop.Platform;

/// <summary>
/// F11: between the window and full screen, and back, every time. Full screen is the borderless
/// window over the whole monitor (no change of video mode, which some displays refuse or leave
/// behind); back in the window, the size and place it had before come back.
/// </summary>
internal sealed class FullScreenToggle(Log log)
{
    private int windowX;
    private int windowY;
    private int windowWidth = DesktopHost.DefaultWidth;
    private int windowHeight = DesktopHost.DefaultHeight;

    public bool IsFullScreen { get; private set; }

    public void Toggle()
    {
        if (!IsFullScreen)
        {
            var at = Raylib.GetWindowPosition();
            windowX = (int)at.X;
            windowY = (int)at.Y;
            windowWidth = Raylib.GetScreenWidth();
            windowHeight = Raylib.GetScreenHeight();
            Raylib.ToggleBorderlessWindowed();
            IsFullScreen = true;
            int monitor = Raylib.GetCurrentMonitor();
            log.Info($"full screen: {Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)}");
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            IsFullScreen = false;
            // Put back exactly the window that was left, whatever the toggle restored.
            Raylib.SetWindowSize(windowWidth, windowHeight);
            Raylib.SetWindowPosition(windowX, windowY);
            log.Info($"window: {windowWidth} x {windowHeight}");
        }
    }
}
