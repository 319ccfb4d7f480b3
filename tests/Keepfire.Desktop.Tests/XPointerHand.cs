using System.Numerics;
using System.Runtime.InteropServices;
using Keepfire.Bots;
using Keepfire.Engine.Input;

namespace Keepfire.Desktop.Tests;

/// <summary>
/// A hand that works the X server's own pointer, as a person's mouse does: motion and left-button
/// events faked with the XTest extension on a connection of its own, so they reach the game the
/// whole way a real mouse's do (X server, GLFW, raylib, the host's mouse, the world's input).
/// The hand speaks in the game's screen pixels (from the bottom-left); the server wants root
/// pixels (from the screen's top-left), so each position goes through the window's place on the
/// screen.
/// <para>
/// raylib reads the events at the end of a frame and keeps only the button's state, so a press
/// and its release polled together would be lost: a release asked for in the frame of its press
/// is held back and sent after that frame (<see cref="FrameDone"/>). After each event the hand
/// waits for the server (XSync), so what it did is there before the host's next poll.
/// </para>
/// </summary>
internal sealed partial class XPointerHand : IPointerHand, IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";
    private const uint LeftButton = 1;

    private readonly IntPtr connection;
    private readonly ulong window;
    private readonly ulong root;
    private readonly PointerInput input;
    private (int X, int Y) sent = (int.MinValue, int.MinValue);
    private bool down;
    private bool pressedThisFrame;
    private bool releasedThisFrame;
    private bool releaseHeld;

    /// <param name="display">The X display the window is on.</param>
    /// <param name="window">The game's window.</param>
    /// <param name="input">The world's input, for the window's height.</param>
    public XPointerHand(string display, ulong window, PointerInput input)
    {
        connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException($"The X display {display} could not be opened for the pointer.");
        }
        if (XTestQueryExtension(connection, out _, out _, out _, out _) == 0)
        {
            _ = XCloseDisplay(connection);
            throw new InvalidOperationException($"The X display {display} has no XTest extension, so its pointer cannot be worked (Xvfb has it unless started with -extension XTEST).");
        }
        this.window = window;
        this.input = input;
        root = XDefaultRootWindow(connection);
    }

    /// <summary>Presses sent to the server.</summary>
    public int Presses { get; private set; }

    /// <summary>Releases sent to the server.</summary>
    public int Releases { get; private set; }

    /// <summary>The last position sent, in the game's screen pixels (whole pixels, as the server has them).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether the libraries for faking pointer events are on this machine; if not, why.</summary>
    public static bool Available(out string why)
    {
        foreach (var library in new[] { X11, XTest })
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
            {
                why = $"{library} is not installed, so the X server's pointer cannot be worked (Debian: libx11-6, libxtst6; xdotool brings both).";
                return false;
            }
            NativeLibrary.Free(handle);
        }
        why = "";
        return true;
    }

    public void MoveTo(Vector2 at)
    {
        // The window counts from its top-left; the game's screen from the bottom-left.
        int x = (int)MathF.Round(at.X);
        int y = (int)MathF.Round(input.ScreenSize.Y - at.Y);
        Position = new Vector2(x, input.ScreenSize.Y - y);
        if ((x, y) == sent)
        {
            return;
        }
        if (XTranslateCoordinates(connection, window, root, x, y, out int rootX, out int rootY, out _) == 0)
        {
            throw new InvalidOperationException($"The window 0x{window:x} is not on the pointer's screen.");
        }
        if (XTestFakeMotionEvent(connection, -1, rootX, rootY, 0) == 0)
        {
            throw new InvalidOperationException($"The X server refused to move the pointer to ({rootX}, {rootY}).");
        }
        _ = XSync(connection, 0);
        sent = (x, y);
    }

    public void Press(Vector2 at)
    {
        MoveTo(at);
        if (releaseHeld)
        {
            throw new InvalidOperationException("The button went down again in the frame it was pressed and released.");
        }
        if (down)
        {
            return;
        }
        // Up and down again in one frame would reach the game as neither.
        if (releasedThisFrame)
        {
            throw new InvalidOperationException("The button came up and went down again between two frames.");
        }
        Button(true);
        pressedThisFrame = true;
    }

    public void Release(Vector2 at)
    {
        MoveTo(at);
        if (!down || releaseHeld)
        {
            return;
        }
        if (pressedThisFrame)
        {
            releaseHeld = true;
            return;
        }
        Button(false);
        releasedThisFrame = true;
    }

    /// <summary>Tells the hand the host has run a frame: a release held back from the frame of its press goes now.</summary>
    public void FrameDone()
    {
        pressedThisFrame = false;
        releasedThisFrame = false;
        if (releaseHeld)
        {
            releaseHeld = false;
            Button(false);
            releasedThisFrame = true;
        }
    }

    private void Button(bool press)
    {
        if (XTestFakeButtonEvent(connection, LeftButton, press ? 1 : 0, 0) == 0)
        {
            throw new InvalidOperationException($"The X server refused to {(press ? "press" : "release")} the pointer's button.");
        }
        _ = XSync(connection, 0);
        down = press;
        if (press)
        {
            Presses++;
        }
        else
        {
            Releases++;
        }
    }

    /// <summary>Lets go of the button, so the server's pointer is not left held for whatever runs next, and closes the connection.</summary>
    public void Dispose()
    {
        if (down)
        {
            Button(false);
        }
        _ = XCloseDisplay(connection);
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);
    [DllImport(XTest)] private static extern int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport(XTest)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(XTest)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, ulong delay);
}
