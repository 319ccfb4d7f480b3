using Keepfire.Engine.Hosting;

namespace Keepfire.Game.Tests;

/// <summary>
/// Bytes allocated over a window of frames, once the game has settled. A game test running beside
/// others can pay a one-time runtime cost (a first use of something shared) inside its window;
/// a frame that allocates in steady state allocates in every window, so a window that allocates
/// is followed by a second one, which decides.
/// </summary>
internal static class SteadyFrames
{
    public static long Allocated(HeadlessHost host, int frames = 120)
    {
        long allocated = Over(host, frames);
        return allocated == 0 ? 0 : Over(host, frames);
    }

    /// <summary>The same, with <paramref name="beforeFrame"/> run before each frame (given the frame's number in the window), counted with it.</summary>
    public static long Allocated(HeadlessHost host, int frames, Action<int> beforeFrame)
    {
        long allocated = Over(host, frames, beforeFrame);
        return allocated == 0 ? 0 : Over(host, frames, beforeFrame);
    }

    private static long Over(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static long Over(HeadlessHost host, int frames, Action<int> beforeFrame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame(i);
            host.Step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
