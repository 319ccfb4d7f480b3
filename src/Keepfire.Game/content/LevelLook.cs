using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Content;

/// <summary>A look of looks.json: the colours of a level scene, sky, ground, path, stone, roofs, foliage and ambient light, its haze, and the colour of the HUD's words written over its sky.</summary>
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

    /// <summary>The HUD's words over the sky and the far field (the level's name, the wave's title and caption), dark on a pale sky and light on a deep one.</summary>
    public required Color Title { get; init; }

    /// <summary>How thickly the air hides the distance: the field fades into the sky toward the horizon (0: clear air).</summary>
    [Range(0, 0.1)]
    public float FogDensity { get; init; } = 0.009f;
}
