using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Items;

/// <summary>The bullet a weapon fires, as items.json gives it: what it does and how its tracer looks.</summary>
public sealed record WeaponBulletRow
{
    /// <summary>Damage at level 1.</summary>
    [Range(1, 100_000)]
    public required int Damage { get; init; }

    /// <summary>Metres a second.</summary>
    [Range(1, 500)]
    public required float Speed { get; init; }

    /// <summary>Growth of the downward pull, per second.</summary>
    [Range(0, 100)]
    public required float Gravity { get; init; }

    /// <summary>The most the downward pull grows to.</summary>
    [Range(0, 100)]
    public required float MaxGravitySpeed { get; init; }

    /// <summary>Thickness of the tracer, metres; its length is the distance flown each frame.</summary>
    [Range(0.005, 0.5)]
    public required float Width { get; init; }

    /// <summary>The tracer's colour, drawn unlit; the muzzle flash takes it too.</summary>
    public required Color Color { get; init; }
}
