namespace Keepfire.Soak;

/// <summary>What one worker (or all of them, added up) saw while it played.</summary>
internal sealed class SoakCounts
{
    public int Levels { get; set; }
    public int Won { get; set; }
    public int Lost { get; set; }
    public int Left { get; set; }
    public int Hangs { get; set; }

    /// <summary>Levels the random hand left paused (the pause panel or the leave question open) for good.</summary>
    public int HeldStill { get; set; }
    public int Exceptions { get; set; }
    public int LogErrors { get; set; }
    public int Campaigns { get; set; }
    public int[] ByPlayer { get; set; } = new int[3];

    /// <summary>Live entities (active or not) each time the menu came back: the lowest and the highest.</summary>
    public int EntitiesLow { get; set; } = int.MaxValue;
    public int EntitiesHigh { get; set; }

    /// <summary>Copies the pool had made by each menu return after the first level: the lowest and highest.</summary>
    public int PoolCopiesLow { get; set; } = int.MaxValue;
    public int PoolCopiesHigh { get; set; }

    /// <summary>The managed heap after a full collection: at the first sample and at the last, in KB.</summary>
    public long HeapFirstKb { get; set; }
    public long HeapLastKb { get; set; }
    public long HeapHighKb { get; set; }

    /// <summary>Frames of the automated player's levels after their first five seconds until the level is won or lost, and the bytes they allocated; then the frames from the win or loss on.</summary>
    public long SteadyFrames { get; set; }
    public long SteadyBytes { get; set; }
    public long SteadyFramesThatAllocated { get; set; }
    public long EndingFrames { get; set; }
    public long EndingBytes { get; set; }

    /// <summary>A few of the distinct messages behind the exceptions, errors and hangs, to start from.</summary>
    public List<string> Samples { get; set; } = new();

    public void Sample(string message)
    {
        var line = message.ReplaceLineEndings(" ");
        if (line.Length > 300)
        {
            line = line[..300] + "…";
        }
        if (Samples.Count < 12 && !Samples.Contains(line))
        {
            Samples.Add(line);
        }
    }

    public void Add(SoakCounts other)
    {
        Levels += other.Levels;
        Won += other.Won;
        Lost += other.Lost;
        Left += other.Left;
        Hangs += other.Hangs;
        HeldStill += other.HeldStill;
        Exceptions += other.Exceptions;
        LogErrors += other.LogErrors;
        Campaigns += other.Campaigns;
        for (int i = 0; i < ByPlayer.Length; i++)
        {
            ByPlayer[i] += other.ByPlayer[i];
        }
        EntitiesLow = Math.Min(EntitiesLow, other.EntitiesLow);
        EntitiesHigh = Math.Max(EntitiesHigh, other.EntitiesHigh);
        PoolCopiesLow = Math.Min(PoolCopiesLow, other.PoolCopiesLow);
        PoolCopiesHigh = Math.Max(PoolCopiesHigh, other.PoolCopiesHigh);
        SteadyFrames += other.SteadyFrames;
        SteadyBytes += other.SteadyBytes;
        SteadyFramesThatAllocated += other.SteadyFramesThatAllocated;
        EndingFrames += other.EndingFrames;
        EndingBytes += other.EndingBytes;
        HeapFirstKb = Math.Max(HeapFirstKb, other.HeapFirstKb);
        HeapLastKb = Math.Max(HeapLastKb, other.HeapLastKb);
        HeapHighKb = Math.Max(HeapHighKb, other.HeapHighKb);
        foreach (var s in other.Samples)
        {
            Sample(s);
        }
    }
}
