using Keepfire.Engine.Core;
using Keepfire.Game.Actors;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Level;

/// <summary>
/// The pooled things a level's fight takes many of at once, and how many of each the pools hold
/// ready (<see cref="LevelPoolsRow"/>): the level manager fills the pools when the level starts,
/// before its first wave, so the heaviest fight finds its copies waiting.
/// </summary>
public sealed class LevelPools(LevelPoolsRow counts)
{
    /// <summary>The effects a bullet's hit plays.</summary>
    private static readonly string[] HitEffects = [BulletSimple.BloodHit, BulletSimple.BloodHitSuper, BulletSimple.WallHit];

    public LevelPoolsRow Counts { get; } = counts;

    /// <summary>One template per enemy kind.</summary>
    public List<Template> Enemies { get; } = new();

    /// <summary>The health bar that enemies and traps share.</summary>
    public Template? Healthbar { get; set; }

    /// <summary>The bullets of the trap catalog's turrets.</summary>
    public List<Template> TurretBullets { get; } = new();

    /// <summary>Tops the pools up: the kinds above, the hit effects, the gun's bullet and the floating reward with its label.</summary>
    public void Fill(World world, Template? gunBullet, Template? reward)
    {
        var pool = world.Pool;
        foreach (var kind in Enemies)
        {
            pool.Prepare(kind, Counts.EnemiesOfEachKind);
        }
        if (Healthbar is not null)
        {
            pool.Prepare(Healthbar, Counts.HealthBars);
        }
        foreach (var id in HitEffects)
        {
            if (world.Assets.TryLoad<Template>(EffectsManager.EffectsPath + id) is { } effect)
            {
                pool.Prepare(effect, Counts.HitEffects);
            }
        }
        if (gunBullet is not null)
        {
            pool.Prepare(gunBullet, Counts.Bullets);
        }
        foreach (var bullet in TurretBullets)
        {
            pool.Prepare(bullet, Counts.TurretBullets);
        }
        if (reward is not null)
        {
            pool.Prepare(reward, Counts.Rewards);
            if (reward.GetComponent<ElixirBar>()?.labelPrefab is { } label)
            {
                pool.Prepare(label, Counts.Rewards);
            }
        }
    }
}
