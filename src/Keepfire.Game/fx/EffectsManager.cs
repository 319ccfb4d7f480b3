using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Fx;

/// <summary>
/// Short visual effects by name (bullet impacts, the mine's explosion): the template at
/// "Effects/" + name is looked up the first time a name is asked for and kept for the rest of the
/// run; each effect is a copy from the object pool that gives itself back (<see cref="EffectObject"/>).
/// The map belongs to a world: behaviours name their own; the forms without a world use the world
/// running on the calling thread.
/// </summary>
public static class EffectsManager
{
    public const string EffectsPath = "Effects/";

    /// <summary>A copy of the effect <paramref name="id"/> at <paramref name="pos"/>, turned by <paramref name="rotation"/>, with no parent; none when there is no such effect.</summary>
    public static EffectObject? CreateEffect(string id, Vector3 pos, Quaternion rotation) =>
        World.Current is { } world ? CreateEffect(world, id, pos, rotation) : null;

    /// <summary>The same, facing <paramref name="faceNormal"/>: the effect's forward axis along it, its up toward world up.</summary>
    public static EffectObject? CreateEffect(string id, Vector3 pos, Vector3 faceNormal) =>
        CreateEffect(id, pos, Angles.LookRotation(faceNormal, Vector3.UnitY));

    /// <summary>A copy of the effect <paramref name="id"/> in <paramref name="world"/>, at <paramref name="pos"/>, turned by <paramref name="rotation"/>; none when there is no such effect.</summary>
    public static EffectObject? CreateEffect(World world, string id, Vector3 pos, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(world);
        var effectsMap = world.Singletons.State<EffectTemplateMap>().Templates;
        if (!effectsMap.TryGetValue(id, out var template))
        {
            template = world.Assets.TryLoad<Template>(EffectsPath + id);
            if (template is null)
            {
                world.Log.Error("Effect (Resources/Effects/" + id + ") does not exist.");
                return null;
            }
            effectsMap[id] = template;
        }
        return world.Pool.Spawn(template, pos, rotation).GetComponent<EffectObject>();
    }

    /// <summary>The same in <paramref name="world"/>, facing <paramref name="faceNormal"/>.</summary>
    public static EffectObject? CreateEffect(World world, string id, Vector3 pos, Vector3 faceNormal) =>
        CreateEffect(world, id, pos, Angles.LookRotation(faceNormal, Vector3.UnitY));
}
