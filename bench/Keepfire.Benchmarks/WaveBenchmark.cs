using System.Diagnostics;
using Keepfire.Desktop;
using Keepfire.Desktop.Platform;
using Keepfire.Engine.Diagnostics;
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
    private const int Level = 5;
    private const int Blocks = 10;

    public static void Run(int frames)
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
                f => Enemies(f, 200),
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
        if (Environment.GetEnvironmentVariable("KF_NOSHADOW") == "1") foreach (var l in world.Rendering.Lights) l.Shadows = Keepfire.Engine.Rendering.ShadowMode.None;
        void GameFrame()
        {
            field.RunBeforeFrame();
            host.RunFrame();
        }
        void PlainFrame()
        {
            field.RunBeforeFrame();
            world.Step(Raylib.GetFrameTime());
            plain.Frame(world);
        }

        // Warm-up: three seconds of each by turns, past the runtime's top-tier compile, with the crowd spread out.
        long warmEnd = Stopwatch.GetTimestamp() + 6 * Stopwatch.Frequency;
        while (Stopwatch.GetTimestamp() < warmEnd)
        {
            for (int i = 0; i < 30; i++)
            {
                GameFrame();
            }
            for (int i = 0; i < 30; i++)
            {
                PlainFrame();
            }
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        int total = blockFrames * Blocks;
        var step = new double[total];
        var draw = new double[total];
        double gameSeconds = 0;
        double plainSeconds = 0;
        long gameBytes = 0;
        long plainBytes = 0;
        for (int block = 0; block < Blocks; block++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < blockFrames; i++)
            {
                GameFrame();
                step[block * blockFrames + i] = host.LastStepMs;
                draw[block * blockFrames + i] = host.LastDrawMs;
            }
            gameSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            gameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;

            bytes = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            for (int i = 0; i < blockFrames; i++)
            {
                PlainFrame();
            }
            plainSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            plainBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        Array.Sort(step);
        Array.Sort(draw);
        double gameFps = total / gameSeconds;
        double plainFps = total / plainSeconds;

        Console.WriteLine($"Wave: Level_{Level}, {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()} window, C heap tuning {(tuned ? "on" : "off")}, {Blocks} blocks of {blockFrames} frames each, by turns");
        foreach (var line in field.Contents)
        {
            Console.WriteLine($"  {line}");
        }
        Console.WriteLine($"  {world.Rendering.Renderers.Count} mesh renderers, {plain.Drawn} meshes ({plain.Triangles} triangles) a frame in the plain program");
        Console.WriteLine($"  game frame      {gameFps:0.0} fps ({1000 / gameFps:0.00} ms a frame); game logic median {step[total / 2]:0.000} ms (p95 {step[total * 95 / 100]:0.000}), draw submission median {draw[total / 2]:0.00} ms, {(double)gameBytes / total:0} bytes a frame");
        Console.WriteLine($"  plain raylib    {plainFps:0.0} fps ({1000 / plainFps:0.00} ms a frame); {(double)plainBytes / total:0} bytes a frame (the same world step, the snapshot and its draw)");
        Console.WriteLine($"  game against plain: {plainFps / gameFps:0.00} x the plain program's frame time");
    }
}
