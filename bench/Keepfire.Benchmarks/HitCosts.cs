using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Game.Actors;
using Keepfire.Game.Fx;
using Keepfire.Game.Level;

namespace Keepfire.Benchmarks;

/// <summary>
/// What the game's single events allocate on their own, in a running level whose pools are already
/// filled: each is called a few times between frames and the last call's bytes are kept, so a
/// pool's first fill does not count. A frame runs (not counted) between the calls, as in play:
/// what an event takes from a pool or recycles (a tween, a bullet) is back before the next one.
/// It tells where a wave's bytes a frame come from.
/// </summary>
internal static class HitCosts
{
    private const int Repeats = 4;

    public static IEnumerable<string> Measure(World world, LevelManager level, EnemyCrowd crowd, GunBase gun, TrapTurret? turret)
    {
        var costs = new List<string>();
        // Enemies deep in the crowd, so the hits below leave their bars and flashes to later frames.
        var hit = crowd.At(crowd.Count - 1);
        if (hit is not null)
        {
            costs.Add($"a body hit on an enemy (flash, bar, the HUD's hit marker, the kill check) {Bytes(world, () => hit.Damage(0, false))} bytes");
            costs.Add($"a head hit {Bytes(world, () => hit.Damage(0, true))} bytes");
        }
        int next = crowd.Count - 2;
        costs.Add($"a kill (reward, floating elixir, the HUD's counts, the death sequence, a new enemy from the pool) {Bytes(world, () =>
        {
            if (crowd.At(next--) is { } victim)
            {
                victim.Damage(victim.health, false);
            }
        })} bytes");
        var at = new Vector3(0f, 0.5f, 20f);
        costs.Add($"a \"blood_hit\" effect from its pool {Bytes(world, () => EffectsManager.CreateEffect("blood_hit", at, Vector3.UnitY))} bytes");
        costs.Add($"a \"wall_hit\" effect from its pool {Bytes(world, () => EffectsManager.CreateEffect("wall_hit", at, Vector3.UnitY))} bytes");
        costs.Add($"the HUD's hit marker alone {Bytes(world, () => level.gameUi?.hudUi.DOHitAnimation(false))} bytes");
        costs.Add($"the elixir count on the HUD {Bytes(world, () => level.gameUi?.hudUi.UpdateElixir(level.elixirCount))} bytes");
        costs.Add($"a gun shot (sound, spread, aim ray, a bullet from the pool, muzzle flash) {Bytes(world, () => gun.ShootBullet(gun.Transform.Position))} bytes");
        if (turret is not null)
        {
            costs.Add($"a turret shot (bullet, muzzle flash, recoil) {Bytes(world, turret.ShootBullet)} bytes");
        }
        return costs;
    }

    private static long Bytes(World world, Action call)
    {
        long last = 0;
        for (int i = 0; i < Repeats; i++)
        {
            world.Step(1f / 60f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            call();
            last = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return last;
    }
}
