using Keepfire.Engine.Data;

namespace Keepfire.Game.Items;

/// <summary>A ground mine's charge in items.json: when it arms, how long it warns, and what it hurts.</summary>
public sealed record MineRow
{
    /// <summary>An enemy this near arms the mine, metres.</summary>
    [Range(0.5, 30)]
    public required float TriggerRadius { get; init; }

    /// <summary>Every enemy this near is hurt by the blast, metres.</summary>
    [Range(0.5, 30)]
    public required float BlastRadius { get; init; }

    /// <summary>Blast damage at level 1.</summary>
    [Range(1, 100_000)]
    public required int Damage { get; init; }

    /// <summary>Seconds of white warning between the decision to blow and the blast.</summary>
    [Range(0.05, 10)]
    public required float BlowupDelay { get; init; }
}
