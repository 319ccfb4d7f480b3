using Keepfire.Engine.Core;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Tests.Content;

/// <summary>The values of enemies.json, items.json and effects.json that once were constants reach the templates built from them.</summary>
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
        trap = trap with { Turret = trap.Turret! with { SweepSpeed = 31f, SweepFollow = 26f, RecoilDistance = 0.31f, RecoilReturn = 0.21f } };
        var turret = new TrapTemplates(world, HealthbarBuilder.Build(world), null, effects).TrapOf(trap).GetComponent<TrapTurret>()!;

        Assert.Equal((31f, 26f, 0.31f, 0.21f), (turret.sweepSpeed, turret.sweepFollow, turret.recoilDistance, turret.recoilReturn));
        var turretBullet = turret.bulletPrefab!.GetComponent<BulletSimple>()!;
        Assert.Equal(("b", "h", "m"), (turretBullet.hitEffect, turretBullet.superHitEffect, turretBullet.missEffect));
        var gunBullet = WeaponTemplates.BuildBullet(world, Data.Items.Weapons[0], hits).GetComponent<BulletSimple>()!;
        Assert.Equal(("b", "h", "m"), (gunBullet.hitEffect, gunBullet.superHitEffect, gunBullet.missEffect));

        var shipped = Data.Effects.BulletHits;
        Assert.Equal(("blood_hit", "blood_hit_super", "wall_hit"), (shipped.Body, shipped.Head, shipped.Miss));
    }
}
