using System.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Particles;
using Keepfire.Engine.Routines;

namespace Keepfire.Game.Fx;

/// <summary>
/// The root of an effect template: each time its copy is switched on (also when the pool hands it
/// out again) it starts its particles and, unless told otherwise, goes back to the pool after
/// <see cref="despawnTime"/> seconds.
/// </summary>
public sealed class EffectObject : Behaviour
{
    /// <summary>Give the copy back to the pool by itself.</summary>
    public bool autoDespawn = true;
    /// <summary>Seconds from switch-on to the return to the pool.</summary>
    public float despawnTime = 2f;
    public ParticleSystem? particle;

    protected override void OnEnable()
    {
        particle?.Play();
        if (autoDespawn)
        {
            StartRoutine(IDespawn());
        }
    }

    private IEnumerator IDespawn()
    {
        yield return new WaitForSeconds(despawnTime);
        World.Pool.Despawn(Entity);
    }
}
