using System.Collections.Frozen;
using System.Collections.Immutable;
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

    private EnemyTemplates(World world, ImmutableArray<EnemyRow> enemies)
    {
        Healthbar = HealthbarBuilder.Build(world);
        kinds = enemies.ToFrozenDictionary(r => r.Id, r => EnemyRigBuilder.Build(world, r, Healthbar), StringComparer.Ordinal);
        rows = enemies.ToFrozenDictionary(r => r.Id, StringComparer.Ordinal);
    }

    public Template Healthbar { get; }

    /// <summary>The template of an enemy kind, by its id in enemies.json.</summary>
    public Template this[string id] => kinds[id];

    /// <summary>The row a kind was built from (its walking values are read from there).</summary>
    public EnemyRow RowOf(string id) => rows[id];

    /// <summary>The world's enemy templates, built from <paramref name="enemies"/> the first time.</summary>
    public static EnemyTemplates Of(World world, ImmutableArray<EnemyRow> enemies)
    {
        if (world.Assets.TryLoad<EnemyTemplates>(AssetPath) is { } built)
        {
            return built;
        }
        var templates = new EnemyTemplates(world, enemies);
        world.Assets.Register(AssetPath, templates);
        return templates;
    }
}
