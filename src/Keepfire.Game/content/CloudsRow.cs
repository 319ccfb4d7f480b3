using System.Numerics;
using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Content;

/// <summary>Clouds on a ring round the field, the ring turning slowly so they drift across the sky.</summary>
public sealed record CloudsRow
{
    [Range(0, 32)]
    public required int Count { get; init; }

    [Range(5, 100)]
    public required float Height { get; init; }

    /// <summary>Radius of the ring, metres, about the middle of the field.</summary>
    [Range(10, 200)]
    public required float Radius { get; init; }

    /// <summary>How large a cloud is, metres (x, y, z).</summary>
    [Range(1, 60)]
    public required Vector3 Size { get; init; }

    /// <summary>Degrees a second the ring turns.</summary>
    [Range(-30, 30)]
    public required float Drift { get; init; }

    public required Color Color { get; init; }
}
