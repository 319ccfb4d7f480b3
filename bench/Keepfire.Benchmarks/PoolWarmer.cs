using Keepfire.Engine.Core;
using Keepfire.Game.Actors;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level;

namespace Keepfire.Benchmarks;

/// <summary>
/// Fills a level's pools with what its busiest moments take at once, as a level that has run a
/// while has made them: every copy is taken out of the pool and then all go back, so the measured
/// frames find them free instead of making new ones each time the fight reaches a new peak.
/// </summary>
internal sealed class PoolWarmer(World world)
{
    private readonly List<Entity> taken = new();

    /// <summary>Takes <paramref name="copies"/> of <paramref name="template"/> out of the pool (nothing for a missing template).</summary>
    public PoolWarmer Take(Template? template, int copies, Transform? parent = null)
    {
        for (int i = 0; template is not null && i < copies; i++)
        {
            taken.Add(world.Pool.Spawn(template, parent));
        }
        return this;
    }

    /// <summary>Takes each hit effect and the mine's blast.</summary>
    public PoolWarmer TakeEffects(int copies)
    {
        foreach (var id in new[] { "blood_hit", "blood_hit_super", "wall_hit", TrapExplosive.ExplosionEffect })
        {
            Take(world.Assets.TryLoad<Template>(EffectsManager.EffectsPath + id), copies);
        }
        return this;
    }

    /// <summary>Takes the floating rewards: the world's marker and its label on the HUD.</summary>
    public PoolWarmer TakeRewards(LevelManager level, GameManager manager, int copies) =>
        Take(level.elixirBarPrefab, copies)
            .Take(level.elixirBarPrefab?.GetComponent<ElixirBar>()?.labelPrefab, copies, manager.gameUi.hudUi.Transform);

    /// <summary>Puts everything taken back into the pool.</summary>
    public void Return()
    {
        foreach (var entity in taken)
        {
            world.Pool.Despawn(entity);
        }
        taken.Clear();
    }
}
