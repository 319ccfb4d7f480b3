using System.Diagnostics;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Storage;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level;
using Keepfire.Game.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Benchmarks;

/// <summary>
/// The heavy wave's game logic without a window, for profiling: the same start as the wave
/// benchmark (the menu, the fastest weapon, an endless wave, Level_5 loaded by the game manager) on
/// the headless host, filled by the same population steps (the crowd of 200 out of the level's
/// spawners, 20 turrets, the gunner sweeping with the trigger held, the castle's extra shots up to
/// 300 bullets in flight). It times the world step and its phases over many frames at 60 a second,
/// at the frame time given (the window's is about 1/30 s), with nothing drawn in between; but as
/// after the window's drawing, every renderer's placement is read and the caches are emptied before
/// each step, so the step finds the transforms clean and the caches cold, and a profiler sees only the logic.
/// With <c>fingerprints</c> it plays a fixed number of frames instead and prints the state's
/// <see cref="StateFingerprint"/> every 300, to compare builds.
/// </summary>
internal static class LogicProfile
{
    private const int Level = 5;
    private const int Turrets = 20;
    private const int BulletsInFlight = 300;

    public static void Run(int frames, int enemies, float frameTime, bool fingerprints = false, bool warmCaches = false)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameManager.CurrentLevelKey, Level);
        store.SetInt(Keepfire.Game.Content.OrvantaSplashScreen.ConsentKey, 1);
        store.SetInt(GameManager.HighestLevelProgressKey, Level);
        var host = new HeadlessHost(frameTime: 1f / 60f, settings: store);
        var world = host.World;
        var data = GameData.LoadShipped();
        GameContent.Install(world, new GameArt(), new GameSounds(data.Sounds), data);
        GameContent.Launch(world);
        host.StepUntil(() => world.Singletons.Find<GameManager>() is not null && world.Scenes.ActiveScene.Name == GameManager.MenuSceneName, 3600);
        var manager = world.Singletons.Find<GameManager>()!;
        GunnerControl.EquipFastestWeapon(manager);
        manager.debugOverrideWaves = WaveBenchmark.EndlessWave(world, data, enemies);
        manager.OnStartButtonPressed();
        string scene = GameManager.LevelScenePrefix + Level;
        host.StepUntil(
            () => world.Scenes.ActiveScene.Name == scene && !manager.gameUi.loadingScreenUi.Entity.ActiveSelf
                && world.FindFirst<LevelManager>() is { gameStarted: true },
            3600);
        var level = world.FindFirst<LevelManager>()!;
        level.player.OnDied -= level.OnPlayerDied;

        var probe = new AllocationProbe(world);
        var crowd = new EnemyCrowd(world, data, enemies);
        var turrets = new TurretField(level, data.Levels[level.LevelNumber], Turrets);
        var screen = world.Input.ScreenSize;
        var gunner = GunnerControl.HoldTrigger(world, level, () => screen * 0.5f);
        var volleys = new CastleVolleys(world, crowd, gunner.Gun.bulletPrefab!, gunner.Gun.Level);
        crowd.Resize(enemies, () => host.Step());
        turrets.Resize(Turrets);
        volleys.Target = BulletsInFlight;
        // The window's heavy wave runs at some 30 frames a second, so a frame holds more fixed steps than at 60.
        host.FrameTime = frameTime;
        var bullets = new List<BulletSimple>(2048);
        var effects = new List<EffectObject>(2048);
        int frame = 0;
        var steps = new double[frames];
        int at = -1;
        // The window's drawing between two steps leaves the caches holding meshes and pixels, not the
        // world: touching a buffer larger than the last-level cache before each step does the same here
        // (unless asked to keep them warm, to show how much of the step is waiting for memory).
        var evict = new long[warmCaches ? 0 : 64 << 17];
        // The test host records every sound and buzz; emptied before each step, its records never grow in a measured one.
        var audio = (Engine.Audio.RecordingAudioDevice)world.Audio;
        var haptics = (Engine.Haptics.RecordingHaptics)world.Haptics;
        void Frame()
        {
            audio.Clear();
            haptics.Clear();
            for (int i = 0; i < evict.Length; i += 8)
            {
                evict[i]++;
            }
            crowd.Tick();
            turrets.Tick();
            gunner.Tick();
            volleys.Tick();
            probe.FrameStart();
            probe.StepStart();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            if (at >= 0 && at < steps.Length)
            {
                steps[at++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            probe.FrameEnd();
            // The window's drawing reads every renderer's world placement, so each step starts with
            // clean transforms, and a move pays for marking its whole subtree again.
            var renderers = world.Rendering.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                _ = renderers[i].Transform.LocalToWorldMatrix;
            }
            if (++frame % 30 == 0)
            {
                // As the wave benchmark's counts between blocks: the castle makes up what the others leave short.
                bullets.Clear();
                world.FindAll(bullets);
                int flying = 0;
                foreach (var b in bullets)
                {
                    flying += b.canTravel ? 1 : 0;
                }
                volleys.Target = Math.Max(0, BulletsInFlight - (flying - volleys.InFlight));
            }
        }

        if (fingerprints)
        {
            // The same frames every run (the same seed, no clock): a change that leaves the game as it was prints the same lines.
            for (int i = 1; i <= frames; i++)
            {
                Frame();
                if (i % 300 == 0)
                {
                    Console.WriteLine($"frame {i}: {StateFingerprint.Of(world, level)}");
                }
            }
            return;
        }

        // Warm-up: the crowd spreads along the ways, the pools fill, the runtime compiles at its top tier.
        long warmEnd = Stopwatch.GetTimestamp() + 5 * Stopwatch.Frequency;
        for (int i = 0; i < 1800 || Stopwatch.GetTimestamp() < warmEnd; i++)
        {
            Frame();
        }
        _ = NumberTexts.Of(world).Get(NumberTexts.Small);
        probe.Reset();
        probe.Recording = true;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        at = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        probe.Recording = false;
        Array.Sort(steps);
        bullets.Clear();
        world.FindAll(bullets);
        effects.Clear();
        world.FindAll(effects);
        int inFlight = 0;
        foreach (var b in bullets)
        {
            inFlight += b.canTravel ? 1 : 0;
        }
        Console.WriteLine($"Logic profile: Level_{Level}, {crowd.Count} enemies, {turrets.Count} turrets, {inFlight} bullets in flight, {effects.Count} effects, {world.Rendering.Renderers.Count} mesh renderers at the end ({frames} frames of {frameTime * 1000:0.0} ms, caches {(warmCaches ? "kept warm" : "emptied before each step")})");
        Console.WriteLine($"  world step median {steps[frames / 2]:0.000} ms  p95 {steps[frames * 95 / 100]:0.000} ms  {allocated / (double)frames:0.##} bytes/frame");
        Console.WriteLine($"  by phase, ms a frame on average: {probe.Times()}");
        foreach (var line in probe.Report())
        {
            Console.WriteLine($"  allocated: {line}");
        }
    }
}
