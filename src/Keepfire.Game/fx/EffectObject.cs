using Keepfire.Engine.Core;
using Keepfire.Engine.Particles;

namespace Keepfire.Game.Fx;

/// <summary>
/// The root of an effect template: each time its copy is switched on (also when the pool hands it
/// out again) it starts its particles (and those of the systems below them) and, unless told
/// otherwise, goes back to the pool <see cref="despawnTime"/> seconds of game time later: on the
/// first frame at which that much time has passed, as a timed wait would, but given back by the
/// world's <see cref="EffectReturns"/>, so the many impacts of a wave start no routine, allocate
/// nothing and take no update of their own each frame.
/// <para>
/// A copy may be stuck to something that moves (a bullet parents blood to the bone it hit). When
/// that is switched off first (the enemy goes back to its own pool, or is destroyed) it takes the
/// copy along, where its return could never come: so a copy switched off while its return is
/// still due goes back to the pool at once, instead of riding along until the enemy is used again.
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
    // Counts the switch-ons, so a return scheduled for an earlier use is told from this one's.
    [NotCopied] private int use;

    protected override void OnEnable()
    {
        particle?.Play();
        use++;
        if (autoDespawn)
        {
            returnDue = true;
            World.Singletons.State<EffectReturns>().Schedule(this, use, World.Time.Time + despawnTime);
        }
    }

    /// <summary>The return of use <paramref name="ofUse"/> has come: back to the pool, unless that use has ended already.</summary>
    internal void ReturnIfDue(int ofUse)
    {
        if (returnDue && ofUse == use && !IsDestroyed)
        {
            returnDue = false;
            GiveBack(destroyUnpooled: true);
        }
    }

    protected override void OnDisable()
    {
        if (returnDue)
        {
            returnDue = false;
            GiveBack(destroyUnpooled: false);
        }
    }

    private void GiveBack(bool destroyUnpooled)
    {
        if (World.Pool.Owns(Entity))
        {
            World.Pool.Despawn(Entity);
        }
        else if (destroyUnpooled)
        {
            // A copy made without the pool has no pool to go back to: it goes away instead.
            World.Destroy(Entity);
        }
    }
}
