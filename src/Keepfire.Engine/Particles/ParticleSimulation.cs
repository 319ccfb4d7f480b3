using Keepfire.Engine.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Particles;

/// <summary>
/// Runs the enabled particle systems of a world in the animation phase, at game time (so a paused
/// game holds its particles still), and hands them to the host to draw. A system that is neither
/// playing nor holding particles has nothing to simulate or draw, so only the others are walked (a
/// wave keeps hundreds of spent effects and idle muzzle flashes switched on): a system joins when
/// it is switched on with something to do, or plays or emits later, and leaves when it is switched
/// off or has gone idle. The walk keeps the order in which the systems were switched on, whenever
/// they joined, so the particles draw the same numbers as if every enabled system were walked. A
/// steady frame allocates nothing.
/// </summary>
public sealed class ParticleSimulation : IFrameSystem
{
    // Spreads the world's seed into another stream, so particles and game do not draw the same numbers.
    private const int SeedSalt = 0x2F6E4A1D;
    // How many systems ahead of the one simulated the walk asks the cache for.
    private const int Ahead = 4;

    private readonly World world;
    // The systems walked, in the order they were switched on (each entry with that order, so one
    // switched off and on again meanwhile is told from its old entry).
    private readonly List<Entry> walked = new(1024);
    private readonly List<ParticleSystem> joinedDuringWalk = new();
    private long switchOns;
    private bool walking;
    private bool leftDuringWalk;

    internal ParticleSimulation(World world, int? seed)
    {
        this.world = world;
        Random = new RandomSource(seed is { } s ? s ^ SeedSalt : null);
    }

    /// <summary>Where particles draw their lifetimes, speeds, sizes, colours and directions from.</summary>
    public RandomSource Random { get; }

    /// <summary>Systems that are simulated each frame: those switched on that play or hold particles.</summary>
    public int Count => walked.Count + joinedDuringWalk.Count;

    /// <summary>Puts the simulated systems into <paramref name="into"/> (emptied first), for the host to draw; allocates nothing once the list has grown.</summary>
    public void Collect(List<ParticleSystem> into)
    {
        into.Clear();
        foreach (var entry in walked)
        {
            if (entry.System.listedOrder == entry.Order)
            {
                into.Add(entry.System);
            }
        }
    }

    /// <summary>The place of a system switched on now, after every one switched on before it.</summary>
    internal long NextSwitchOn() => ++switchOns;

    /// <summary>A system switched on with something to do joins the walk at the place of its switch-on.</summary>
    internal void Join(ParticleSystem system)
    {
        if (system.listedOrder >= 0)
        {
            return;
        }
        system.listedOrder = system.switchedOnAt;
        if (walking)
        {
            // As for every list the frame walks: it is reached from the next walk on.
            joinedDuringWalk.Add(system);
            return;
        }
        Insert(system);
    }

    /// <summary>A system switched off leaves the walk.</summary>
    internal void Leave(ParticleSystem system)
    {
        if (system.listedOrder < 0)
        {
            return;
        }
        long order = system.listedOrder;
        system.listedOrder = -1;
        if (walking)
        {
            // Its entry is dropped when the walk comes to it, or after the walk.
            leftDuringWalk = true;
            joinedDuringWalk.Remove(system);
            return;
        }
        walked.RemoveAt(Find(order));
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        float deltaTime = world.Time.DeltaTime;
        int frame = world.Time.FrameCount;
        var gravity = world.Physics.Gravity;
        walking = true;
        int kept = 0;
        int i = 0;
        try
        {
            for (; i < walked.Count; i++)
            {
                if (i + Ahead < walked.Count)
                {
                    CachePrefetch.Object(walked[i + Ahead].System);
                }
                var entry = walked[i];
                var system = entry.System;
                if (system.listedOrder != entry.Order)
                {
                    continue;
                }
                system.Simulate(deltaTime, frame, gravity, Random);
                if (!system.IsAlive)
                {
                    // Gone idle: it joins again when it plays or emits.
                    system.listedOrder = -1;
                    continue;
                }
                walked[kept++] = entry;
            }
        }
        finally
        {
            // Left by an exception, the one that failed and those after it stay.
            while (i < walked.Count)
            {
                walked[kept++] = walked[i++];
            }
            walked.RemoveRange(kept, walked.Count - kept);
            walking = false;
        }
        if (leftDuringWalk)
        {
            leftDuringWalk = false;
            walked.RemoveAll(static entry => entry.System.listedOrder != entry.Order);
        }
        foreach (var system in joinedDuringWalk)
        {
            Insert(system);
        }
        joinedDuringWalk.Clear();
    }

    private void Insert(ParticleSystem system)
    {
        long order = system.listedOrder;
        int at = walked.Count;
        if (at > 0 && walked[at - 1].Order > order)
        {
            // Joining again after it went idle: back among those switched on before and after it.
            at = ~Find(order);
        }
        walked.Insert(at, new Entry(system, order));
    }

    /// <summary>The index of the entry of <paramref name="order"/>, or the complement of where it would go.</summary>
    private int Find(long order)
    {
        int low = 0;
        int high = walked.Count - 1;
        while (low <= high)
        {
            int middle = (low + high) >>> 1;
            long at = walked[middle].Order;
            if (at == order)
            {
                return middle;
            }
            if (at < order)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }
        return ~low;
    }

    private readonly record struct Entry(ParticleSystem System, long Order);
}
