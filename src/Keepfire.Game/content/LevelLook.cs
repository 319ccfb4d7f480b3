using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Content;

/// <summary>A look of looks.json: the colours of a level scene, sky, ground, path, stone, roofs, foliage and ambient light, and its haze.</summary>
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

    /// <summary>How thickly the air hides the distance: the field fades into the sky toward the horizon (0: clear air).</summary>
    [Range(0, 0.1)]
    public float FogDensity { get; init; } = 0.009f;
}
