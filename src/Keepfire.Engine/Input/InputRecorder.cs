using Keepfire.Engine.Core;

namespace Keepfire.Engine.Input;

/// <summary>
/// Writes each frame's pointer into a recording while one is given: the frame's real time, the
/// pointer as the frame sees it and whether the window was away. It runs first in the input
/// phase, when the frame's input has just been taken in.
/// </summary>
public sealed class InputRecorder : IFrameSystem
{
    private readonly World world;

    internal InputRecorder(World world)
    {
        this.world = world;
    }

    /// <summary>The recording frames go to; null records nothing.</summary>
    public InputRecording? Recording { get; set; }

    public void RunPhase(FramePhase phase)
    {
        if (Recording is not { } recording)
        {
            return;
        }
        var input = world.Input;
        var flags = InputEvents.None;
        if (input.Pressed)
        {
            flags |= InputEvents.Pressed;
        }
        if (input.Released)
        {
            flags |= InputEvents.Released;
        }
        if (input.EndsHeld)
        {
            flags |= InputEvents.EndsHeld;
        }
        if (input.BackPressed)
        {
            flags |= InputEvents.Back;
        }
        if (!world.Application.HasFocus)
        {
            flags |= InputEvents.Away;
        }
        recording.Add(new InputFrame(world.Time.UnscaledDeltaTime, input.Position, input.ScreenSize, input.ScrollDelta, flags));
    }

    /// <summary>
    /// Reports a recorded frame's input to the world, as the host reported it when it was recorded;
    /// <paramref name="heldBefore"/> is whether the button was down at the end of the frame before.
    /// </summary>
    public static void Feed(World world, in InputFrame frame, bool heldBefore)
    {
        var input = world.Input;
        input.ScreenSize = frame.ScreenSize;
        var flags = frame.Events;
        bool pressed = (flags & InputEvents.Pressed) != 0;
        bool released = (flags & InputEvents.Released) != 0;
        bool endsHeld = (flags & InputEvents.EndsHeld) != 0;
        if (pressed && released)
        {
            // Both in one frame: the order is the one that leaves the button as it ended.
            if (endsHeld)
            {
                input.Release(frame.Position);
                input.Press(frame.Position);
            }
            else
            {
                input.Press(frame.Position);
                input.Release(frame.Position);
            }
        }
        else if (pressed)
        {
            input.Press(frame.Position);
        }
        else if (released || (heldBefore && !endsHeld))
        {
            input.Release(frame.Position);
        }
        else
        {
            input.MoveTo(frame.Position);
        }
        if (frame.Scroll != 0f)
        {
            input.Scroll(frame.Scroll);
        }
        if ((flags & InputEvents.Back) != 0)
        {
            input.RequestBack();
        }
        world.Application.Report((flags & InputEvents.Away) == 0);
    }
}
