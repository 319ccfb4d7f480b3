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

    /// <summary>
    /// Times two pieces of work against each other: both run by turns for <paramref name="warmup"/>
    /// (long enough for the runtime to finish compiling the hot code at its top tier), then in
    /// alternating blocks of <paramref name="blockRuns"/> runs, so drifts of the machine (clock
    /// speed, other load) fall on both alike. Allocation is counted inside each one's blocks only.
    /// </summary>
    public static (Result A, Result B) Interleaved(Action a, Action b, TimeSpan warmup, int blocks, int blockRuns)
    {
        long warmEnd = Stopwatch.GetTimestamp() + (long)(warmup.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < warmEnd)
        {
            for (int i = 0; i < blockRuns; i++)
            {
                a();
            }
            for (int i = 0; i < blockRuns; i++)
            {
                b();
            }
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var samplesA = new double[blocks * blockRuns];
        var samplesB = new double[blocks * blockRuns];
        long bytesA = 0;
        long bytesB = 0;
        for (int block = 0; block < blocks; block++)
        {
            // Which one goes first alternates too.
            if (block % 2 == 0)
            {
                bytesA += Block(a, samplesA, block * blockRuns, blockRuns);
                bytesB += Block(b, samplesB, block * blockRuns, blockRuns);
            }
            else
            {
                bytesB += Block(b, samplesB, block * blockRuns, blockRuns);
                bytesA += Block(a, samplesA, block * blockRuns, blockRuns);
            }
        }
        return (Summarise(samplesA, bytesA), Summarise(samplesB, bytesB));
    }

    private static long Block(Action work, double[] samples, int at, int runs)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            work();
            samples[at + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    }

    private static Result Summarise(double[] samples, long allocated)
    {
        int runs = samples.Length;
        Array.Sort(samples);
        return new Result(samples[runs / 2], samples[(int)(runs * 0.95)], (double)allocated / runs);
    }

    public readonly record struct Result(double MedianMs, double P95Ms, double BytesPerRun);
}
