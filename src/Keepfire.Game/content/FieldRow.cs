using System.Numerics;
using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Content;

/// <summary>
/// The field of looks.json, the same in every level (its colours come from the level's look): the
/// ground, the road out from each door, the part of the ground enemies walk, the spawn camps, the
/// scenery beyond the lanes, the sun and how far the level camera sees. Metres, +Z toward the field.
/// </summary>
public sealed record FieldRow : IValidatedRow
{
    /// <summary>The ground: a square of this side centred at z = <see cref="GroundCenterZ"/>, hazed into the sky at its edges.</summary>
    [Range(20, 400)]
    public required float GroundSize { get; init; }

    [Range(-100, 100)]
    public required float GroundCenterZ { get; init; }

    /// <summary>Each road starts half a metre out from its gate and runs this far into the field.</summary>
    [Range(0.5, 10)]
    public required float RoadWidth { get; init; }

    [Range(1, 200)]
    public required float RoadLength { get; init; }

    /// <summary>The ground enemies walk, from the foot of the wall out to <see cref="WalkableFarZ"/>, this wide.</summary>
    [Range(10, 200)]
    public required float WalkableWidth { get; init; }

    [Range(20, 200)]
    public required float WalkableFarZ { get; init; }

    /// <summary>How far from its camp's centre (x, z either way) an enemy may appear.</summary>
    [Range(-10, 10)]
    public required Vector2 CampSpread { get; init; }

    public required Color PoleColor { get; init; }

    public required Color FlagColor { get; init; }

    /// <summary>How dark a camp's scorched ground is beside the look's ground.</summary>
    [Range(0, 1)]
    public required float ScorchedShade { get; init; }

    /// <summary>Scenery stands this far to either side of the middle and spreads over the next <see cref="SceneryWidth"/>.</summary>
    [Range(0, 100)]
    public required float SceneryFromX { get; init; }

    [Range(0, 100)]
    public required float SceneryWidth { get; init; }

    /// <summary>Scenery stands from this z out over the next <see cref="SceneryDepth"/>.</summary>
    [Range(-50, 100)]
    public required float SceneryFromZ { get; init; }

    [Range(0, 200)]
    public required float SceneryDepth { get; init; }

    /// <summary>Scenery keeps this far from a spawn point and from the straight way from one to a door.</summary>
    [Range(0, 30)]
    public required float LaneClearance { get; init; }

    /// <summary>The share of scenery that is trees; the rest is rocks.</summary>
    [Range(0, 1)]
    public required float TreeShare { get; init; }

    public required Color TrunkColor { get; init; }

    /// <summary>How dark the rocks and the ruined walls are beside the look's stone.</summary>
    [Range(0, 1)]
    public required float RockShade { get; init; }

    [Range(0, 1)]
    public required float RuinShade { get; init; }

    /// <summary>The sun: where it shines from (Euler degrees), its colour, strength and how dark its shadows fall.</summary>
    [Range(-360, 360)]
    public required Vector3 SunAngles { get; init; }

    public required Color SunColor { get; init; }

    [Range(0, 8)]
    public required float SunIntensity { get; init; }

    [Range(0, 1)]
    public required float ShadowStrength { get; init; }

    /// <summary>How far the level camera sees.</summary>
    [Range(50, 2000)]
    public required float ViewDistance { get; init; }

    public RowProblem? Validate()
    {
        if (CampSpread.X < 0f || CampSpread.Y < 0f || CampSpread.X > 10f || CampSpread.Y > 10f)
        {
            return new RowProblem("campSpread", $"({CampSpread.X}, {CampSpread.Y}) must be from 0 to 10 either way");
        }
        return null;
    }
}
