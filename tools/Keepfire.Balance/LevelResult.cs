namespace Keepfire.Balance;

/// <summary>One attempt at one level of one campaign, as the result screen and the tool's ledger saw it.</summary>
internal sealed record LevelResult
{
    public required string Player { get; init; }
    public required int Seed { get; init; }
    public required int Level { get; init; }
    /// <summary>1 for the first try at this level, 2 for the retry after a loss, and so on.</summary>
    public required int Attempt { get; init; }
    /// <summary>Whether the campaign came to this level by being moved on past a level it could not win.</summary>
    public required bool MovedOn { get; init; }
    public required bool Won { get; init; }
    /// <summary>Whether the level had not ended after the time limit (counted as lost).</summary>
    public required bool Hung { get; init; }
    public required int Hearts { get; init; }
    public required int WavesDone { get; init; }
    public required int WavesTotal { get; init; }
    public required int Kills { get; init; }
    public required int KillsByGun { get; init; }
    public required int KillsByTurret { get; init; }
    public required int KillsByMine { get; init; }
    public required int Reward { get; init; }
    public required int CoinsAfter { get; init; }
    public required string Weapon { get; init; }
    public required int WeaponLevel { get; init; }
    /// <summary>The equipped traps with their levels, "fence:1 turret:2".</summary>
    public required string Traps { get; init; }
    public required int TrapsPlaced { get; init; }
    /// <summary>The traps placed by kind, "Fence:4 GroundTurret:1".</summary>
    public string PlacedByKind { get; init; } = "";
    public required float GameSeconds { get; init; }
    /// <summary>Seconds of game time until the first turret could be paid for, or -1 when it never could (or none was equipped).</summary>
    public required float TurretAffordableAt { get; init; }
}
