using System.Numerics;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Content;

/// <summary>
/// How the level camera frames the field in one window shape: the window's aspect (width over
/// height) it is made for, where the camera stands, the point of the field it looks at and its
/// vertical field of view. A window between two shapes blends them by its aspect.
/// </summary>
public sealed record CameraFramingRow : IValidatedRow
{
    /// <summary>Width over height of the window shape this framing is made for.</summary>
    [Range(0.2, 5)]
    public required float Aspect { get; init; }

    /// <summary>Where the level camera stands, behind and above the gunner's shoulders.</summary>
    [Range(-50, 50)]
    public required Vector3 Position { get; init; }

    /// <summary>The point of the field the level camera looks at.</summary>
    [Range(-100, 100)]
    public required Vector3 LookAt { get; init; }

    /// <summary>The vertical field of view, degrees.</summary>
    [Range(20, 100)]
    public required float FieldOfView { get; init; }

    public RowProblem? Validate() =>
        LookAt == Position ? new RowProblem("lookAt", "the same point as position, so the camera looks nowhere") : null;
}
