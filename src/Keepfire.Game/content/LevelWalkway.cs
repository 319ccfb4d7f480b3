using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Data;
using Keepfire.Engine.Navigation;

namespace Keepfire.Game.Content;

/// <summary>
/// Bakes a level's navigation mesh when its scene comes alive (before its first frame), and makes sure the level can be
/// played as laid out: every spawn point must reach every door. A layout that fails this stops
/// with one message naming the level, the spawn point and the door.
/// </summary>
public sealed class LevelWalkway : Behaviour
{
    /// <summary>How far enemies keep from obstacles and the field's edge, and how finely the field is baked.</summary>
    public static readonly NavMeshBakeSettings Walking = new() { AgentRadius = 0.5f, CellSize = 0.25f };

    public int level;
    public LevelRow layout = null!;

    [NotCopied]
    private readonly NavMeshPath path = new();

    /// <exception cref="ContentException">A spawn point cannot reach a door.</exception>
    protected override void Start()
    {
        World.Navigation.Bake(Walking);
        for (int s = 0; s < layout.SpawnPoints.Length; s++)
        {
            var spawn = new Vector3(layout.SpawnPoints[s].X, 0f, layout.SpawnPoints[s].Y);
            for (int d = 0; d < layout.Doors.Length; d++)
            {
                if (!World.Navigation.CalculatePath(spawn, LevelSceneBuilder.DoorPoint(layout.Doors[d]), path) || path.Status != NavMeshPathStatus.Complete)
                {
                    throw new ContentException(GameData.LevelsFile, $"$.levels[{level}]",
                        $"Level_{level}: spawn point {s + 1} at ({layout.SpawnPoints[s].X}, {layout.SpawnPoints[s].Y}) cannot reach door {d + 1} at {layout.Doors[d]}");
                }
            }
        }
    }
}
