using System.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Particles;
using Keepfire.Engine.Routines;

namespace Keepfire.Game.Fx;

/// <summary>
/// The root of an effect template: each time its copy is switched on (also when the pool hands it
/// out again) it starts its particles (and those of the systems below them) and, unless told
/// otherwise, goes back to the pool after <see cref="despawnTime"/> seconds.
/// <para>
/// A copy may be stuck to something that moves (a bullet parents blood to the bone it hit). When
/// that is switched off first (the enemy goes back to its own pool) it takes the copy along, and
/// the copy's timed return could not run there: so a copy switched off while its return is still
/// due goes back to the pool at once, instead of riding along until the enemy is used again.
/// </para>
/// </summary>
public sealed class EffectObject : Behaviour
{
    /// <summary>Give the copy back to the pool by itself.</summary>
    public bool autoDespawn = true;
    /// <summary>Seconds from switch-on to the return to the pool.</summary>
    public float despawnTime = 2f;
    /// <summary>Started (with the systems below it) when the copy is switched on.</summary>
    public ParticleSystem? particle;

    [NotCopied] private bool returnDue;
    [NotCopied] private WaitForSeconds? wait;

    protected override void OnEnable()
    {
        particle?.Play();
        if (autoDespawn)
        {
            returnDue = true;
            StartRoutine(IDespawn());
        }
    }

    protected override void OnDisable()
    {
        if (returnDue)
        {
            returnDue = false;
            if (World.Pool.Owns(Entity))
            {
                World.Pool.Despawn(Entity);
            }
        }
    }

    private IEnumerator IDespawn()
    {
        // One wait per copy, made again only when the time was changed.
        if (wait is null || wait.Seconds != despawnTime)
        {
            wait = new WaitForSeconds(despawnTime);
        }
        yield return wait;
        returnDue = false;
        if (World.Pool.Owns(Entity))
        {
            World.Pool.Despawn(Entity);
        }
        else
        {
            // A copy made without the pool has no pool to go back to: it goes away instead.
            World.Destroy(Entity);
        }
    }
}
