using System.Numerics;
using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Content;

/// <summary>
/// The castle of looks.json, the same in every level (its colours come from the level's look):
/// the front wall along z = <see cref="LevelRow.WallZ"/> from -<see cref="WallHalfWidth"/> to
/// +<see cref="WallHalfWidth"/>, broken by a gate at each door with a buttress either side; the
/// merlons along its top; the side walls back to the keep; a round tower at each corner; and the
/// keep behind with a tower of its own and a banner. Metres; the keep's and the side walls' z are
/// on the world's axis, +Z toward the field.
/// </summary>
public sealed record CastleRow : IValidatedRow
{
    [Range(4, 20)]
    public required float WallHalfWidth { get; init; }

    [Range(1, 10)]
    public required float WallHeight { get; init; }

    [Range(0.2, 4)]
    public required float WallThickness { get; init; }

    /// <summary>Half the opening of a gate; the gate's door fills it but for <see cref="GateInset"/>.</summary>
    [Range(0.5, 2.5)]
    public required float GateHalfWidth { get; init; }

    [Range(0.5, 9)]
    public required float GateHeight { get; init; }

    [Range(0.05, 2)]
    public required float GateThickness { get; init; }

    /// <summary>How much narrower the door is than its opening.</summary>
    [Range(0, 1)]
    public required float GateInset { get; init; }

    public required Color GateColor { get; init; }

    /// <summary>The beam over a gate: its height, below the wall's top, and how far it reaches past the opening.</summary>
    [Range(0.1, 3)]
    public required float LintelHeight { get; init; }

    [Range(0, 2)]
    public required float LintelOverhang { get; init; }

    /// <summary>The buttresses either side of a gate, as high as the wall, so the gunner above sees the field past them.</summary>
    [Range(0.1, 2)]
    public required float ButtressWidth { get; init; }

    [Range(0.2, 4)]
    public required float ButtressDepth { get; init; }

    /// <summary>The merlons along the wall's top: how many, the first one's x and the spacing between them.</summary>
    [Range(0, 60)]
    public required int MerlonCount { get; init; }

    [Range(-20, 20)]
    public required float MerlonFromX { get; init; }

    [Range(0.2, 5)]
    public required float MerlonSpacing { get; init; }

    [Range(0.1, 2)]
    public required float MerlonWidth { get; init; }

    [Range(0.1, 2)]
    public required float MerlonHeight { get; init; }

    /// <summary>The side walls run back from the corners this far, ending level with the keep's back.</summary>
    [Range(1, 20)]
    public required float SideWallLength { get; init; }

    [Range(0.3, 4)]
    public required float CornerTowerRadius { get; init; }

    [Range(1, 20)]
    public required float CornerTowerHeight { get; init; }

    /// <summary>The keep's centre on the ground (x, z) and its size (width, height, depth).</summary>
    [Range(-20, 20)]
    public required Vector2 KeepAt { get; init; }

    [Range(0, 20)]
    public required Vector3 KeepSize { get; init; }

    [Range(0.3, 4)]
    public required float KeepTowerRadius { get; init; }

    [Range(0.5, 20)]
    public required float KeepTowerHeight { get; init; }

    /// <summary>The height of the banner's centre above the keep's ground, and its size.</summary>
    [Range(1, 40)]
    public required float BannerHeight { get; init; }

    [Range(0, 5)]
    public required Vector3 BannerSize { get; init; }

    /// <summary>How dark the stone of buttresses, merlons and the keep is beside the look's stone.</summary>
    [Range(0, 1)]
    public required float DarkStoneShade { get; init; }

    public RowProblem? Validate()
    {
        // Doors open up to 5.5 m either side of the middle and 5 m apart: two neighbouring gates
        // with their buttresses must not meet, nor the outer ones reach past the wall.
        float gate = GateHalfWidth + ButtressWidth;
        if (gate > LevelRow.DoorSpacing * 0.5f)
        {
            return new RowProblem("buttressWidth", $"a gate with its buttresses is {gate * 2f} m wide, wider than the {LevelRow.DoorSpacing} m between two doors");
        }
        if (LevelRow.DoorRange + gate > WallHalfWidth)
        {
            return new RowProblem("wallHalfWidth", $"a gate at {LevelRow.DoorRange} m with its buttresses reaches past the wall's end at {WallHalfWidth} m");
        }
        if (GateHeight >= WallHeight)
        {
            return new RowProblem("gateHeight", $"the gate ({GateHeight} m) must be lower than the wall ({WallHeight} m)");
        }
        if (LintelHeight >= WallHeight)
        {
            return new RowProblem("lintelHeight", $"the lintel ({LintelHeight} m) must be lower than the wall ({WallHeight} m)");
        }
        if (KeepSize.X <= 0f || KeepSize.Y <= 0f || KeepSize.Z <= 0f || BannerSize.X <= 0f || BannerSize.Y <= 0f || BannerSize.Z <= 0f)
        {
            return new RowProblem(KeepSize.X <= 0f || KeepSize.Y <= 0f || KeepSize.Z <= 0f ? "keepSize" : "bannerSize", "every side must be longer than 0");
        }
        return null;
    }
}
