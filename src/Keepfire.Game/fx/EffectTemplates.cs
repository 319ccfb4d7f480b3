using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Particles;

namespace Keepfire.Game.Fx;

/// <summary>
/// Builds the effects of effects.json: each as a pooled template at "Effects/" + its id (its root
/// carries the <see cref="EffectObject"/> and the system that plays the rest), and the muzzle
/// particles that guns and turrets carry on their tip and play on every shot.
/// </summary>
public static class EffectTemplates
{
    /// <summary>The short bright flash and sparks of a shot.</summary>
    public const string MuzzleFlash = "muzzle_flash";

    /// <summary>Registers every effect of the table at "Effects/" + its id.</summary>
    public static void RegisterAll(World world, EffectTable effects)
    {
        foreach (var row in effects.Effects)
        {
            world.Assets.Register(EffectsManager.EffectsPath + row.Id, Build(world, row));
        }
    }

    /// <summary>The pooled template of one effect.</summary>
    public static Template Build(World world, EffectRow row) => world.CreateTemplate(row.Id, root =>
    {
        var effect = root.AddComponent<EffectObject>();
        effect.autoDespawn = row.AutoDespawn;
        effect.despawnTime = row.DespawnTime;
        effect.particle = AddSystems(root, row);
    });

    /// <summary>
    /// Puts the muzzle particles on a child "MuzzleParticles" of <paramref name="gunTip"/> (a
    /// template's entity or a live one), forward along the tip's forward axis, and gives the system
    /// to play on every shot (<c>GunBase.muzzleFlash</c>); playing it plays the flash and sparks.
    /// </summary>
    public static ParticleSystem AddMuzzleParticles(Entity gunTip, EffectTable effects)
    {
        var holder = gunTip.World.CreateEntity("MuzzleParticles", gunTip.Transform);
        return AddSystems(holder, effects.Get(MuzzleFlash));
    }

    /// <summary>
    /// Gives <paramref name="owner"/> a system that emits nothing itself and one child entity per
    /// system of the row below it, so playing, stopping or clearing the first reaches them all.
    /// </summary>
    public static ParticleSystem AddSystems(Entity owner, EffectRow row)
    {
        var holder = owner.AddComponent<ParticleSystem>();
        holder.MaxParticles = 1;
        holder.Duration = 0.01f;
        foreach (var systemRow in row.Systems)
        {
            var entity = owner.World.CreateEntity(systemRow.Name, owner.Transform);
            entity.Transform.LocalPosition = systemRow.Position;
            entity.Transform.LocalRotation = Angles.FromEuler(systemRow.Rotation);
            systemRow.ApplyTo(entity.AddComponent<ParticleSystem>());
        }
        return holder;
    }
}
