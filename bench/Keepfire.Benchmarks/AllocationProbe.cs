using System.Diagnostics;
using Keepfire.Engine.Core;

namespace Keepfire.Benchmarks;

/// <summary>
/// Finds where a frame's allocations and time go without touching the game: registered last in every
/// phase of the world's frame, it reads the thread's allocated bytes and the clock at the end of each,
/// so the difference from the one before is what that phase's work allocated and took (its
/// behaviours, routines, tweens or systems). The fixed steps of a frame add up into one figure. Work before the world's
/// step (the benchmark's own) and after it (drawing) is counted by <see cref="Before"/> and
/// <see cref="After"/>.
/// </summary>
internal sealed class AllocationProbe : IFrameSystem
{
    private static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();

    private readonly long[] bytes = new long[Phases.Length];
    private readonly long[] ticks = new long[Phases.Length];
    private long mark;
    private long clock;
    private long beforeBytes;
    private long afterBytes;

    public AllocationProbe(World world)
    {
        foreach (var phase in Phases)
        {
            world.Frame.Register(phase, this);
        }
    }

    public bool Recording { get; set; }

    public int Frames { get; private set; }

    /// <summary>Call when the frame starts, before the benchmark's own work.</summary>
    public void FrameStart()
    {
        mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call just before the world's step.</summary>
    public void StepStart()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (Recording)
        {
            beforeBytes += now - mark;
        }
        mark = now;
        clock = Stopwatch.GetTimestamp();
    }

    /// <summary>Call when the frame is over (drawn).</summary>
    public void FrameEnd()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (Recording)
        {
            afterBytes += now - mark;
            Frames++;
        }
        mark = now;
    }

    public void RunPhase(FramePhase phase)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long time = Stopwatch.GetTimestamp();
        if (Recording)
        {
            bytes[(int)phase] += now - mark;
            ticks[(int)phase] += time - clock;
        }
        mark = now;
        clock = time;
    }

    /// <summary>The world step's time by phase, ms a frame on average, in one line.</summary>
    public string Times()
    {
        var parts = new List<string>();
        for (int i = 0; i < Phases.Length; i++)
        {
            parts.Add($"{Phases[i]} {ticks[i] * 1000.0 / Stopwatch.Frequency / Math.Max(Frames, 1):0.000}");
        }
        return string.Join(", ", parts);
    }

    /// <summary>One line per place that allocated, bytes a frame on average.</summary>
    public IEnumerable<string> Report()
    {
        if (Frames == 0)
        {
            yield break;
        }
        if (beforeBytes > 0)
        {
            yield return $"benchmark's own work before the step: {beforeBytes / (double)Frames:0} bytes a frame";
        }
        for (int i = 0; i < Phases.Length; i++)
        {
            if (bytes[i] > 0)
            {
                yield return $"{Phases[i]} phase: {bytes[i] / (double)Frames:0} bytes a frame";
            }
        }
        if (afterBytes > 0)
        {
            yield return $"after the step (sound, drawing): {afterBytes / (double)Frames:0} bytes a frame";
        }
    }

    public void Reset()
    {
        Array.Clear(bytes);
        Array.Clear(ticks);
        beforeBytes = afterBytes = 0;
        Frames = 0;
    }
}
