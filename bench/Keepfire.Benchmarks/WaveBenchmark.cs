using System.Diagnostics;
using Keepfire.Desktop;
using Keepfire.Desktop.Platform;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.Scenes;
using Keepfire.Game.Content;
using Keepfire.Game.Level;
using Raylib_cs;

namespace Keepfire.Benchmarks;

/// <summary>
/// A heavy wave in the real window: a shipped level built as the game builds it, filled by the
/// population steps below (200 walking enemies, and stand-ins for turrets and bullets until the
/// game has its own), drawn uncapped. The game's whole frame (input, the world's step, drawing)
/// runs by turns with the plainest raylib program drawing the same meshes at the same places
/// (<see cref="PlainMeshDrawing"/>, after the same world step), in alternating blocks so both see
/// the same machine. Reports frames per second of both and their ratio, the game logic's cost per
/// frame and the bytes a steady frame allocates. Run it once more with
/// <c>KEEPFIRE_HEAP_TUNING=off</c> to see the C heap's share.
/// </summary>
internal static class WaveBenchmark
{
    /// <summary>The enemies of a level at its heaviest.</summary>
    public const int HeavyWave = 200;

    private const int Level = 5;
    private const int Blocks = 10;

    public static void Run(int frames, int enemies)
    {
        var log = new Log();
        log.AddSink(Log.ConsoleSink);
        bool tuned = HeapTuning.Apply(log, Environment.GetEnvironmentVariable(HeapTuning.Variable));
        var dataFolder = Path.Combine(Path.GetTempPath(), "keepfire-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new DesktopHost(log, dataFolder);
            var field = Build(host);
            // The population of a heavy wave, one step each. The stand-ins go when the game's own
            // turrets, bullets and effects arrive: put their steps here in place of them.
            var population = new List<Action<WaveField>>
            {
                f => Enemies(f, enemies),
                f => StandIns.Turrets(f, 20),
                f => StandIns.Bullets(f, 300),
            };
            foreach (var step in population)
            {
                step(field);
            }
            Measure(host, field, Math.Max(frames / Blocks, 30), tuned);
        }
        finally
        {
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The level's scene alone: the menu's kept managers and canvas go first, and the level manager, which would start its own waves.</summary>
    private static WaveField Build(DesktopHost host)
    {
        var world = host.World;
        var data = GameData.LoadShipped();
        var kept = world.Scenes.PersistentScene.RootEntities;
        while (kept.Count > 0)
        {
            world.Destroy(kept[0]);
        }
        world.Scenes.AddToBuild(SceneDefinition.Of("WaveBench", _ => new LevelSceneBuilder(world, data, Level).Build()));
        world.Scenes.LoadScene("WaveBench");
        // Loaded at once, outside a frame; the level manager goes before its first frame, or with
        // no game manager it would go back to the menu.
        world.Destroy(world.FindFirst<LevelManager>()!.Entity);
        // The next frame starts the scene: the walkway bakes the field.
        host.RunFrame();
        return new WaveField(world, data);
    }

    private static void Enemies(WaveField field, int count)
    {
        var crowd = new EnemyCrowd(field.World, field.Data, count);
        crowd.Release(() => field.World.Step(1f / 60f));
        field.BeforeFrame(crowd.Tick);
        field.Contents.Add($"{count} enemies of {crowd.KindCount} kinds walking from {crowd.SpawnerCount} camps");
    }

    private static void Measure(DesktopHost host, WaveField field, int blockFrames, bool tuned)
    {
        var world = field.World;
        using var plain = new PlainMeshDrawing();
        world.Time.TargetFrameRate = 0;
        var lights = world.Rendering.Lights;
        var shadows = new ShadowMode[lights.Count];
        for (int i = 0; i < lights.Count; i++)
        {
            shadows[i] = lights[i].Shadows;
        }
        void Shadows(bool on)
        {
            for (int i = 0; i < lights.Count; i++)
            {
                lights[i].Shadows = on ? shadows[i] : ShadowMode.None;
            }
        }
        int total = blockFrames * Blocks;
        var step = new double[total];
        var draw = new double[total];
        int at = 0;
        var game = new Mode("game frame", () =>
        {
            field.RunBeforeFrame();
            host.RunFrame();
            if (at < total)
            {
                step[at] = host.LastStepMs;
                draw[at++] = host.LastDrawMs;
            }
        });
        // The same without the shadow pass and shadow lookups, to show what shadows cost.
        var unshadowed = new Mode("game, no shadows", () =>
        {
            field.RunBeforeFrame();
            Shadows(false);
            host.RunFrame();
            Shadows(true);
        });
        var plainMode = new Mode("plain raylib", () =>
        {
            field.RunBeforeFrame();
            world.Step(Raylib.GetFrameTime());
            plain.Frame(world);
        });
        Mode[] modes = [game, unshadowed, plainMode];

        // Warm-up: a few seconds of each by turns, past the runtime's top-tier compile, with the crowd spread out.
        long warmEnd = Stopwatch.GetTimestamp() + 8 * Stopwatch.Frequency;
        while (Stopwatch.GetTimestamp() < warmEnd)
        {
            foreach (var mode in modes)
            {
                mode.Run(30);
            }
        }
        foreach (var mode in modes)
        {
            mode.Reset();
        }
        at = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        for (int block = 0; block < Blocks; block++)
        {
            // Which one goes first turns round too.
            for (int m = 0; m < modes.Length; m++)
            {
                modes[(block + m) % modes.Length].Run(blockFrames);
            }
        }
        Array.Sort(step);
        Array.Sort(draw);

        Console.WriteLine($"Wave: Level_{Level}, {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()} window, C heap tuning {(tuned ? "on" : "off")}, {Blocks} blocks of {blockFrames} frames each, by turns");
        foreach (var line in field.Contents)
        {
            Console.WriteLine($"  {line}");
        }
        Console.WriteLine($"  {world.Rendering.Renderers.Count} mesh renderers; the plain program draws {plain.Drawn} meshes ({plain.Triangles} triangles) in as many calls, the game made {host.LastDrawCalls} draw calls in its last frame");
        foreach (var mode in modes)
        {
            Console.WriteLine($"  {mode.Name,-18} {mode.Fps,6:0.0} fps ({1000 / mode.Fps:0.00} ms a frame), {mode.BytesPerFrame:0} bytes a frame");
        }
        Console.WriteLine($"  game logic median {step[total / 2]:0.000} ms (p95 {step[total * 95 / 100]:0.000}); draw submission median {draw[total / 2]:0.00} ms");
        Console.WriteLine($"  game against plain: {plainMode.Fps / game.Fps:0.00} x the plain program's frame time ({plainMode.Fps / unshadowed.Fps:0.00} x without shadows)");
    }

    /// <summary>One way of making frames, timed over its blocks: frames, seconds and bytes allocated.</summary>
    private sealed class Mode(string name, Action frame)
    {
        private int frames;
        private double seconds;
        private long bytes;

        public string Name { get; } = name;

        public double Fps => frames / seconds;

        public double BytesPerFrame => (double)bytes / frames;

        public void Run(int count)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < count; i++)
            {
                frame();
            }
            seconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            frames += count;
        }

        public void Reset() => (frames, seconds, bytes) = (0, 0, 0);
    }
}
