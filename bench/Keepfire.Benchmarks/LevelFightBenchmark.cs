using System.Diagnostics;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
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
/// The whole game at its heaviest: a level started from the menu, with the HUD, the level manager
/// and its waves, and one endless stream of enemies of every kind out of every camp, 200 alive at once
/// (beyond that the one nearest the castle falls); 20 turrets before the castle (those the enemies pull down stand again a second later),
/// a mine thrown into the way every two seconds, and the gunner holding the trigger while the finger
/// sweeps across the field, while three shots every two frames go up over the field from the castle wall
/// (some 300 bullets in the air in all). Enemies within a few metres of a door are finished off there, all but one
/// every thirty seconds, which gets through and costs a heart. So every frame has hits (flashes,
/// bars, blood and dust, the HUD's hit marker), kills (rewards floating, skulls popping, the elixir
/// counting), blasts and a few arrivals. Measures whole frames of the world after a long warm-up:
/// time and bytes allocated a frame, and what was in flight.
/// </summary>
internal static class LevelFightBenchmark
{
    private const int Level = 5;
    private const int Turrets = 20;
    private const int Crowd = 200;
    private const float DoorReach = 7f;
    private const float ArrivalEvery = 30f;
    private const int MineEvery = 120;

    public static void Run(int frames)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameManager.CurrentLevelKey, Level);
        store.SetInt(Keepfire.Game.Content.OrvantaSplashScreen.ConsentKey, 1);
        var host = new HeadlessHost(frameTime: 1f / 60f, settings: store);
        var world = host.World;
        var data = GameData.LoadShipped();
        GameContent.Install(world, new GameArt(), new GameSounds(data.Sounds), data);
        GameContent.Launch(world);
        host.StepUntil(() => world.Singletons.Find<GameManager>() is not null, 600);
        host.Step();
        var manager = world.Singletons.Find<GameManager>()!;
        var templates = world.Assets.TryLoad<EnemyTemplates>(EnemyTemplates.AssetPath)!;
        var kinds = data.Enemies.Select(e => templates[e.Id]).ToArray();
        var camps = data.Levels[Level].SpawnPoints.Length;
        var set = new Waves("Fight");
        var wave = new Wave { timeBetweenMiniWaves = 0f };
        for (int m = 0; m < 40; m++)
        {
            // One camp at a time, each pouring out 240 enemies over 40 s.
            var mini = new MiniWave { timespan = 40f, spawnerIndex = m % camps };
            for (int i = 0; i < 240; i++)
            {
                mini.enemiesToSpawn.Add(kinds[(i + m) % kinds.Length]);
            }
            wave.miniWaves.Add(mini);
        }
        set.waves.Add(wave);
        manager.debugOverrideWaves = set;
        manager.OnStartButtonPressed();
        host.StepUntil(() => world.Scenes.ActiveScene.Name == $"Level_{Level}" && !manager.gameUi.loadingScreenUi.Entity.ActiveSelf, 1200);
        var level = world.FindFirst<LevelManager>()!;
        var player = level.player;
        var doors = data.Levels[Level].Doors.Select(LevelSceneBuilder.DoorPoint).ToArray();
        var traps = manager.trapManager;

        // Each trap is paid for with elixir earned for it, so the balance stays one a player could have.
        TrapBase Place(string id, Vector3 at)
        {
            var row = traps.GetTrapData(id)!;
            level.elixirCount += row.elixirCost;
            if (world.Navigation.SamplePosition(at, 3f, out var ground))
            {
                at = ground.Position;
            }
            var trap = world.Pool.Spawn<TrapBase>(row.prefab!, at, Quaternion.Identity);
            trap.Init(traps.GetLevel(id));
            level.OnTrapPlaced(row, trap);
            return trap;
        }

        var spots = new Vector3[Turrets];
        var turrets = new TrapBase[Turrets];
        float left = doors.Min(d => d.X) - 14f, right = doors.Max(d => d.X) + 14f;
        for (int i = 0; i < Turrets; i++)
        {
            spots[i] = new Vector3(left + (right - left) * (i % 10) / 9f, 0f, doors[0].Z + 8f + 6f * (i / 10));
            turrets[i] = Place("turret", spots[i]);
        }

        // The pools hold what the busiest moments take at once (bars over 200 damaged enemies, the
        // effects, rewards and bullets in the air), as a level that has run a while has made them.
        new PoolWarmer(world)
            .TakeEffects(200)
            .TakeRewards(level, manager, 60)
            .Take(player.gun!.bulletPrefab, 500)
            .Take(((TrapTurret)turrets[0]).bulletPrefab, 100)
            .Take(turrets[0].healthBarPrefab, 60)
            .Take(kinds[0].GetComponent<EnemyBase>()!.healthbarPrefab, 300)
            .Return();
        // Enemies beyond the crowd, for the moments a blast leaves a heap of them dying at once:
        // each lives a first life (sets out for a door, takes a hit and gets there).
        var door = world.FindFirst<EnemySpawner>()!.pickDoor!();
        var lives = new List<EnemyBase>();
        foreach (var kind in kinds)
        {
            for (int i = 0; i < 80; i++)
            {
                var enemy = world.Pool.Spawn<EnemyBase>(kind, doors[0] + new Vector3(0f, 0f, 30f), Quaternion.Identity);
                enemy.Init(1, door, "warm");
                lives.Add(enemy);
            }
        }
        host.Step();
        foreach (var enemy in lives)
        {
            enemy.Damage(1, superHit: false);
            foreach (var zone in enemy.bulletTargets)
            {
                EffectsManager.CreateEffect("blood_hit", zone.Transform.Position, Vector3.UnitZ)!.Transform.SetParent(zone.Transform, keepWorld: true);
            }
            enemy.OnGateTargetReached();
        }

        int turretShots = 0, explosions = 0, arrivals = 0;
        var turretClip = ((TrapTurret)turrets[0]).shootClip;
        var volley = player.gun!.bulletPrefab!;
        var random = new Random(7);
        var screen = world.Input.ScreenSize;
        var scratch = new List<EnemyBase>(512);
        var mines = new List<TrapExplosive>(64);
        EnemyBase? lettingThrough = null;
        double nextArrival = ArrivalEvery;
        int frame = 0;
        int heartsBefore = player.Health;
        world.Input.Press(screen * new Vector2(0.5f, 0.45f));

        void Frame()
        {
            int f = frame++;
            world.Input.MoveTo(screen * new Vector2(0.5f + 0.3f * MathF.Sin(f * MathF.Tau / 240f), 0.45f + 0.05f * MathF.Sin(f * MathF.Tau / 97f)));
            double now = world.Time.Time;
            if (f % 60 == 0)
            {
                for (int i = 0; i < Turrets; i++)
                {
                    if (!turrets[i].IsAlive)
                    {
                        turrets[i] = Place("turret", spots[i]);
                    }
                }
            }
            if (f % MineEvery == 0)
            {
                var door = doors[f / MineEvery % doors.Length];
                mines.Add((TrapExplosive)Place("mine", door + new Vector3((float)random.NextDouble() * 16f - 8f, 0f, 10f + (float)random.NextDouble() * 20f)));
            }
            if (lettingThrough is { } going && (going.Dead || !level.enemies.Contains(going)))
            {
                lettingThrough = null;
            }
            scratch.Clear();
            scratch.AddRange(level.enemies);
            foreach (var enemy in scratch)
            {
                if (enemy == lettingThrough || enemy.Dead || !Near(enemy.Transform.Position))
                {
                    continue;
                }
                if (lettingThrough is null && now >= nextArrival)
                {
                    lettingThrough = enemy;
                    nextArrival = now + ArrivalEvery;
                    continue;
                }
                enemy.Damage(enemy.health, superHit: false);
            }
            // A crowd of 200: beyond that, the one nearest the castle falls (as the turrets' fire would have it).
            for (int extra = level.enemies.Count - Crowd; extra > 0; extra--)
            {
                EnemyBase? nearest = null;
                foreach (var enemy in level.enemies)
                {
                    if (!enemy.Dead && enemy != lettingThrough && (nearest is null || enemy.Transform.Position.Z < nearest.Transform.Position.Z))
                    {
                        nearest = enemy;
                    }
                }
                nearest?.Damage(nearest.health, superHit: false);
            }
            // Fire over the field from the castle wall, three shots every two frames, climbing a little so each
            // flies its full ten seconds (or until the growing pull brings it down): with the
            // gunner's and the turrets' shots, some 300 bullets in the air.
            for (int shot = f % 2; shot < 3; shot += 2)
            {
                var from = new Vector3(left + (right - left) * (float)random.NextDouble(), 4f, doors[0].Z);
                world.Pool.Spawn<BulletBase>(volley, from, Angles.FromEuler(-4f - 4f * (float)random.NextDouble(), 60f * (float)random.NextDouble() - 30f, 0f)).Init(1);
            }
            host.Step();
            for (int i = mines.Count - 1; i >= 0; i--)
            {
                if (mines[i].Explosions > 0 || !mines[i].Entity.ActiveSelf)
                {
                    explosions += mines[i].Explosions;
                    mines.RemoveAt(i);
                }
            }
        }

        bool Near(Vector3 p)
        {
            foreach (var door in doors)
            {
                if (Vector3.Distance(p, door) < DoorReach)
                {
                    return true;
                }
            }
            return false;
        }

        // Warm-up: two minutes of the fight (and at least three seconds of the clock), long
        // enough for every pool and every list of the fight to grow to what its busiest moments need.
        long warmEnd = Stopwatch.GetTimestamp() + 3 * Stopwatch.Frequency;
        for (int i = 0; i < 120 * 60 || Stopwatch.GetTimestamp() < warmEnd; i++)
        {
            Frame();
        }
        // The kills' elixir climbs past 10,000 in a long fight; the texts of those numbers are made
        // together the first time (once a world), as they would have been by then.
        _ = NumberTexts.Of(world).Get(NumberTexts.Small);
        var audio = (Engine.Audio.RecordingAudioDevice)world.Audio;
        var haptics = (Engine.Haptics.RecordingHaptics)world.Haptics;
        // The test host's records of what was played keep their room, so the runs below record without growing them.
        audio.Clear();
        haptics.Clear();
        int killsBefore = manager.postgameData.enemiesKilled, damageBefore = manager.postgameData.damageDealt;
        explosions = 0;
        heartsBefore = player.Health;
        int shotsBefore = 0;
        GunBase.d_OnGunShot? countShot = null;
        int gunShots = 0;
        countShot = () => gunShots++;
        player.gun!.OnGunShot += countShot;
        var bullets = new List<BulletSimple>(4096);
        var effects = new List<EffectObject>(4096);
        long alive = 0, flying = 0, shown = 0;
        int samples = 0;
        var whole = FrameStats.Measure(
            () =>
            {
                Frame();
                if (frame % 30 == 0)
                {
                    bullets.Clear();
                    world.FindAll(bullets);
                    effects.Clear();
                    world.FindAll(effects);
                    alive += level.enemies.Count;
                    foreach (var b in bullets)
                    {
                        flying += b.canTravel ? 1 : 0;
                    }
                    shown += effects.Count;
                    samples++;
                }
            },
            warmup: 0,
            runs: frames);
        foreach (var played in audio.Played)
        {
            turretShots += played.Clip == turretClip ? 1 : 0;
        }
        arrivals = heartsBefore - player.Health;
        float seconds = frames / 60f;
        int kills = manager.postgameData.enemiesKilled - killsBefore;

        Console.WriteLine($"Fight: Level_{Level} from the menu with the HUD, {Turrets} turrets, a mine every {MineEvery / 60} s, the gunner holding the trigger ({frames} frames after {frame - frames} of warm-up)");
        Console.WriteLine($"  frame         median {whole.MedianMs:0.000} ms  p95 {whole.P95Ms:0.000} ms  {whole.BytesPerRun:0.##} bytes/frame ({whole.BytesPerRun * frames:0} bytes in {frames} frames)");
        Console.WriteLine($"  in play       {alive / Math.Max(samples, 1)} enemies alive, {flying / Math.Max(samples, 1)} bullets in flight, {shown / Math.Max(samples, 1)} blood and dust effects shown (on average)");
        Console.WriteLine($"  in {seconds:0} s      {gunShots - shotsBefore} shots of the gunner, {turretShots} of the turrets, {manager.postgameData.damageDealt - damageBefore} damage dealt, {kills} kills, {explosions} mines gone off, {arrivals} arrivals; {turrets.Count(t => t.IsAlive)} turrets standing and {level.elixirCount} elixir at the end");
        player.gun.OnGunShot -= countShot;
    }
}
