using System.Numerics;
using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Content;

/// <summary>
/// gunner.json: how the gunner feels in the hand and where it stands. The aim turns by
/// <see cref="Sensitivity"/> degrees per window width of drag, within <see cref="XLimit"/> of pitch
/// and <see cref="YLimit"/> of yaw either way; the figure stands on the castle's platform at
/// <see cref="StandingPoint"/>, turns at its shoulders <see cref="ShoulderHeight"/> above its feet
/// and holds its gun drawn <see cref="GunScale"/> times life size. The level camera looks over its
/// shoulders as <see cref="PortraitCamera"/> or <see cref="LandscapeCamera"/> frames the field.
/// </summary>
public sealed record GunnerRow : IValidatedRow
{
    /// <summary>Half the platform's width along the wall and where its depth runs (z), the gunner's ground.</summary>
    public const float PlatformHalfWidth = 1.5f;
    public const float PlatformNearZ = 0.8f;
    public const float PlatformFarZ = 2.8f;
    /// <summary>The platform's top, where the gunner's feet are.</summary>
    public const float PlatformTop = 3.2f;

    /// <summary>Degrees of turn per window width of drag, the same both ways.</summary>
    [Range(1, 720)]
    public required float Sensitivity { get; init; }

    /// <summary>The pitch stays within -xLimit to +xLimit degrees; short of 90, where the aim would turn over.</summary>
    [Range(0, 89)]
    public required float XLimit { get; init; }

    /// <summary>The yaw stays within -yLimit to +yLimit degrees.</summary>
    [Range(0, 180)]
    public required float YLimit { get; init; }

    /// <summary>Where the gunner's feet are: on the platform, so the level camera sees head, shoulders and gun.</summary>
    [Range(-10, 10)]
    public required Vector3 StandingPoint { get; init; }

    /// <summary>Height of the main pivot (the shoulders) above the feet.</summary>
    [Range(0.5, 3)]
    public required float ShoulderHeight { get; init; }

    /// <summary>How much larger than life the gun is drawn, so it reads at the camera's distance.</summary>
    [Range(0.25, 4)]
    public required float GunScale { get; init; }

    /// <summary>The level camera's framing in a tall window.</summary>
    public required CameraFramingRow PortraitCamera { get; init; }

    /// <summary>The level camera's framing in a wide window.</summary>
    public required CameraFramingRow LandscapeCamera { get; init; }

    /// <summary>The gunner's colours: skin, tunic, leather (legs and belt) and helmet.</summary>
    public required Color Skin { get; init; }

    public required Color Tunic { get; init; }

    public required Color Leather { get; init; }

    public required Color Helmet { get; init; }

    public RowProblem? Validate()
    {
        if (LandscapeCamera.Aspect <= PortraitCamera.Aspect)
        {
            return new RowProblem("landscapeCamera", $"its aspect {LandscapeCamera.Aspect} is not wider than portraitCamera's {PortraitCamera.Aspect}");
        }
        var p = StandingPoint;
        if (MathF.Abs(p.X) > PlatformHalfWidth || p.Z < PlatformNearZ || p.Z > PlatformFarZ || MathF.Abs(p.Y - PlatformTop) > 0.01f)
        {
            return new RowProblem("standingPoint",
                $"({p.X}, {p.Y}, {p.Z}) is not on the platform (x within {PlatformHalfWidth}, y {PlatformTop}, z from {PlatformNearZ} to {PlatformFarZ})");
        }
        return null;
    }
}
