using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Content;

/// <summary>looks.json: the looks levels may wear (levels.json says which level wears which), and the castle and field every level is built of.</summary>
public sealed record LevelLooks
{
    [MinCount(1)]
    public required ImmutableArray<LevelLook> Looks { get; init; }

    public required CastleRow Castle { get; init; }

    public required FieldRow Field { get; init; }
}
