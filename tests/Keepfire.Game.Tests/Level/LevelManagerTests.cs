/*
 * Plays level 1 headlessly and checks what the level manager keeps count of: pooled copies, living
 * enemies and their wave groups, elixir, hearts, traps and the postgame totals. The tests open
 * with StartLevel, which swaps in small waves of grunts and returns once the level is shown. From
 * there a test steps the host frame by frame, or calls straight into enemies and traps, and
 * compares the level with the HUD, the analytics events and the postgame data. Each test has its
 * own settings store and run, so none depends on another.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Storage;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.Level;

namespace Keepfire.Game.Tests.Level;

public class LevelManagerTests
{
    /// <summary>Level 1 started from the menu with a small wave set of grunts (40 health, 10 elixir each).</summary>
    private static (GameRun Run, LevelManager Level) StartLevel(params int[] gruntsPerWave)
    {
        var store = new MemorySettingsStore();
        // The stored level must be in place before the run is made from this store, as the start
        // button opens the level it names.
        store.SetInt("GM.CurrentLevel", 1);
        var run = GameRun.InMenu(store);
        var grunt = run.World.Assets.TryLoad<EnemyTemplates>(EnemyTemplates.AssetPath)!["grunt"];
        var set = new Waves("Test");
        foreach (int count in gruntsPerWave)
        {
            // A count becomes one wave with a single mini wave, all of it on spawner 0:
            // StartLevel(2, 3) gives a wave of two grunts and then a wave of three.
            set.waves.Add(new Wave
            {
                timeBetweenMiniWaves = 0.5f,
                miniWaves = [new MiniWave { enemiesToSpawn = Enumerable.Repeat(grunt, count).ToList(), timespan = 1f, spawnerIndex = 0 }],
            });
        }
        // Set before the start button is pressed, so that the level already finds these waves when
        // it opens.
        run.Manager.debugOverrideWaves = set;
        run.Manager.OnStartButtonPressed();
        run.StepUntilLevelShown("Level_1");
        return (run, run.Level);
    }

    [Fact]
    public void TheLevelFillsThePoolsWithWhatItsHeaviestFightTakesBeforeItsFirstWave()
    {
        var (run, level) = StartLevel(1);
        var pools = GameData.LoadShipped().Pools;
        var world = run.World;
        var enemies = world.Assets.TryLoad<EnemyTemplates>(EnemyTemplates.AssetPath)!;
        Assert.True(pools.EnemiesOfEachKind > 0 && pools.HitEffects > 0 && pools.Bullets > 0 && pools.TurretBullets > 0 && pools.Rewards > 0 && pools.HealthBars > 0);
        // Enemies already on the field are out of the pool, so the floor for free copies is
        // lowered by their number.
        int alive = level.enemies.Count;
        foreach (var row in GameData.LoadShipped().Enemies)
        {
            Assert.InRange(world.Pool.CountFree(enemies[row.Id]), pools.EnemiesOfEachKind - alive, int.MaxValue);
        }
        Assert.InRange(world.Pool.CountFree(enemies.Healthbar), pools.HealthBars - alive, int.MaxValue);
        // From here on the counts are exact: no shot has been fired and no kill paid, so these
        // copies must all be free.
        foreach (var id in new[] { "blood_hit", "blood_hit_super", "wall_hit" })
        {
            Assert.Equal(pools.HitEffects, world.Pool.CountFree(world.Assets.TryLoad<Template>(EffectsManager.EffectsPath + id)!));
        }
        Assert.Equal(pools.Bullets, world.Pool.CountFree(level.player.gun!.bulletPrefab!));
        var turret = run.Manager.trapManager.GetTrapData("turret")!.prefab!.GetComponent<TrapTurret>()!;
        Assert.Equal(pools.TurretBullets, world.Pool.CountFree(turret.bulletPrefab!));
        Assert.Equal(pools.Rewards, world.Pool.CountFree(level.elixirBarPrefab!));
        Assert.Equal(pools.Rewards, world.Pool.CountFree(level.elixirBarPrefab!.GetComponent<ElixirBar>()!.labelPrefab!));
        // Each copy was handed out once and given back at once, and nothing of that reached the log.
        Assert.All(world.Log.Recent, e => Assert.Equal(LogLevel.Info, e.Level));
    }

    /// <summary>
    /// Checks that the flat enemy list and the wave groups hold the same enemies, each under its
    /// own WaveGroupId. An emptied group must be gone, not left as an empty entry. Sorting by hash
    /// code only gives both sides a common order, since the registries need not list enemies alike.
    /// </summary>
    private static void AssertRegistriesAgree(LevelManager level)
    {
        Assert.All(level.WaveGroups.Values, g => Assert.NotEmpty(g));
        Assert.Equal(level.enemies.OrderBy(e => e.GetHashCode()), level.WaveGroups.Values.SelectMany(g => g).OrderBy(e => e.GetHashCode()));
        Assert.All(level.enemies, e => Assert.Contains(e, level.WaveGroups[e.WaveGroupId]));
    }

    [Fact]
    public void AHitOnAnEnemySoundsAndAHeadHitSoundsTwiceAndBothCountAsDamageDealt()
    {
        var (run, level) = StartLevel(2);
        run.Host.StepUntil(() => level.enemies.Count > 0, 600);
        var enemy = level.enemies[0];
        var bullet = run.World.CreateEntity("Bullet").AddComponent<BulletBase>();
        bullet.damage = 3;
        // Single also demands that a grunt has exactly one zone above normal damage and one at
        // exactly normal damage.
        var head = enemy.bulletTargets.Single(z => z.damageMultiplier > 1f);
        var body = enemy.bulletTargets.Single(z => z.damageMultiplier == 1f);
        var hit = run.World.Assets.Load<Engine.Audio.AudioClip>(Keepfire.Game.Content.GameContent.EnemyHitSound);
        var headHit = run.World.Assets.Load<Engine.Audio.AudioClip>(Keepfire.Game.Content.GameContent.EnemyHitSuperSound);

        run.Audio.Clear();
        body.Shot(bullet);
        Assert.Equal([hit], run.Audio.Played.Select(p => p.Clip));
        run.Audio.Clear();
        head.Shot(bullet);
        // The order counts: a head hit plays the ordinary hit clip first and the super clip after
        // it.
        Assert.Equal([hit, headHit], run.Audio.Played.Select(p => p.Clip));
        // The body takes 3 × 1 and the head 3 × 2, so 9 in all, which leaves the grunt of 40
        // health alive.
        Assert.Equal(3 + 6, run.Manager.postgameData.damageDealt);
    }

    [Fact]
    public void KillingEveryEnemyWinsTheLevelOneFrameAfterTheLastWaveEndsPayingEachKillOnce()
    {
        var (run, level) = StartLevel(2, 3);
        var hud = run.Ui.hudUi;
        Assert.Equal("150", hud.elixirCount.Text);
        Assert.Equal("wave 1/2", hud.waveProgress.waveText.Text);
        Assert.True(hud.waveProgress.Entity.ActiveSelf);
        Assert.Equal((1, 2), (run.Manager.postgameData.topWave, run.Manager.postgameData.totalWaves));

        int waveEndedFrame = -1, wonFrame = -1;
        // Noted inside the event, during the step, so it can be compared with the frame in which
        // level_end first shows.
        level.waveController.OnWaveEnded += _ => waveEndedFrame = run.World.Time.FrameCount;
        int killed = 0;
        for (int i = 0; i < 1200 && wonFrame < 0; i++)
        {
            run.Host.Step();
            AssertRegistriesAgree(level);
            // A death takes the enemy out of level.enemies, so the loop walks a copy.
            foreach (var enemy in level.enemies.ToList())
            {
                Assert.False(enemy.Dead);
                killed++;
                // Two blows of 30 bring down 40 health. Both count in full, so a kill adds 60 to
                // the damage dealt, not 40.
                enemy.Damage(30, superHit: false);
                // The killing blow, then a second one on the body already down: the kill counts once.
                enemy.Damage(30, superHit: false);
                enemy.Damage(30, superHit: false);
            }
            if (run.Analytics.Events.Any(e => e.Name == "level_end"))
            {
                wonFrame = run.World.Time.FrameCount;
            }
        }

        Assert.Equal(5, killed);
        Assert.Equal(waveEndedFrame + 1, wonFrame);
        Assert.True(GameRun.Shown(run.Ui.levelCompleteUi));
        var post = run.Manager.postgameData;
        // The blow on a body already down reaches nobody: the manager let go of it at its death.
        Assert.Equal((2, 2, 5, 5 * 60), (post.topWave, post.totalWaves, post.enemiesKilled, post.damageDealt));
        // Five kills at 10 each on top of the starting 150 give 200; a kill paid twice would show
        // here.
        Assert.Equal(150 + 5 * 10, level.elixirCount);
        Assert.Equal("200", hud.elixirCount.Text);
        var end = run.Analytics.Events.Single(e => e.Name == "level_end");
        Assert.Equal((true, 300, "1"), (end.Properties["won"], end.Properties["score"], end.Properties["level"]));
        Assert.Empty(level.WaveGroups);
        Assert.DoesNotContain(run.World.Log.Recent, e => e.Message == "No Spawners!");
    }

    [Fact]
    public void TheTenthArrivalLosesTheLevelAndLaterOnesCostNothingAndStartNoWave()
    {
        // Twelve grunts against ten hearts leave two arrivals after the loss, and the second wave
        // is there to show that it does not start.
        var (run, level) = StartLevel(12, 1);
        var hearts = run.Ui.hudUi.heartCount;
        var arrived = new List<EnemyBase>();
        run.Host.StepUntil(() => level.enemies.Count == 12, 1200);
        Assert.Equal(10, level.player.Health);
        foreach (var enemy in level.enemies.ToList())
        {
            enemy.OnGateTargetReached();
            // Reported a second time: it is counted once.
            enemy.OnGateTargetReached();
            arrived.Add(enemy);
            // The tenth arrival brings the hearts to 0, and the eleventh and twelfth must leave
            // them there instead of at -1 and -2.
            int left = Math.Max(0, 10 - arrived.Count);
            Assert.Equal((left, left.ToString(System.Globalization.CultureInfo.InvariantCulture)), (level.player.Health, hearts.Text));
            bool over = run.Analytics.Events.Any(e => e.Name == "level_end");
            // No frame is stepped inside this loop, so the loss has to be reported within the
            // tenth arrival's own call.
            Assert.Equal(arrived.Count >= 10, over);
        }
        Assert.Empty(level.enemies);
        Assert.Equal(150, level.elixirCount);
        // Gives a second wave time to appear; topWave still at 1 and an empty field then show that
        // none did.
        run.Host.StepSeconds(5f);

        Assert.True(GameRun.Shown(run.Ui.gameOverUi));
        var post = run.Manager.postgameData;
        Assert.Equal((1, 0), (post.topWave, post.enemiesKilled));
        Assert.Empty(level.enemies);
        // Assert.Single matters because three arrivals find or leave the hearts at zero, yet the
        // level may end only once.
        var end = Assert.Single(run.Analytics.Events, e => e.Name == "level_end");
        Assert.Equal((false, 0, "1"), (end.Properties["won"], end.Properties["score"], end.Properties["level"]));
    }

    [Fact]
    public void AKillShowsItsRewardAMetreAboveTheEnemyRisingTwoMetresInASecond()
    {
        var (run, level) = StartLevel(1);
        run.Host.StepUntil(() => level.enemies.Count == 1, 600);
        var enemy = level.enemies[0];
        // Read before the blow, as the reward's place is measured from where the living enemy
        // stood.
        var top = enemy.TopPosition;
        enemy.Damage(1000, superHit: true);
        var bar = run.World.FindFirst<ElixirBar>()!;
        Assert.Equal(("10", top + Vector3.UnitY), (bar.text, bar.Transform.Position));
        Assert.Contains(run.Audio.Played, p => p.Clip == level.enemyKillClip);
        run.Host.StepSeconds(0.5f);
        // The bar starts at top + 1 and climbs 2 m/s, so it stands at top + 2 after half a second
        // and at top + 3 after a whole one.
        Assert.Equal(top.Y + 2f, bar.Transform.Position.Y, 0.05f);
        run.Host.StepSeconds(0.5f);
        Assert.Equal(top.Y + 3f, bar.Transform.Position.Y, 0.02f);
        // Two spare frames let the bar pass the end of its second and switch itself off.
        run.Host.Step(2);
        Assert.False(bar.Entity.ActiveSelf);
    }

    [Fact]
    public void PlacingATrapPaysItsElixirAndItLeavesTheRegistryWhenRemoved()
    {
        var (run, level) = StartLevel(1);
        // A bare trap is enough here: the price of 75 comes from the "fence" trap data handed to
        // OnTrapPlaced, not from the spawned copy.
        var template = run.World.CreateTemplate("Fence", e => e.AddComponent<TrapBase>());
        var trap = run.World.Pool.Spawn<TrapBase>(template);
        trap.Init(1);
        level.OnTrapPlaced(run.Manager.trapManager.GetTrapData("fence")!, trap);
        Assert.Equal((150 - 75, "75"), (level.elixirCount, run.Ui.hudUi.elixirCount.Text));
        Assert.Same(trap, Assert.Single(level.traps));

        // Damage equal to maxHealth destroys the trap, and that alone must take it off the level's
        // list.
        trap.Damage(trap.maxHealth);
        Assert.Empty(level.traps);
    }

    [Fact]
    public void EnemiesFromACampWalkTheMeshApartToTheDoorsAndEachArrivalCostsOneHeart()
    {
        var (run, level) = StartLevel(6);
        var doors = level.castle.castleDoors.Select(d => d.Position).ToList();
        var arrivals = new List<Vector3>();
        int spawned = 0;
        var born = new Dictionary<EnemyBase, int>();
        // The handlers have to be attached before the first grunt appears, or the spawn count
        // would end below six and born would lack an entry that the distance loop looks up.
        foreach (var spawner in level.waveController.spawners)
        {
            spawner.OnEnemySpawned += (_, e) =>
            {
                spawned++;
                born[e] = run.World.Time.FrameCount;
                e.OnReachedTarget += x => arrivals.Add(x.Transform.Position);
            };
        }
        float closest = float.MaxValue;
        // The limit is 3600 frames; if the grunts get stuck, the arrival count below fails instead
        // of the test running on.
        for (int frame = 0; frame < 60 * 60 && arrivals.Count < 6; frame++)
        {
            run.Host.Step();
            var walking = level.enemies;
            // Pairs are taken once, with j after i. The inner loop stops, and does not merely
            // skip, at the first j aged 60 frames or less, so entries behind it are left out for
            // that frame too.
            for (int i = 0; i < walking.Count; i++)
            {
                var at = walking[i].Transform.Position;
                Assert.True(run.World.Navigation.SamplePosition(at, 0.05f, out _), $"an enemy left the mesh at {at}");
                // Copies may land on one another at the camp; the crowd has a second to part them.
                for (int j = i + 1; j < walking.Count && run.World.Time.FrameCount - born[walking[j]] > 60; j++)
                {
                    closest = MathF.Min(closest, Vector3.Distance(at, walking[j].Transform.Position));
                }
            }
            Assert.Equal(10 - arrivals.Count, level.player.Health);
        }

        Assert.Equal(6, spawned);
        Assert.Equal(6, arrivals.Count);
        // An arrival is measured to its nearest door, as the grunts may spread over several.
        Assert.All(arrivals, a => Assert.True(doors.Min(d => Vector3.Distance(a, d)) <= 1.05f, $"arrived at {a}, away from the doors"));
        Assert.True(closest > 0.45f, $"two enemies came within {closest} m of each other");
        Assert.Equal("150", run.Ui.hudUi.elixirCount.Text);
        Assert.Equal("4", run.Ui.hudUi.heartCount.Text);
    }
}
