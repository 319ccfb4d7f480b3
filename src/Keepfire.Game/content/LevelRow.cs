using System.Collections.Immutable;
using System.Numerics;
using Keepfire.Engine.Data;
using Keepfire.Game.Level;

namespace Keepfire.Game.Content;

/// <summary>
/// A level of levels.json: the look its scene wears, the wave set it plays, and its layout: the
/// castle's doors (x along the front wall), the spawn points (x, z) out in the field, the
/// obstacles between them, and how much scenery stands beyond the field.
/// </summary>
public sealed record LevelRow : IValidatedRow
{
    /// <summary>The narrowest spacing of two doors: each door has a tower on either side.</summary>
    public const float DoorSpacing = 5f;

    /// <summary>Where the castle's front wall runs, and how far along it doors may open.</summary>
    public const float WallZ = 3f;

    /// <summary>How far either side of the middle a door may open.</summary>
    public const float DoorRange = 5.5f;

    [References(typeof(LevelLook))]
    public required string Look { get; init; }

    [References(typeof(WaveSetRow))]
    public required string Waves { get; init; }

    [MinCount(2)]
    [Range(-DoorRange, DoorRange)]
    public required ImmutableArray<float> Doors { get; init; }

    [MinCount(3)]
    [Range(-80, 80)]
    public required ImmutableArray<Vector2> SpawnPoints { get; init; }

    public ImmutableArray<ObstacleRow> Obstacles { get; init; } = [];

    /// <summary>Trees and rocks beyond the field, for the look only.</summary>
    [Range(0, 80)]
    public int Scenery { get; init; } = 24;

    public RowProblem? Validate()
    {
        var sorted = Doors.Sort();
        for (int i = 1; i < sorted.Length; i++)
        {
            if (sorted[i] - sorted[i - 1] < DoorSpacing)
            {
                return new RowProblem("doors", $"the doors at {sorted[i - 1]} and {sorted[i]} are closer than {DoorSpacing} apart");
            }
        }
        foreach (var spawn in SpawnPoints)
        {
            if (spawn.Y < WallZ + 10f || MathF.Abs(spawn.X) > 40f || spawn.Y > 80f)
            {
                return new RowProblem("spawnPoints", $"the spawn point ({spawn.X}, {spawn.Y}) is not out in the field (z from {WallZ + 10f} to 80, x within 40)");
            }
        }
        return null;
    }
}
