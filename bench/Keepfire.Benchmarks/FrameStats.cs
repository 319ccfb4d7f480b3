using System.Diagnostics;

namespace Keepfire.Benchmarks;

/// <summary>Times a repeated piece of work: median and percentiles of its cost, and bytes allocated per run.</summary>
internal static class FrameStats
{
    public static Result Measure(Action work, int warmup, int runs)
    {
        for (int i = 0; i < warmup; i++)
        {
            work();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var samples = new double[runs];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            work();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(samples);
        return new Result(samples[runs / 2], samples[(int)(runs * 0.95)], (double)allocated / runs);
    }

    public readonly record struct Result(double MedianMs, double P95Ms, double BytesPerRun);
}
