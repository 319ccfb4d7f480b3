using System.Collections.Frozen;
using System.Collections.Immutable;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Core;

namespace Keepfire.Game.Actors;

/// <summary>
/// The enemy templates of a world, one per kind of enemies.json, and the health bar template they
/// share. Built once per world, the first time they are asked for, and kept among its assets, so
/// the wave sets that the game manager holds across scene changes keep pointing at live templates.
/// </summary>
public sealed class EnemyTemplates
{
    public const string AssetPath = "Enemies/Templates";

    private readonly FrozenDictionary<string, Template> kinds;
    private readonly FrozenDictionary<string, EnemyRow> rows;

    private EnemyTemplates(World world, ImmutableArray<EnemyRow> enemies, ImmutableArray<AnimationSetRow> animations)
    {
        Healthbar = HealthbarBuilder.Build(world);
        var controllers = animations.ToFrozenDictionary(a => a.Id, Controller, StringComparer.Ordinal);
        kinds = enemies.ToFrozenDictionary(r => r.Id, r => EnemyRigBuilder.BuildWalker(world, r, Healthbar, controllers[r.Animations]), StringComparer.Ordinal);
        rows = enemies.ToFrozenDictionary(r => r.Id, StringComparer.Ordinal);
    }

    public Template Healthbar { get; }

    /// <summary>One layer with a state per clip of the set, standing in "Idle" until told otherwise.</summary>
    private static AnimatorController Controller(AnimationSetRow set)
    {
        var states = new List<AnimatorState>();
        foreach (var clip in set.Clips)
        {
            states.Add(new AnimatorState(clip.Name, clip.ToClip()));
        }
        return new AnimatorController(set.Id, [new AnimatorLayer("Base", states, "Idle")]);
    }

    /// <summary>The template of an enemy kind, by its id in enemies.json.</summary>
    public Template this[string id] => kinds[id];

    /// <summary>The row a kind was built from (its walking values are read from there).</summary>
    public EnemyRow RowOf(string id) => rows[id];

    /// <summary>The world's enemy templates, built from the kinds and their ways of moving the first time.</summary>
    public static EnemyTemplates Of(World world, ImmutableArray<EnemyRow> enemies, ImmutableArray<AnimationSetRow> animations)
    {
        if (world.Assets.TryLoad<EnemyTemplates>(AssetPath) is { } built)
        {
            return built;
        }
        var templates = new EnemyTemplates(world, enemies, animations);
        world.Assets.Register(AssetPath, templates);
        return templates;
    }
}
