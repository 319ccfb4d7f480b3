using System.Diagnostics;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Navigation;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.Level;
using Keepfire.Game.UI.Art;

namespace Keepfire.Benchmarks;

/// <summary>
/// The game's own load on a real level: the shipped content installed into a headless world, one
/// level's scene built as the game builds it (its field baked by its walkway), and 300 enemies of the
/// shipped kinds spawned by the level's spawners over its camps, each sent to a door. Every enemy sets
/// its destination again once a second (staggered over the frames). An enemy arrives by its own rule
/// (its arrival check finds it within its stopping distance of the door) and goes back to the pool;
/// every third of a second one dies where it walks and lies until its death sequence ends. Each one
/// that arrives or dies is followed by a new one of its kind out of a camp, as in a running wave.
/// Reports the rate of arrivals, so a crowd jammed at the gates shows. Each frame casts 500 rays
/// from the level camera above the castle toward the field, half aimed at enemies' heads. Measures
/// whole frames (the world's step, then the rays), the level's bake, and one path query from a camp to
/// a door on that level's mesh.
/// </summary>
internal static class LevelBenchmark
{
    private const int Level = 5;
    private const int Enemies = 300;
    private const int Rays = 500;
    private const int KillEvery = 20;

    public static void Run(int frames)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var world = host.World;
        var data = GameData.LoadShipped();
        GameContent.Install(world, new GameArt(), new GameSounds(data.Sounds), data);
        new LevelSceneBuilder(world, data, Level).Build();
        // The level manager, left alone, would go to the menu (there is no game manager) and start
        // the waves; the benchmark spawns the enemies itself, through the level's own spawners.
        world.Destroy(world.FindFirst<LevelManager>()!.Entity);
        // The first frame starts the scene: the walkway bakes the field and checks every camp reaches every door.
        host.Step();

        var layout = data.Levels[Level];
        var navigation = world.Navigation;
        var bake = FrameStats.Measure(() => navigation.Bake(LevelWalkway.Walking), warmup: 3, runs: 20);
        var mesh = navigation.Bake(LevelWalkway.Walking);

        var path = new NavMeshPath();
        var from = new Vector3[layout.SpawnPoints.Length * layout.Doors.Length];
        var to = new Vector3[from.Length];
        for (int s = 0, k = 0; s < layout.SpawnPoints.Length; s++)
        {
            for (int d = 0; d < layout.Doors.Length; d++, k++)
            {
                from[k] = new Vector3(layout.SpawnPoints[s].X, 0f, layout.SpawnPoints[s].Y);
                to[k] = LevelSceneBuilder.DoorPoint(layout.Doors[d]);
            }
        }
        int query = 0;
        int complete = 0;
        var paths = FrameStats.Measure(
            () =>
            {
                int k = query++ % from.Length;
                if (navigation.CalculatePath(from[k], to[k], path) && path.Status == NavMeshPathStatus.Complete)
                {
                    complete++;
                }
            },
            warmup: 2000,
            runs: 5000);

        var spawners = new List<EnemySpawner>();
        world.FindAll(spawners);
        var templates = EnemyTemplates.Of(world, data.Enemies, data.Animations);
        var kinds = new Template[data.Enemies.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            kinds[i] = templates[data.Enemies[i].Id];
        }
        var enemies = new EnemyWalker[Enemies];
        int spawned = 0;
        int arrivals = 0;
        int deaths = 0;
        EnemyBase.d_OnReachedTarget? onArrived = null;
        EnemyBase.d_OnDeath? onDied = null;
        // Each place of the crowd keeps its enemy kind, so an enemy that arrives or dies is followed
        // by one of its kind, out of the pool, from the next camp in turn.
        EnemyWalker SpawnOne(int place)
        {
            int n = spawned++;
            var enemy = (EnemyWalker)spawners[n % spawners.Count].Spawn(kinds[place % kinds.Length], "bench");
            enemy.OnReachedTarget += onArrived;
            enemy.OnDeath += onDied;
            return enemy;
        }
        void Replace(EnemyBase e)
        {
            e.OnReachedTarget -= onArrived;
            e.OnDeath -= onDied;
            int i = Array.IndexOf(enemies, e);
            enemies[i] = SpawnOne(i);
        }
        onArrived = e =>
        {
            arrivals++;
            Replace(e);
        };
        onDied = e =>
        {
            deaths++;
            Replace(e);
        };
        // Released a few a frame, as waves release them, so they spread along the ways to the doors.
        for (int i = 0; i < Enemies; i++)
        {
            enemies[i] = SpawnOne(i);
            if (i % 5 == 4)
            {
                host.Step();
            }
        }

        var physics = world.Physics;
        var eye = world.Rendering.MainCamera!.Transform.Position;
        var random = new Random(1);
        var offsets = new Vector3[Rays * 4];
        for (int i = 0; i < offsets.Length; i++)
        {
            offsets[i] = i % 2 == 0
                ? new Vector3(Next(random, -0.12f, 0.12f), Next(random, 0.05f, 0.25f), Next(random, -0.12f, 0.12f))
                : new Vector3(Next(random, -34f, 34f), Next(random, 0f, 2f), Next(random, 4f, 74f));
        }
        int frame = 0;
        int headHits = 0;
        int zoneHits = 0;
        void Frame()
        {
            int f = frame++;
            // Every enemy sets its destination again once a second, a sixtieth of them each frame.
            for (int i = f % 60; i < Enemies; i += 60)
            {
                var enemy = enemies[i];
                if (enemy.walkTarget is { } door)
                {
                    enemy.agent!.SetDestination(door.Position);
                }
            }
            // Now and then one dies (the gunner's shot itself is not part of this load).
            if (f % KillEvery == 0)
            {
                var victim = enemies[f / KillEvery * 7 % Enemies];
                victim.OnDead();
            }
            world.Step(1f / 60f);
            int offset = f % 4 * Rays;
            for (int i = 0; i < Rays; i++)
            {
                int k = offset + i;
                var target = k % 2 == 0 ? enemies[k / 2 % Enemies].healthbarTarget!.Position + offsets[k] : offsets[k];
                if (physics.Raycast(eye, Vector3.Normalize(target - eye), 200f, out var hit) && hit.Entity.Name == "BulletTarget")
                {
                    zoneHits++;
                    if (hit.Transform.Parent?.Name == "RigHead")
                    {
                        headHits++;
                    }
                }
            }
        }

        // Warm-up: at least three seconds and 1200 frames, past the runtime's top-tier compile and
        // long enough for the pool and the crowd to settle into a running wave.
        long warmEnd = Stopwatch.GetTimestamp() + 3 * Stopwatch.Frequency;
        for (int i = 0; i < 1200 || Stopwatch.GetTimestamp() < warmEnd; i++)
        {
            Frame();
        }
        deaths = 0;
        arrivals = 0;
        zoneHits = 0;
        headHits = 0;
        var whole = FrameStats.Measure(Frame, warmup: 60, runs: frames);
        int measured = frames + 60;
        int moving = 0;
        int atGates = 0;
        foreach (var e in enemies)
        {
            moving += e.agent!.Velocity.LengthSquared() > 0.01f ? 1 : 0;
            atGates += e.walkTarget is { } door && Vector3.Distance(e.Transform.Position, door.Position) < 5f ? 1 : 0;
        }
        // What one arrival and one hit cost on their own. A hit is not part of the frames above: a
        // first hit takes a bar from the pool and starts the flash and the bar's tweens.
        long before = GC.GetAllocatedBytesForCurrentThread();
        enemies[0].OnGateTargetReached();
        long perArrival = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var e in enemies)
        {
            e.OnReachedTarget -= onArrived;
            e.OnDeath -= onDied;
        }
        enemies[1].Damage(1, false);
        enemies[1].Damage(enemies[1].health, false);
        host.Step(120);
        before = GC.GetAllocatedBytesForCurrentThread();
        enemies[2].Damage(1, false);
        long perHit = GC.GetAllocatedBytesForCurrentThread() - before;
        float seconds = measured / 60f;

        Console.WriteLine($"Level: Level_{Level} of the shipped game, {mesh.PolygonCount} polygons, {Enemies} enemies of {kinds.Length} kinds over {spawners.Count} camps, {layout.Doors.Length} doors, {physics.ColliderCount} colliders, {Rays} rays a frame ({frames} frames, {Environment.ProcessorCount} cores)");
        Console.WriteLine($"  bake          median {bake.MedianMs:0.000} ms  p95 {bake.P95Ms:0.000} ms");
        Console.WriteLine($"  path query    median {paths.MedianMs * 1000:0.0} us  p95 {paths.P95Ms * 1000:0.0} us  {paths.BytesPerRun:0} bytes a query  ({complete} of {query} complete, camp to door)");
        Console.WriteLine($"  frame         median {whole.MedianMs:0.000} ms  p95 {whole.P95Ms:0.000} ms  {whole.BytesPerRun:0.##} bytes/frame ({whole.BytesPerRun * frames:0} bytes in {frames} frames)");
        Console.WriteLine($"  arrivals      {arrivals / seconds:0.0} a second at the doors ({arrivals} in {seconds:0} s of game time, each by the enemy's own arrival check), {deaths} deaths, every one followed by a new enemy from the pool");
        Console.WriteLine($"                ({moving} moving and {atGates} within 5 m of their door at the end; {zoneHits / measured} rays a frame hit a zone, {headHits / measured} a head)");
        Console.WriteLine($"  on its own    one arrival and a new enemy {perArrival} bytes; one hit (a bar from the pool, the flash and the bar's tweens) {perHit} bytes");

        // The same level played as a whole game: the gunner, turrets, mines, the HUD.
        LevelFightBenchmark.Run(frames);
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
