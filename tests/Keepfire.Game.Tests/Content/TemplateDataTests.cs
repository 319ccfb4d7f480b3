/*
 * Checks that numbers in the data rows arrive on the components and waves built from them. Each
 * test takes a shipped row, changes it through a "with" copy to values picked for the test, runs
 * the real builder or generator and compares the result with the changed row. The loaded data is
 * shared by the tests, and the copies leave it as it was read. Two tests also pin values of the
 * shipped rows themselves.
 */
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.Level;
using Keepfire.Game.Tests.Actors;

namespace Keepfire.Game.Tests.Content;

/// <summary>The values of enemies.json, items.json, effects.json and waves.json that once were constants reach what is built from them.</summary>
public class TemplateDataTests
{
    private static readonly GameData Data = GameData.LoadShipped();

    [Theory]
    [InlineData(2f)]
    [InlineData(3.5f)]
    public void AnEnemyKindsHeadZoneMultipliesByItsRowAndItsBodyZoneByOne(float head)
    {
        var world = new World();
        var row = Data.Enemies[0] with { HeadMultiplier = head };
        var template = EnemyRigBuilder.Build(world, row, HealthbarBuilder.Build(world));

        var zones = new List<BulletTarget>();
        template.Root.GetComponentsInChildren(zones, includeInactive: true);
        // A zone is recognised by the bone it hangs under, hence the parent's name. Sorting by
        // ordinal name makes the expected order independent of the order in which the components
        // are found.
        Assert.Equal([("RigHead", head), ("RigSpine", 1f)],
            zones.Select(z => (z.Transform.Parent!.Name, z.damageMultiplier)).OrderBy(z => z.Name, StringComparer.Ordinal));
    }

    [Fact]
    public void TheTurretSweepsAndKicksAndEveryBulletBleedsAsTheDataSays()
    {
        var world = new World();
        var hits = new BulletHitsRow { Body = "b", Head = "h", Miss = "m" };
        var effects = Data.Effects with { BulletHits = hits };
        var trap = Data.Items.Traps.First(t => t.Turret is not null);
        // The four numbers all differ, so a value copied into the wrong turret field would fail
        // the comparison.
        trap = trap with { Turret = trap.Turret! with { SweepSpeed = 31f, SweepFollow = 26f, RecoilDistance = 0.31f, RecoilReturn = 0.21f } };
        var turret = new TrapTemplates(world, HealthbarBuilder.Build(world), null, effects).TrapOf(trap).GetComponent<TrapTurret>()!;

        Assert.Equal((31f, 26f, 0.31f, 0.21f), (turret.sweepSpeed, turret.sweepFollow, turret.recoilDistance, turret.recoilReturn));
        var turretBullet = turret.bulletPrefab!.GetComponent<BulletSimple>()!;
        Assert.Equal(("b", "h", "m"), (turretBullet.hitEffect, turretBullet.superHitEffect, turretBullet.missEffect));
        // The gun's bullet receives the hits row directly, while the turret's gets it through the
        // effects data, so both ways are covered.
        var gunBullet = WeaponTemplates.BuildBullet(world, Data.Items.Weapons[0], hits).GetComponent<BulletSimple>()!;
        Assert.Equal(("b", "h", "m"), (gunBullet.hitEffect, gunBullet.superHitEffect, gunBullet.missEffect));

        var shipped = Data.Effects.BulletHits;
        Assert.Equal(("blood_hit", "blood_hit_super", "wall_hit"), (shipped.Body, shipped.Head, shipped.Miss));
    }

    [Fact]
    public void TheWaveGeneratorDrawsItsCountsAndPaceFromItsRow()
    {
        var shipped = Data.WaveGenerator;
        Assert.Equal((200, 300, 400, 600, 4, 2.5f, 1, 3, 2, 5, 150f),
            (shipped.FirstBudgetMin, shipped.FirstBudgetMax, shipped.BudgetGrowthMin, shipped.BudgetGrowthMax, shipped.LightWaveEvery,
             shipped.LightWaveDivisor, shipped.KindsMin, shipped.KindsMax, shipped.MiniWavesMin, shipped.MiniWavesMax, shipped.HealthPerSecond));
        var enemies = new EnemyWorld();
        var kind = enemies.Enemy(10, "a");
        // Minimum equals maximum for the wave count, the first budget and the mini waves, and the
        // growth is zero, so every budget stays at 100. With one enemy kind to choose from, the
        // result can be written down exactly.
        var set = new Waves("Generated")
        {
            randomize = true,
            minWaveCount = 4,
            maxWaveCount = 4,
            enemyPrefabs = [kind],
            generator = shipped with { FirstBudgetMin = 100, FirstBudgetMax = 100, BudgetGrowthMin = 0, BudgetGrowthMax = 0, MiniWavesMin = 3, MiniWavesMax = 3, HealthPerSecond = 50f, LightWaveEvery = 2 },
        };
        // Enemy counts round up: 33 / 10 becomes four and 13 / 10 becomes two. The timespan
        // follows the hit points really spawned, 4 × 10 / 50 = 0.8 s, and not the share of 33.
        set.Randomize(new DeterministicRandom(7));

        // A budget of 100 in three shares of 33 hit points: four 10-point enemies, released over 40 / 50 s;
        // every second wave is light, its shares 33 / 2.5 = 13: two enemies over 20 / 50 s.
        Assert.Equal(["3x4/0.8", "3x2/0.4", "3x4/0.8", "3x2/0.4"],
            set.waves.Select(w => $"{w.miniWaves.Count}x{w.miniWaves[0].enemiesToSpawn.Count}/{w.miniWaves[0].timespan.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
    }
}
