using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Items;

/// <summary>
/// A trap of the shop, as items.json gives it: the elixir it costs to place in a level, its kind,
/// its values at level 1 and its colours. A turret row carries its gun, a mine row its charge.
/// </summary>
public sealed record TrapRow : ItemRow, IValidatedRow
{
    [Range(0, 100_000)]
    public required int ElixirCost { get; init; }

    /// <summary>One of fence, groundTurret or groundMine.</summary>
    public required TrapProperty Kind { get; init; }

    /// <summary>Health at level 1.</summary>
    [Range(1, 100_000)]
    public required int Health { get; init; }

    /// <summary>How far from the trap an attacking enemy stops, metres.</summary>
    [Range(0.1, 10)]
    public required float Radius { get; init; }

    /// <summary>How near an enemy must come to take the trap as its target; a turret's sight, metres.</summary>
    [Range(0.5, 60)]
    public required float Reach { get; init; }

    /// <summary>Height of the health bar above the trap, metres.</summary>
    [Range(0, 10)]
    public float HealthbarHeight { get; init; } = 2f;

    /// <summary>The main colour of the trap's body (wood, steel, the mine's casing).</summary>
    public required Color Body { get; init; }

    /// <summary>The second colour (posts and rails, the turret's head, the mine's rim).</summary>
    public required Color Trim { get; init; }

    public TurretRow? Turret { get; init; }

    public MineRow? Mine { get; init; }

    public RowProblem? Validate()
    {
        if (Kind is not (TrapProperty.Fence or TrapProperty.GroundTurret or TrapProperty.GroundMine))
        {
            return new RowProblem("kind", "a trap is exactly one of fence, groundTurret or groundMine");
        }
        if ((Kind == TrapProperty.GroundTurret) != (Turret is not null))
        {
            return new RowProblem("turret", Kind == TrapProperty.GroundTurret ? "a ground turret needs its turret values" : "only a ground turret has turret values");
        }
        if ((Kind == TrapProperty.GroundMine) != (Mine is not null))
        {
            return new RowProblem("mine", Kind == TrapProperty.GroundMine ? "a ground mine needs its mine values" : "only a ground mine has mine values");
        }
        return null;
    }
}
