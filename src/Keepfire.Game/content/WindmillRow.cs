using System.Numerics;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Content;

/// <summary>A windmill: a tower at (x, z) whose sails turn.</summary>
public sealed record WindmillRow
{
    [Range(-60, 60)]
    public required Vector2 At { get; init; }

    /// <summary>Height of the tower, metres.</summary>
    [Range(2, 20)]
    public required float Height { get; init; }

    /// <summary>Degrees a second the sails turn (the sign picks the way).</summary>
    [Range(-720, 720)]
    public required float SailTurn { get; init; }
}
