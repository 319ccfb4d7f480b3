using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Navigation;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Content;

/// <summary>
/// Bakes a level's navigation mesh when its scene comes alive (before its first frame), and makes sure the level can be
/// played as laid out: every spawn point must reach every door. A layout that fails this stops
/// with one message naming the level, the spawn point and the door. The roads are laid along
/// those same paths, so they lie where the navigation sends the enemies.
/// </summary>
public sealed class LevelWalkway : Behaviour
{
    /// <summary>How far enemies keep from obstacles and the field's edge, and how finely the field is baked.</summary>
    public static readonly NavMeshBakeSettings Walking = new() { AgentRadius = 0.5f, CellSize = 0.25f };

    public int level;
    public LevelRow layout = null!;
    /// <summary>The roads' material and width; without a material no road is laid.</summary>
    public Material? roadMaterial;
    public float roadWidth = 3f;

    [NotCopied]
    private readonly NavMeshPath path = new();
    [NotCopied]
    private Transform? roads;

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
                LayRoad(path.Corners, layout.Doors[d]);
            }
        }
    }

    /// <summary>
    /// A road along one path: a flat slab per leg between its corners, a disc at each corner so the
    /// bends are round, and a last slab on from the door point to the gate.
    /// </summary>
    private void LayRoad(ReadOnlySpan<Vector3> corners, float door)
    {
        if (roadMaterial is null)
        {
            return;
        }
        roads ??= World.CreateEntity("Roads").Transform;
        for (int i = 1; i < corners.Length; i++)
        {
            Leg(corners[i - 1], corners[i]);
            Disc(corners[i - 1]);
        }
        var doorPoint = LevelSceneBuilder.DoorPoint(door);
        Leg(doorPoint, new Vector3(door, 0f, LevelRow.WallZ + 0.5f));
        Disc(doorPoint);
    }

    private void Leg(Vector3 from, Vector3 to)
    {
        var along = new Vector2(to.X - from.X, to.Z - from.Z);
        float length = along.Length();
        if (length < 0.01f)
        {
            return;
        }
        var leg = Slab("Road", PrimitiveMesh.Box);
        leg.Position = new Vector3((from.X + to.X) * 0.5f, 0.01f, (from.Z + to.Z) * 0.5f);
        leg.Rotation = Angles.FromEuler(0f, MathF.Atan2(along.X, along.Y) * Angles.Rad2Deg, 0f);
        leg.LocalScale = new Vector3(roadWidth, 0.02f, length);
    }

    private void Disc(Vector3 at)
    {
        var disc = Slab("Road bend", PrimitiveMesh.Cylinder);
        disc.Position = new Vector3(at.X, 0.01f, at.Z);
        disc.LocalScale = new Vector3(roadWidth, 0.01f, roadWidth);
    }

    private Transform Slab(string name, PrimitiveMesh mesh)
    {
        var slab = World.CreateEntity(name, roads);
        var renderer = slab.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = roadMaterial;
        renderer.CastShadows = false;
        return slab.Transform;
    }
}
