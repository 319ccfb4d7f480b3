using Keepfire.Engine.Hosting;

namespace Keepfire.Game.Tests;

/// <summary>Bytes allocated over a window of frames, once the game has settled (see <see cref="AllocationWindow"/>).</summary>
internal static class SteadyFrames
{
    public static long Allocated(HeadlessHost host, int frames = 120) =>
        AllocationWindow.Allocated(() => host.Step(frames));

    /// <summary>The same, with <paramref name="beforeFrame"/> run before each frame (given the frame's number in the window), counted with it.</summary>
    public static long Allocated(HeadlessHost host, int frames, Action<int> beforeFrame) =>
        AllocationWindow.Allocated(() =>
        {
            for (int i = 0; i < frames; i++)
            {
                beforeFrame(i);
                host.Step();
            }
        });
}
