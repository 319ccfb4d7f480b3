using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Actors;

/// <summary>
/// An enemy kind of enemies.json: its values at level 1, how it walks, and how its rig of primitives
/// looks. The elixir a kill pays follows from the health (a quarter of it).
/// </summary>
public sealed record EnemyRow
{
    [Id]
    public required string Id { get; init; }

    public required string Name { get; init; }

    [Range(1, 100_000)]
    public required int BaseHealth { get; init; }

    [Range(0, 100_000)]
    public required int BaseAttackDamage { get; init; }

    /// <summary>Seconds of pause after each blow against a trap.</summary>
    [Range(0.05, 60)]
    public required float AttackRate { get; init; }

    /// <summary>Seconds from the start of the attack to the blow.</summary>
    [Range(0, 60)]
    public required float AttackDelay { get; init; }

    /// <summary>Trap kinds it attacks, as bits: fence 1, ground turret 2, ground mine 4.</summary>
    [Range(0, 7)]
    public required int TrapAttackMask { get; init; }

    /// <summary>Walking speed, metres a second.</summary>
    [Range(0.1, 20)]
    public required float Speed { get; init; }

    /// <summary>Turning speed, degrees a second.</summary>
    [Range(1, 3600)]
    public required float AngularSpeed { get; init; }

    /// <summary>Metres a second squared.</summary>
    [Range(0.1, 200)]
    public required float Acceleration { get; init; }

    /// <summary>Size of the whole rig; 1 is a figure about 1.8 m tall.</summary>
    [Range(0.3, 4)]
    public required float Scale { get; init; }

    /// <summary>Width of body and limbs against a figure of ordinary build (1).</summary>
    [Range(0.3, 4)]
    public required float Bulk { get; init; }

    /// <summary>Height of the health bar above the head bone, metres.</summary>
    [Range(0, 10)]
    public required float HealthbarYOffset { get; init; }

    public required Color Body { get; init; }

    public required Color Head { get; init; }

    public required Color Limbs { get; init; }

    /// <summary>What a bullet's damage is multiplied by in the head zone; above 1 a head hit is a super hit.</summary>
    [Range(1, 10)]
    public required float HeadMultiplier { get; init; }

    /// <summary>How it moves: the id of its set of clips in animations.json.</summary>
    [References(typeof(AnimationSetRow))]
    public required string Animations { get; init; }
}
