using System.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Routines;
using Keepfire.Engine.Tweening;

namespace Keepfire.Benchmarks;

/// <summary>
/// One frame of the engine with 10,000 active behaviours, 2,000 running routines and 2,000 running
/// tweens, against the plainest code doing the same work on the same objects: a loop of virtual
/// calls, a loop of MoveNext over iterators of the same kind, and a loop of lerps into the same setters.
/// </summary>
internal static class EngineFrameBenchmark
{
    private const int Behaviours = 10_000;
    private const int Routines = 2_000;
    private const int Tweens = 2_000;

    public static void Run(int frames)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var world = host.World;
        var ticking = new List<Ticker>(Behaviours);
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
        host.Step(2);

        var engine = FrameStats.Measure(() => world.Step(1f / 60f), warmup: 300, runs: frames);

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
        var plain = FrameStats.Measure(() =>
        {
            foreach (var b in ticking)
            {
                b.Update();
            }
            foreach (var it in plainIterators)
            {
                it.MoveNext();
            }
            t += 1f / 60f;
            for (int i = 0; i < setters.Length; i++)
            {
                float u = t % (1f + i % 7) / (1f + i % 7);
                setters[i](0f + (1f - 0f) * (u < 0.5f ? 2f * u * u : 1f - MathF.Pow(-2f * u + 2f, 2f) / 2f));
            }
        }, warmup: 300, runs: frames);

        Console.WriteLine("Engine frame: 10,000 behaviours, 2,000 routines, 2,000 tweens");
        Console.WriteLine($"  engine  median {engine.MedianMs:0.000} ms  p95 {engine.P95Ms:0.000} ms  {engine.BytesPerRun:0} bytes/frame");
        Console.WriteLine($"  plain   median {plain.MedianMs:0.000} ms  p95 {plain.P95Ms:0.000} ms  {plain.BytesPerRun:0} bytes/frame");
        Console.WriteLine($"  ratio   {engine.MedianMs / plain.MedianMs:0.00} x the plain loop");
        GC.KeepAlive(ticking);
    }

    private static IEnumerator Counting(Ticker owner)
    {
        while (true)
        {
            owner.count++;
            yield return null;
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int count;

        protected internal override void Update() => count++;
    }

    private sealed class Target
    {
        private float value;

        public float Get() => value;

        public void Set(float v) => value = v;
    }
}
