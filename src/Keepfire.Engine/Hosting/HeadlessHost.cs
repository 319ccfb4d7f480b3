using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Input;
using Keepfire.Engine.Storage;

namespace Keepfire.Engine.Hosting;

/// <summary>
/// Runs a world without a window: steps frames at a fixed frame time and injects pointer input.
/// Tests play the whole game through it, frame by frame; nothing waits on the wall clock.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameTime = 1f / 60f, ISettingsStore? settings = null, int randomSeed = 12345, Log? log = null)
    {
        FrameTime = frameTime;
        World = new World(settings, log, randomSeed);
        World.Input.ScreenSize = new Vector2(540f, 960f);
    }

    public World World { get; }

    public float FrameTime { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FrameTime);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            Step();
        }
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Runs one recorded frame: its input is reported as it was, and the frame lasts as long as it did.</summary>
    public void StepRecorded(in InputFrame frame)
    {
        InputRecorder.Feed(World, frame, World.Input.EndsHeld);
        World.Step(frame.DeltaTime);
    }

    /// <summary>Presses the pointer at a screen position (pixels, origin bottom-left) and runs one frame.</summary>
    public void Press(Vector2 screenPosition)
    {
        World.Input.Press(screenPosition);
        Step();
    }

    /// <summary>Releases the pointer and runs one frame.</summary>
    public void Release(Vector2 screenPosition)
    {
        World.Input.Release(screenPosition);
        Step();
    }

    /// <summary>Moves the held pointer and runs one frame.</summary>
    public void Drag(Vector2 screenPosition)
    {
        World.Input.MoveTo(screenPosition);
        Step();
    }

    public void Click(Vector2 screenPosition)
    {
        Press(screenPosition);
        Release(screenPosition);
    }
}
