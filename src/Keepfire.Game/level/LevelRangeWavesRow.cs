using Keepfire.Engine.Data;

namespace Keepfire.Game.Level;

/// <summary>
/// A row of levels.json's "laterWaves": the wave set that levels fromLevel to toLevel (both
/// included) play once they are past the levels laid out one by one. A level that no row covers
/// plays the endless set.
/// </summary>
public sealed record LevelRangeWavesRow : IValidatedRow
{
    [Range(1, 10_000)]
    public required int FromLevel { get; init; }

    [Range(1, 10_000)]
    public required int ToLevel { get; init; }

    [References(typeof(WaveSetRow))]
    public required string Waves { get; init; }

    public RowProblem? Validate() =>
        FromLevel > ToLevel ? new RowProblem("fromLevel", $"{FromLevel} is more than toLevel {ToLevel}") : null;
}
