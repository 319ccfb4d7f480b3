using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Navigation;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.Content;

public class RoadTests
{
    private static readonly GameData Data = GameData.LoadShipped();

    /// <summary>
    /// On every level the roads lie where the navigation sends the enemies: the way from each camp
    /// to every door, as the baked field gives it, stays within half a road's width (and a quarter
    /// of a metre) of a drawn road all the way from the camp to the gate.
    /// </summary>
    [Fact]
    public void EveryLevelsPathsFromItsCampsToItsDoorsStayOnTheRoads()
    {
        var faults = new List<string>();
        var path = new NavMeshPath();
        for (int level = 0; level <= Data.TotalLevels; level++)
        {
            var world = new World();
            new LevelSceneBuilder(world, Data, level).Build();
            world.Step(0.02f);
            var legs = RoadLegs(world);
            Assert.NotEmpty(legs);
            var row = Data.Levels[level];
            float margin = Data.Field.RoadWidth * 0.5f + 0.25f;
            foreach (var camp in row.SpawnPoints)
            {
                {
                    var start = new Vector3(camp.X, 0f, camp.Y);
                    foreach (float door in row.Doors)
                    {
                        Assert.True(world.Navigation.CalculatePath(start, LevelSceneBuilder.DoorPoint(door), path));
                        foreach (var point in Along(path.Corners))
                        {
                            float off = legs.Min(leg => Distance(point, leg.From, leg.To));
                            if (off > margin)
                            {
                                faults.Add($"level {level}: from ({start.X}, {start.Z}) to door {door} the way passes ({point.X:F1}, {point.Z:F1}), {off:F1} m from a road");
                                break;
                            }
                        }
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    /// <summary>The centre line of every drawn road slab, from its transform.</summary>
    private static List<(Vector3 From, Vector3 To)> RoadLegs(World world)
    {
        var legs = new List<(Vector3, Vector3)>();
        foreach (var root in world.Scenes.ActiveScene.RootEntities.Where(e => e.Name == "Roads"))
        {
            for (int i = 0; i < root.Transform.ChildCount; i++)
            {
                var slab = root.Transform.GetChild(i);
                var half = slab.Forward * (slab.LocalScale.Z * 0.5f);
                legs.Add(slab.Entity.Name == "Road" ? (slab.Position - half, slab.Position + half) : (slab.Position, slab.Position));
            }
        }
        return legs;
    }

    /// <summary>Points every half metre along a path.</summary>
    private static List<Vector3> Along(ReadOnlySpan<Vector3> corners)
    {
        var points = new List<Vector3>();
        for (int i = 1; i < corners.Length; i++)
        {
            float length = Vector3.Distance(corners[i - 1], corners[i]);
            for (float t = 0f; t < length; t += 0.5f)
            {
                points.Add(Vector3.Lerp(corners[i - 1], corners[i], t / length));
            }
        }
        return points;
    }

    private static float Distance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
        return (ap - ab * t).Length();
    }
}
