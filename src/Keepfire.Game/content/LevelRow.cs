using Keepfire.Engine.Data;
using Keepfire.Game.Level;

namespace Keepfire.Game.Content;

/// <summary>A level of levels.json: the look its scene wears and the wave set it plays.</summary>
public sealed record LevelRow
{
    [References(typeof(LevelLook))]
    public required string Look { get; init; }

    [References(typeof(WaveSetRow))]
    public required string Waves { get; init; }
}
