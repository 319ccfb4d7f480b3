using System.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Tweening;

namespace Keepfire.Benchmarks;

/// <summary>
/// One frame of the engine with 10,000 active behaviours, 2,000 running routines and 2,000 running
/// tweens, against the plainest code doing the same work on the same objects: a loop of virtual
/// calls through the base type (as the engine makes them), a loop of MoveNext over iterators of the
/// same kind, and a loop of lerps into the same setters. The two run in alternating blocks after a
/// warm-up of several seconds, past the runtime's delay before it compiles hot code at its top tier.
/// </summary>
internal static class EngineFrameBenchmark
{
    private const int Behaviours = 10_000;
    private const int Routines = 2_000;
    private const int Tweens = 2_000;
    private const int BlockFrames = 100;
    private const int FindBlocks = 10;
    private const int FindRuns = 100;

    public static void Run(int frames)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var world = host.World;
        var ticking = new List<Behaviour>(Behaviours);
        for (int i = 0; i < Behaviours; i++)
        {
            ticking.Add(world.CreateEntity("b" + i).AddComponent<Ticker>());
        }
        var owner = world.CreateEntity("routines").AddComponent<Ticker>();
        for (int i = 0; i < Routines; i++)
        {
            owner.StartRoutine(Counting(owner));
        }
        var targets = new Target[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            var target = targets[i] = new Target();
            world.Tweens.To(target, target.Get, target.Set, 1f, 1f + i % 7).SetLoops(-1).SetEase(Ease.InOutQuad);
        }
        world.CreateEntity("last").AddComponent<Marker>();
        host.Step(2);

        // The same work in plain code, on the same objects.
        var plainIterators = new IEnumerator[Routines];
        for (int i = 0; i < Routines; i++)
        {
            plainIterators[i] = Counting(owner);
        }
        var setters = new Action<float>[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            setters[i] = targets[i].Set;
        }
        float t = 0f;
        void Plain()
        {
            for (int i = 0; i < ticking.Count; i++)
            {
                ticking[i].Update();
            }
            for (int i = 0; i < plainIterators.Length; i++)
            {
                plainIterators[i].MoveNext();
            }
            t += 1f / 60f;
            for (int i = 0; i < setters.Length; i++)
            {
                float u = t % (1f + i % 7) / (1f + i % 7);
                setters[i](0f + (1f - 0f) * (u < 0.5f ? 2f * u * u : 1f - MathF.Pow(-2f * u + 2f, 2f) / 2f));
            }
        }

        int blocks = Math.Max(2, frames / BlockFrames);
        var (engine, plain) = FrameStats.Interleaved(() => world.Step(1f / 60f), Plain, TimeSpan.FromSeconds(5), blocks, BlockFrames);

        // What one engine frame did, so a figure never hides work left undone.
        long updatesBefore = CountOf(ticking);
        int routineStepsBefore = owner.steps;
        world.Step(1f / 60f);
        long updates = CountOf(ticking) - updatesBefore;
        int routineSteps = owner.steps - routineStepsBefore;

        // Finding the one marker behind 10,000 other entities walks them all. Called for 3 s first,
        // past the runtime's delay before it compiles the walk at its top tier (a count of calls
        // alone ended at either tier, and the figures fell in two clusters), then timed in blocks.
        Marker? found = null;
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(3))
        {
            found = world.FindFirst<Marker>();
        }
        var findBlocks = new FrameStats.Result[FindBlocks];
        for (int i = 0; i < findBlocks.Length; i++)
        {
            findBlocks[i] = FrameStats.Measure(() => found = world.FindFirst<Marker>(), warmup: 0, runs: FindRuns);
        }
        var findMedians = findBlocks.Select(b => b.MedianMs).Order().ToArray();
        double findBytes = findBlocks.Max(b => b.BytesPerRun);

        Console.WriteLine($"Engine frame: 10,000 behaviours, 2,000 routines, 2,000 tweens ({blocks} alternating blocks of {BlockFrames} frames each, after 5 s of warm-up; {Environment.ProcessorCount} cores)");
        Console.WriteLine($"  engine  median {engine.MedianMs:0.000} ms  p95 {engine.P95Ms:0.000} ms  {engine.BytesPerRun:0} bytes/frame");
        Console.WriteLine($"  plain   median {plain.MedianMs:0.000} ms  p95 {plain.P95Ms:0.000} ms  {plain.BytesPerRun:0} bytes/frame");
        Console.WriteLine($"  ratio   {engine.MedianMs / plain.MedianMs:0.00} x the plain loop");
        Console.WriteLine($"  one engine frame ran {updates} updates, {routineSteps} routine steps, {world.Tweens.ActiveCount} tweens");
        Console.WriteLine($"FindFirst past 10,000 entities: median {findMedians[findMedians.Length / 2]:0.000} ms " +
            $"(block medians {findMedians[0]:0.000}-{findMedians[^1]:0.000} ms over {FindBlocks} blocks of {FindRuns} calls, after 3 s of calls), " +
            $"{findBytes:0} bytes a call{(found is null ? " (NOT FOUND)" : "")}");
        GC.KeepAlive(ticking);
    }

    private static long CountOf(List<Behaviour> ticking)
    {
        long sum = 0;
        foreach (var b in ticking)
        {
            sum += ((Ticker)b).count;
        }
        return sum;
    }

    private static IEnumerator Counting(Ticker owner)
    {
        while (true)
        {
            owner.steps++;
            yield return null;
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int count;
        public int steps;

        protected internal override void Update() => count++;
    }

    private sealed class Marker : Behaviour
    {
    }

    private sealed class Target
    {
        private float value;

        public float Get() => value;

        public void Set(float v) => value = v;
    }
}
