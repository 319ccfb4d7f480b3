using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Content;

/// <summary>A look of looks.json: the colours of a level scene, sky, ground, path, stone, roofs, foliage and ambient light.</summary>
public sealed record LevelLook
{
    [Id]
    public required string Id { get; init; }

    public required Color Sky { get; init; }

    public required Color Ground { get; init; }

    public required Color Path { get; init; }

    public required Color Stone { get; init; }

    public required Color Roof { get; init; }

    public required Color Foliage { get; init; }

    public required Color Ambient { get; init; }
}
