using System.Numerics;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Content;

/// <summary>
/// An obstacle of a level's field: its kind, where it stands (x, z), its footprint (width and
/// depth; a rock or a tree takes the larger as its size) and how far it is turned, in degrees.
/// </summary>
public sealed record ObstacleRow
{
    public required ObstacleKind Kind { get; init; }

    [Range(-80, 80)]
    public required Vector2 At { get; init; }

    [Range(0.1, 40)]
    public Vector2 Size { get; init; } = new(1.5f, 1.5f);

    [Range(-180, 180)]
    public float Turn { get; init; }
}
