using System.Numerics;

namespace Keepfire.Engine.Input;

/// <summary>
/// The one finger of the game (on the desktop: the mouse). The host, or a test, reports the pointer
/// each frame; the game reads its position in screen pixels (origin bottom-left, y up), whether the
/// primary button went down or up in this frame or is held, and the number of touches (0 or 1).
/// </summary>
public sealed class PointerInput
{
    private bool held;
    private bool pressedQueued;
    private bool releasedQueued;
    private bool backQueued;
    private float scrollQueued;

    public Vector2 Position { get; private set; }

    /// <summary>The primary button went down in this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The primary button is down (also in the frame it went down).</summary>
    public bool Held { get; private set; }

    /// <summary>The primary button came up in this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>Fingers on the screen: the primary one, and any further ones a touch screen reports (the mouse is one finger).</summary>
    public int TouchCount => (Held || Released ? 1 : 0) + OtherTouches;

    /// <summary>Fingers beyond the primary one that the host reports; the desktop's mouse has none.</summary>
    public int OtherTouches { get; set; }

    /// <summary>How far the wheel turned in this frame, in notches: positive away from the user (scrolling up), negative toward.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The back action (Esc on the desktop) was asked for in this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Whether the button is down after everything reported so far (a recording keeps it per frame).</summary>
    internal bool EndsHeld => held;

    /// <summary>Size of the window in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080f, 1920f);

    /// <summary>Reports the pointer for the next frame. A press and a release may both arrive within one frame.</summary>
    public void MoveTo(Vector2 position) => Position = position;

    public void Press(Vector2 position)
    {
        Position = position;
        if (!held)
        {
            held = true;
            pressedQueued = true;
        }
    }

    public void Release(Vector2 position)
    {
        Position = position;
        if (held)
        {
            held = false;
            releasedQueued = true;
        }
    }

    public void RequestBack() => backQueued = true;

    /// <summary>Reports a turn of the wheel, in notches; turns within one frame add up.</summary>
    public void Scroll(float notches)
    {
        if (float.IsFinite(notches))
        {
            scrollQueued += notches;
        }
    }

    /// <summary>Start of a frame: what was reported since the last frame becomes this frame's state.</summary>
    internal void BeginFrame()
    {
        Pressed = pressedQueued;
        Released = releasedQueued;
        Held = held || (pressedQueued && releasedQueued);
        BackPressed = backQueued;
        ScrollDelta = scrollQueued;
        scrollQueued = 0f;
        pressedQueued = false;
        releasedQueued = false;
        backQueued = false;
    }
}
