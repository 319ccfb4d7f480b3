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
    public LevelPoolsRow Counts { get; } = counts;

    /// <summary>The ids of the effects a bullet's hit plays.</summary>
    public IReadOnlyList<string> HitEffects { get; init; } = [];

    /// <summary>One template per enemy kind.</summary>
    public List<Template> Enemies { get; } = new();

    /// <summary>The health bar that enemies and traps share.</summary>
    public Template? Healthbar { get; set; }

    /// <summary>The bullets of the trap catalog's turrets.</summary>
    public List<Template> TurretBullets { get; } = new();

    private readonly List<Entity> taken = new();

    /// <summary>
    /// Tops the pools up: the recyclable tweens, room for the routines, the kinds above, the hit effects, the gun's bullet
    /// and the floating reward with its label. Each copy is handed out once and given back at once, in this same call, so
    /// what a copy makes on its first use (its wake, its particle buffers) is made here too, not in
    /// the frame where the fight first needs that many.
    /// </summary>
    public void Fill(World world, Template? gunBullet, Template? reward)
    {
        world.Tweens.Prepare(Counts.Tweens);
        world.Routines.Reserve(Counts.Routines);
        foreach (var kind in Enemies)
        {
            Ready(world, kind, Counts.EnemiesOfEachKind);
        }
        if (Healthbar is not null)
        {
            Ready(world, Healthbar, Counts.HealthBars);
        }
        foreach (var id in HitEffects)
        {
            if (world.Assets.TryLoad<Template>(EffectsManager.EffectsPath + id) is { } effect)
            {
                Ready(world, effect, Counts.HitEffects);
            }
        }
        if (gunBullet is not null)
        {
            Ready(world, gunBullet, Counts.Bullets);
        }
        foreach (var bullet in TurretBullets)
        {
            Ready(world, bullet, Counts.TurretBullets);
        }
        if (reward is not null)
        {
            Ready(world, reward, Counts.Rewards);
            if (reward.GetComponent<ElixirBar>()?.labelPrefab is { } label)
            {
                Ready(world, label, Counts.Rewards);
            }
        }
    }

    private void Ready(World world, Template template, int copies)
    {
        var pool = world.Pool;
        pool.Prepare(template, copies);
        for (int i = 0; i < copies; i++)
        {
            taken.Add(pool.Spawn(template));
        }
        foreach (var copy in taken)
        {
            pool.Despawn(copy);
        }
        taken.Clear();
    }
}
