/*
 * Looks up each shipped trap by id in a game run started in the menu, and checks its kind, health,
 * damage, icon, prefab and see-through placeholder.
 */
using Keepfire.Engine.Storage;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Tests.Content;

public class TrapTemplatesTests
{
    [Theory]
    [InlineData("fence", TrapProperty.Fence, 100, 0)]
    [InlineData("turret", TrapProperty.GroundTurret, 150, 18)]
    [InlineData("mine", TrapProperty.GroundMine, 60, 65)]
    public void EveryShippedTrapHasItsKindsTemplateAGhostAndAnIcon(string id, TrapProperty kind, int health, int damage)
    {
        var run = GameRun.InMenu(new MemorySettingsStore());
        var traps = run.Manager.trapManager;
        var data = traps.GetTrapData(id)!;
        var trap = data.prefab!.GetComponent<TrapBase>()!;
        // The kind is read from the prefab's component, while health and damage come from the trap
        // manager, so the row ties the two together.
        Assert.Equal((kind, health, damage), (trap.propertyMask, traps.GetTrapHealth(id), traps.GetTrapDamage(id)));
        Assert.NotNull(trap.healthBarPrefab);
        Assert.NotNull(data.icon);
        var ghost = data.placeholderPrefab!.GetComponent<TrapPlaceholder>()!;
        Assert.NotEmpty(ghost.rends);
        Assert.All(ghost.rends, r => Assert.True(r.Material.Color.A < 1f, "a ghost should be see-through"));
        // The turret and the mine need parts of their own on top of the shared checks. A fence
        // matches no case and passes with the shared ones.
        switch (trap)
        {
            case TrapTurret turret:
                Assert.NotNull(turret.lookPivot);
                Assert.NotNull(turret.nozzle);
                Assert.IsType<BulletSimple>(turret.bulletPrefab!.GetComponent<BulletBase>());
                break;
            case TrapExplosive mine:
                Assert.NotNull(mine.rend);
                break;
        }
    }
}
