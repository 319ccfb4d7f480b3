/*
 * Plays waves through a WaveController in a small test world, advancing its frames by hand and
 * checking when, where and at what level enemies appear and when a wave ends. A test builds the
 * controller with Controller, hands it a set through Init and begins a wave with Start. The
 * spawners' events fill the shared spawned list, which the assertions then read. Enemies leave a
 * wave by Damage or OnGateTargetReached, called straight from the test. xUnit makes a new instance
 * for each test case, so the world and the list start fresh.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Diagnostics;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Level;
using Keepfire.Game.Tests.Actors;

namespace Keepfire.Game.Tests.Level;

public class WaveControllerTests
{
    private readonly EnemyWorld w = new();
    private readonly Template grunt;
    private readonly List<(int Frame, string Group, string Spawner, int Level, EnemyBase Enemy)> spawned = new();
    /// <summary>
    /// Frames in spawned are counted from here. Start moves it, so in a test of several waves the
    /// count begins again with each wave.
    /// </summary>
    private int startFrame;

    public WaveControllerTests()
    {
        grunt = w.Enemy(10, "grunt");
    }

    /// <summary>
    /// The spawners stand 10 apart along X at Z 30, so a position tells which one released an
    /// enemy. They are assigned before the step, the controller's first frame with them in place.
    /// </summary>
    private WaveController Controller(int spawnerCount = 3)
    {
        var spawners = new EnemySpawner[spawnerCount];
        for (int i = 0; i < spawnerCount; i++)
        {
            var entity = w.World.CreateEntity("Spawner " + i);
            entity.Transform.Position = new Vector3(i * 10f, 0f, 30f);
            spawners[i] = entity.AddComponent<EnemySpawner>();
            // Group and level are copied when the event is raised, so both must be set on the
            // enemy by then.
            spawners[i].OnEnemySpawned += (s, e) => spawned.Add((w.World.Time.FrameCount - startFrame, e.WaveGroupId, s.Name, e.level, e));
        }
        var controller = w.World.CreateEntity("Waves").AddComponent<WaveController>();
        controller.spawners = spawners;
        w.Host.Step();
        return controller;
    }

    private MiniWave Mini(int count, float timespan, int spawnerIndex = 0) =>
        new() { enemiesToSpawn = Enumerable.Repeat(grunt, count).ToList(), timespan = timespan, spawnerIndex = spawnerIndex };

    private static Waves Set(params Wave[] waves) => new("Test") { waves = waves.ToList() };

    /// <summary>
    /// The frame is noted first because OnWaveStarted is raised inside the call, and handlers that
    /// subtract startFrame then read 0.
    /// </summary>
    private void Start(WaveController controller)
    {
        startFrame = w.World.Time.FrameCount;
        controller.AttemptStartCurrentWave();
    }

    [Fact]
    public void AWaveOpensWithTwoSecondsThenReleasesEachMiniWaveEvenlyAndEndsAfterItsLastPause()
    {
        var controller = Controller();
        var wave = new Wave { miniWaves = [Mini(3, 3f), Mini(2, 1f)], timeBetweenMiniWaves = 2f };
        controller.Init(1, Set(wave));
        var events = new List<string>();
        controller.OnWaveStarted += x => events.Add($"started {w.World.Time.FrameCount - startFrame} {x == wave}");
        controller.OnWaveEnded += x => events.Add($"ended {w.World.Time.FrameCount - startFrame} {x == wave}");

        Start(controller);
        Assert.Equal(["started 0 True"], events);
        // Every enemy dies the frame it appears, so only the timetable holds the wave open.
        for (int frame = 1; frame <= 600; frame++)
        {
            // Checked before each step, so the wave is still current after 599 frames and only the
            // 600th may end it.
            Assert.Equal(0, controller.CurrentWaveIndex);
            w.Host.Step();
            foreach (var s in spawned.Where(s => !s.Enemy.Dead))
            {
                s.Enemy.Damage(1000, false);
            }
        }

        // At 60 frames a second: 2+1, 2+2, 2+3, then 2+3+2+0.5 and 2+3+2+1 seconds; the end test at 10 s.
        Assert.Equal([180, 240, 300, 450, 480], spawned.Select(s => s.Frame));
        // Frame 600 is 10 s: 2 opening, 3 for the first mini wave, 2 of pause, 1 for the second
        // and 2 for the closing pause.
        Assert.Equal(["started 0 True", "ended 600 True"], events);
        // The count of the gone is back at 0 although five enemies died: ending a wave resets it.
        Assert.Equal((1, 0), (controller.CurrentWaveIndex, controller.enemiesGoneInWave));
        Assert.True(controller.CompletedAllWaves());
    }

    [Fact]
    public void EnemiesCarryTheirWaveAndMiniWaveNumberAndEachIsCountedGoneOnceByDeathOrArrival()
    {
        var controller = Controller();
        controller.Init(1, Set(
            new Wave { miniWaves = [Mini(1, 0.1f), Mini(1, 0.1f)] },
            new Wave { miniWaves = [Mini(1, 0.1f)] },
            new Wave { miniWaves = [Mini(1, 0.1f), Mini(2, 0.1f)] }));
        int ended = 0;
        controller.OnWaveEnded += _ => ended++;
        var byGroup = new List<string>();

        for (int wave = 0; wave < 3; wave++)
        {
            Start(controller);
            // byGroup holds one entry for each enemy of the earlier waves, so the target total
            // runs 2, 3, 6.
            w.Host.StepUntil(() => spawned.Count == byGroup.Count + controller.waves!.waves[wave].CalculateTotalEnemies());
            // Five more seconds with the enemies alive: the index checked below must not move on
            // time alone.
            w.Host.StepSeconds(5f);
            // ToList matters: the query skips by byGroup.Count, which the next statement changes.
            var alive = spawned.Skip(byGroup.Count).Select(s => s.Enemy).ToList();
            byGroup.AddRange(alive.Select(e => e.WaveGroupId));
            Assert.Equal(wave, controller.CurrentWaveIndex);

            // The first dies and then walks on to the door: one enemy gone, not two.
            alive[0].Damage(1000, false);
            alive[0].OnGateTargetReached();
            Assert.Equal(1, controller.enemiesGoneInWave);
            // The others go the opposite way round, arrival first and then death, and must also
            // count once.
            foreach (var enemy in alive.Skip(1))
            {
                enemy.OnGateTargetReached();
                enemy.Damage(1000, false);
            }
            Assert.Equal(alive.Count, controller.enemiesGoneInWave);
            // The last enemy gone does not end the wave within its own call; the count is still
            // full above, and the following frame raises OnWaveEnded.
            w.Host.Step();
            Assert.Equal(wave + 1, ended);
        }

        // The wave number in a group id counts from 0 and the mini wave number from 1, so the
        // third wave's second mini wave is 2_2, here with two enemies.
        Assert.Equal(["0_1", "0_2", "1_1", "2_1", "2_2", "2_2"], byGroup);
        Assert.True(controller.CompletedAllWaves());
        // With all waves completed another start must release nothing: the total stays 2 + 1 + 3 =
        // 6.
        controller.AttemptStartCurrentWave();
        w.Host.StepSeconds(5f);
        Assert.Equal(6, spawned.Count);
    }

    [Fact]
    public void TheSpawnerIndexIsTakenModuloTheSpawnPoints()
    {
        var controller = Controller(spawnerCount: 3);
        // With three spawners, 7 modulo 3 is 1 and 3 modulo 3 is 0.
        controller.Init(1, Set(new Wave { miniWaves = [Mini(2, 0.5f, spawnerIndex: 7), Mini(1, 0.5f, spawnerIndex: 3)] }));

        Start(controller);
        w.Host.StepSeconds(8f);

        Assert.Equal(["Spawner 1", "Spawner 1", "Spawner 0"], spawned.Select(s => s.Spawner));
    }

    /// <summary>
    /// Levels are cut down to whole numbers, not rounded: from 2 to 10 the first wave, at 0.2,
    /// gives 3.6 and so level 3, and the third gives 6.8 and so 6. A range of 0 to 0 still yields
    /// level 1.
    /// </summary>
    [Theory]
    [InlineData(3, 4, new[] { 3, 3, 3, 3, 4 })]
    [InlineData(0, 0, new[] { 1, 1, 1, 1, 1 })]
    [InlineData(2, 10, new[] { 3, 5, 6, 8, 10 })]
    public void EnemyLevelsClimbTheRampFromWaveToWave(int minLevel, int maxLevel, int[] levels)
    {
        var controller = Controller(spawnerCount: 1);
        var set = Set(Enumerable.Range(0, 5).Select(_ => new Wave { miniWaves = [Mini(2, 0.2f)] }).ToArray());
        controller.Init(1, set);
        var spawner = controller.spawners[0];
        spawner.SetSpawnLevelRange(minLevel, maxLevel);
        // What the level does at every wave start: the ramp position is the wave number over the wave count.
        controller.OnWaveStarted += _ => spawner.SetSpawnLevelT((controller.CurrentWaveIndex + 1) / 5f);

        for (int wave = 0; wave < 5; wave++)
        {
            Start(controller);
            w.Host.StepSeconds(3f);
            // Each wave releases exactly two enemies, so this skips those of the waves before. All
            // must be gone for the next Start to open a new wave.
            foreach (var s in spawned.Skip(wave * 2))
            {
                s.Enemy.OnGateTargetReached();
            }
            w.Host.StepSeconds(3f);
        }

        Assert.Equal(levels.SelectMany(l => new[] { l, l }), spawned.Select(s => s.Level));
    }

    [Fact]
    public void AWaveReleasingMiniWaveAfterMiniWaveAllocatesNothingAFrame()
    {
        var controller = Controller();
        // Short mini waves one after another: a window of frames sees several of them begin.
        var minis = Enumerable.Range(0, 40).Select(i => Mini(2, 0.2f, spawnerIndex: i % 3)).ToArray();
        controller.Init(1, Set(new Wave { miniWaves = [.. minis], timeBetweenMiniWaves = 0.1f }));
        // The level readies its enemies before the fight: copies waiting in the pool, each woken once.
        w.World.Pool.Prepare(grunt, 80);
        // ToList takes all 80 out before any goes back. Spawning and returning them one by one
        // could wake the same copy again and again.
        var woken = Enumerable.Range(0, 80).Select(_ => w.World.Pool.Spawn(grunt)).ToList();
        woken.ForEach(w.World.Pool.Despawn);
        // Room for all 80 records, so that the test's own list does not grow, and allocate, inside
        // the measured frames.
        spawned.Capacity = 100;
        Start(controller);
        w.Host.StepSeconds(3f);
        int before = spawned.Count;

        long allocated = SteadyFrames.Allocated(w.Host, 60);

        Assert.Equal(0, allocated);
        // Two enemies every 0.2 + 0.1 s make about six in a second; without this check a window
        // with no releases would pass too.
        Assert.True(spawned.Count - before >= 6, $"the window saw {spawned.Count - before} releases");
    }

    [Fact]
    public void AWaveWaitingForItsEnemiesWithTheirBarsUpAllocatesNothingAFrame()
    {
        var controller = Controller();
        controller.Init(1, Set(new Wave { miniWaves = [Mini(4, 1f), Mini(4, 1f, spawnerIndex: 2)] }));
        Start(controller);
        w.Host.StepSeconds(9f);
        foreach (var s in spawned)
        {
            // 3 of a grunt's 10 health: enough to bring its bar up, too little to kill it.
            s.Enemy.Damage(3, false);
        }
        w.Host.StepSeconds(1f);

        Assert.Equal(0, SteadyFrames.Allocated(w.Host));
        // All eight are out and the wave has not moved on, so the measured frames were spent
        // waiting.
        Assert.Equal((8, 0), (spawned.Count, controller.CurrentWaveIndex));
        Assert.All(spawned, s => Assert.True(s.Enemy.healthbar!.Entity.ActiveSelf));
    }

    [Fact]
    public void TheRampPositionIsClampedToItsEnds()
    {
        var spawner = w.World.CreateEntity("Spawner").AddComponent<EnemySpawner>();
        spawner.SetSpawnLevelRange(2, 6);
        // The middle value lies halfway: 2 + 0.5 × (6 − 2) = 4. Each position is set and read in
        // the same step of the query, so its lazy evaluation does no harm.
        var levels = new[] { -1f, 0.5f, 2f }.Select(t =>
        {
            spawner.SetSpawnLevelT(t);
            return spawner.CalculateRandomLevel();
        });

        Assert.Equal([2, 4, 6], levels);
    }

    [Fact]
    public void ASpawnLandsInsideItsAreaAndExactlyOnThePointWithNoArea()
    {
        var controller = Controller(spawnerCount: 2);
        // The area is measured from the point to each side, its second number along Z: offsets
        // reach 2 either way in X and 0.5 in Z.
        controller.spawners[1].spawnArea = new Vector2(2f, 0.5f);
        var set = Set(new Wave { miniWaves = [Mini(3, 0.3f, 0), Mini(40, 1f, 1)] });
        controller.Init(1, set);

        Start(controller);
        w.Host.StepSeconds(8f);

        Assert.All(spawned.Take(3), s => Assert.Equal(new Vector3(0f, 0f, 30f), s.Enemy.Transform.Position));
        var offsets = spawned.Skip(3).Select(s => s.Enemy.Transform.Position - new Vector3(10f, 0f, 30f)).ToList();
        Assert.All(offsets, d => Assert.True(Math.Abs(d.X) <= 2f && Math.Abs(d.Z) <= 0.5f && d.Y == 0f, $"offset {d}"));
        // Were 2 the full width, no offset could pass 1; one of the forty must.
        Assert.Contains(offsets, d => Math.Abs(d.X) > 1f);
    }

    [Fact]
    public void WithoutSpawnPointsTheControllerSaysSoOnceAndTheWaveReleasesNothing()
    {
        var controller = Controller(spawnerCount: 0);

        var errors = w.World.Log.Recent.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Equal("No Spawners!", Assert.Single(errors).Message);
        Assert.Same(controller, errors[0].Context);

        controller.Init(1, Set(new Wave { miniWaves = [Mini(2, 1f)] }));
        Start(controller);
        w.Host.StepSeconds(10f);
        Assert.Empty(spawned);
        // Still the single error from the set-up: neither Init nor ten seconds of a running wave
        // may add another.
        Assert.Single(w.World.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ARandomizedSetIsGeneratedAtInitFromTheLevelNumber()
    {
        var controller = Controller();
        var set = new Waves("Random") { randomize = true, enemyPrefabs = [grunt], waves = [new Wave()], generator = GameData.LoadShipped().WaveGenerator };

        controller.Init(4, set);
        // Taken as a list at once, because the next Init generates into the same set and a lazy
        // query would read the new waves.
        var first = set.waves.Select(x => x.CalculateTotalEnemies()).ToList();
        controller.Init(4, set);
        var again = set.waves.Select(x => x.CalculateTotalEnemies()).ToList();
        controller.Init(5, set);

        Assert.Equal(5, first.Count);
        Assert.Equal(first, again);
        Assert.NotEqual(first, set.waves.Select(x => x.CalculateTotalEnemies()));
        Assert.Same(set, controller.waves);
    }
}
