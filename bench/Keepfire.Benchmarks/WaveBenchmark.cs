using System.Diagnostics;
using Keepfire.Desktop;
using Keepfire.Desktop.Platform;
using Keepfire.Engine.Core;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.Storage;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level;
using Raylib_cs;

namespace Keepfire.Benchmarks;

/// <summary>
/// A heavy wave in the real window, with the game's own parts: the game started as a player starts
/// it (splash, menu, the level loaded by the game manager behind the loading screen, so the level
/// manager, the HUD and the trap registry are the real ones), on a shipped level whose wave never
/// ends. It is filled by the population steps below: the crowd walking from the camps through the
/// level's own spawners, real turrets placed before the gates, the gunner holding the trigger of the
/// fastest weapon and sweeping the field, and extra real bullets from the castle so that a heavy
/// wave's number is in flight, with their hits' blood and dust. Then the same level as a normal
/// wave. Each is drawn uncapped in three ways, by turns in blocks so all see the same machine: the
/// game's whole frame, the same without shadows, and the plainest raylib program drawing the same
/// meshes and particles at the same places (<see cref="PlainMeshDrawing"/>, after the same world
/// step). Reports frames per second and their ratio, the game logic's cost per frame and the bytes a
/// steady frame allocates, traced to the frame's phases. Run it once more with
/// <c>KEEPFIRE_HEAP_TUNING=off</c> to see the C heap's share.
/// </summary>
internal static class WaveBenchmark
{
    /// <summary>The enemies of a level at its heaviest.</summary>
    public const int HeavyWave = 200;

    private const int Level = 5;
    private const int Blocks = 10;

    /// <summary>A level at its heaviest, and a normal wave.</summary>
    private static readonly Load Heavy = new("heavy wave", HeavyWave, 20, 300, SettleSeconds: 20);
    private static readonly Load Normal = new("normal wave", 30, 3, 0, SettleSeconds: 6);

    public static void Run(int frames, int enemies)
    {
        var log = new Log();
        log.AddSink(Log.ConsoleSink);
        bool tuned = HeapTuning.Apply(log, Environment.GetEnvironmentVariable(HeapTuning.Variable));
        var dataFolder = Path.Combine(Path.GetTempPath(), "keepfire-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A player who has reached the level: the game manager starts there from the menu.
            var store = FileSettingsStore.Open(dataFolder, log);
            store.SetInt(GameManager.CurrentLevelKey, Level);
            store.SetInt(Keepfire.Game.Content.OrvantaSplashScreen.ConsentKey, 1);
            store.SetInt(GameManager.HighestLevelProgressKey, Level);
            using var host = new DesktopHost(log, dataFolder);
            var heavy = Heavy with { Enemies = enemies };
            var field = Start(host, heavy);
            Console.WriteLine($"Wave: Level_{Level} started through the menu, {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()} window, C heap tuning {(tuned ? "on" : "off")}, {Blocks} blocks by turns");
            int blockFrames = Math.Max(frames / Blocks, 30);
            field.Apply(heavy);
            Measure(host, field, heavy, blockFrames, warmSeconds: 8);
            Console.WriteLine("single events in the running level, on their own:");
            foreach (var line in field.EventCosts())
            {
                Console.WriteLine($"  {line}");
            }
            field.Apply(Normal);
            Measure(host, field, Normal, blockFrames, warmSeconds: 4);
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

    /// <summary>
    /// Plays from the splash to the menu, equips the fastest weapon, gives the game manager a wave
    /// that never ends, presses PLAY's handler and plays until the level runs behind no loading screen.
    /// </summary>
    private static WaveField Start(DesktopHost host, Load heavy)
    {
        var world = host.World;
        var data = GameData.LoadShipped();
        host.StepUntil(() => world.Singletons.Find<GameManager>() is not null && world.Scenes.ActiveScene.Name == GameManager.MenuSceneName, "the menu");
        var manager = world.Singletons.Find<GameManager>()!;
        if (manager.LevelProgress != Level)
        {
            throw new InvalidOperationException($"The game manager starts level {manager.LevelProgress}, not the stored {Level}.");
        }
        string weapon = GunnerControl.EquipFastestWeapon(manager);
        manager.debugOverrideWaves = EndlessWave(world, data, heavy.Enemies);
        manager.OnStartButtonPressed();
        string scene = GameManager.LevelScenePrefix + Level;
        host.StepUntil(
            () => world.Scenes.ActiveScene.Name == scene && !manager.gameUi.loadingScreenUi.Entity.ActiveSelf
                && world.FindFirst<LevelManager>() is { gameStarted: true },
            "the level");
        if (!world.Application.HasFocus)
        {
            throw new InvalidOperationException("The window does not have the focus, so the level holds still; run it on a display where the window gets the focus.");
        }
        var level = world.FindFirst<LevelManager>()!;
        // The level goes on through lost hearts: the gunner's last heart does not end it. Hearts
        // still go, one per arrival, until none are left.
        level.player.OnDied -= level.OnPlayerDied;
        return new WaveField(host, data, manager, level, weapon, heavy);
    }

    /// <summary>
    /// One wave of the heavy wave's size whose releases are a day apart, so the wave controller
    /// announces it (the HUD shows its skulls) but never releases, and it never ends: the crowd
    /// comes out of the same spawners instead.
    /// </summary>
    internal static Waves EndlessWave(World world, GameData data, int enemies)
    {
        var kind = EnemyTemplates.Of(world, data.Enemies, data.Animations)[data.Enemies[0].Id];
        var mini = new MiniWave { timespan = enemies * 86_400f, spawnerIndex = 0 };
        for (int i = 0; i < enemies; i++)
        {
            mini.enemiesToSpawn.Add(kind);
        }
        var wave = new Keepfire.Game.Level.Wave();
        wave.miniWaves.Add(mini);
        var waves = new Waves("bench-endless");
        waves.waves.Add(wave);
        return waves;
    }

    private static void StepUntil(this DesktopHost host, Func<bool> done, string what)
    {
        long end = Stopwatch.GetTimestamp() + 60 * Stopwatch.Frequency;
        while (!done())
        {
            if (Stopwatch.GetTimestamp() > end)
            {
                throw new TimeoutException($"The game did not reach {what} within a minute (scene '{host.World.Scenes.ActiveScene.Name}').");
            }
            host.RunFrame();
        }
    }

    private static void Measure(DesktopHost host, WaveField field, Load load, int blockFrames, float warmSeconds)
    {
        var world = field.World;
        using var plain = new PlainMeshDrawing();
        var probe = field.Probe;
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
            probe.FrameStart();
            field.RunBeforeFrame();
            probe.StepStart();
            host.RunFrame();
            probe.FrameEnd();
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

        // Warm-up by turns, past the runtime's top-tier compile, until the crowd is spread along the
        // ways and the pools of bullets, effects and rewards hold what the wave keeps using.
        long warmEnd = Stopwatch.GetTimestamp() + (long)(warmSeconds * Stopwatch.Frequency);
        long longest = Stopwatch.GetTimestamp() + 60 * Stopwatch.Frequency;
        while (Stopwatch.GetTimestamp() < warmEnd || (!field.Settled && Stopwatch.GetTimestamp() < longest))
        {
            foreach (var mode in modes)
            {
                mode.Run(30);
            }
            field.Sample();
        }
        foreach (var mode in modes)
        {
            mode.Reset();
        }
        field.ResetCounts();
        probe.Reset();
        at = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var clock = Stopwatch.StartNew();
        double gameTime = world.Time.Time;
        for (int block = 0; block < Blocks; block++)
        {
            // Which one goes first turns round too.
            for (int m = 0; m < modes.Length; m++)
            {
                var mode = modes[(block + m) % modes.Length];
                probe.Recording = mode == game;
                mode.Run(blockFrames);
                probe.Recording = false;
                field.Sample();
            }
        }
        double seconds = world.Time.Time - gameTime;
        Array.Sort(step);
        Array.Sort(draw);

        Console.WriteLine($"{load.Name}, {blockFrames} frames a block ({clock.Elapsed.TotalSeconds:0} s):");
        foreach (var line in field.Describe(seconds))
        {
            Console.WriteLine($"  {line}");
        }
        Console.WriteLine($"  {world.Rendering.Renderers.Count} mesh renderers; the plain program draws {plain.Drawn} meshes ({plain.Triangles} triangles) in as many calls and {plain.Particles} particles; the game made {host.LastDrawCalls} draw calls in its last frame");
        foreach (var mode in modes)
        {
            Console.WriteLine($"  {mode.Name,-18} {mode.Fps,6:0.0} fps ({1000 / mode.Fps:0.00} ms a frame), {mode.BytesPerFrame:0} bytes a frame");
        }
        Console.WriteLine($"  game logic median {step[total / 2]:0.000} ms (p95 {step[total * 95 / 100]:0.000}); draw submission median {draw[total / 2]:0.00} ms");
        Console.WriteLine($"  game against plain: {plainMode.Fps / game.Fps:0.00} x the plain program's frame time ({plainMode.Fps / unshadowed.Fps:0.00} x without shadows)");
        Console.WriteLine($"  game logic by phase, ms a frame on average: {probe.Times()}");
        foreach (var line in probe.Report())
        {
            Console.WriteLine($"  allocated in the game's frames: {line}");
        }
    }

    /// <summary>What a wave holds: enemies walking, turrets placed, bullets kept in flight (the gunner's and the turrets' with the extra ones), and how long it runs before it is measured.</summary>
    internal sealed record Load(string Name, int Enemies, int Turrets, int BulletsInFlight, float SettleSeconds);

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
