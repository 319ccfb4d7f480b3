using System.Collections.Concurrent;
using System.Numerics;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.Level;

/// <summary>
/// Every shipped level with its enemies left to walk, nobody shooting: each must reach a door.
/// The enemies come from the camps, and then from every place where the mesh's edge turns round
/// an obstacle (where agents slide to and have stood still before), a batch at a time.
/// </summary>
public class WalkSoakTests
{
    // Enemies on the field at once: enough to crowd the corners, few enough not to queue for long at the doors.
    private const int Batch = 40;
    // Game seconds a batch has to arrive: the slowest kind walks a camp's way to a door (about 50 m) in under 45 s.
    private const int BatchSeconds = 75;
    // Metres off a corner of cells: less than a millimetre, the scale at which float steps along a grid line wander.
    private const float Hair = 0.0008f;
    // Moves shorter than this, in a second, count as standing still (for the message).
    private const float StillWithin = 0.05f;

    [Fact]
    public void OnEveryLevelEveryEnemyLeftToWalkReachesADoor()
    {
        int levels = GameData.LoadShipped().Levels.Length;
        var faults = new ConcurrentBag<string>();
        var walked = new int[levels];
        Parallel.For(0, levels, level => walked[level] = Soak(level, faults));

        Assert.True(faults.IsEmpty, string.Join("\n", faults.OrderBy(f => f)));
        for (int level = 0; level < levels; level++)
        {
            // Every camp's kinds and dozens of corners: a level with few would not test much.
            Assert.True(walked[level] > 50, $"level {level}: only {walked[level]} enemies walked");
        }
    }

    private static int Soak(int level, ConcurrentBag<string> faults)
    {
        var crowd = new LevelCrowd(level);
        var mesh = crowd.World.Navigation.Mesh!;
        var starts = new List<Vector3?>();
        // From the camps first: each kind from each camp, as the waves send them.
        for (int i = 0; i < Batch; i++)
        {
            starts.Add(null);
        }
        starts.AddRange(TurnsOfTheEdge(mesh).Select(at => (Vector3?)at));

        int walked = 0;
        for (int first = 0; first < starts.Count; first += Batch)
        {
            int count = Math.Min(Batch, starts.Count - first);
            crowd.Release(count, perFrame: 4);
            for (int i = 0; i < count; i++)
            {
                var enemy = crowd.Walking[crowd.Walking.Count - count + i];
                if (starts[first + i] is { } at)
                {
                    enemy.agent!.Warp(at);
                    enemy.agent.SetDestination(enemy.walkTarget!.Position);
                }
            }
            walked += count;
            string? stuck = WalkOut(crowd);
            if (stuck is not null)
            {
                faults.Add($"level {level}, batch from {first}: {stuck}");
                return walked;
            }
        }
        return walked;
    }

    /// <summary>Plays until the field is empty; null, or who was still on the field at the bound and how long each had stood still.</summary>
    private static string? WalkOut(LevelCrowd crowd)
    {
        var last = new Dictionary<EnemyWalker, (Vector3 At, int Second)>();
        int second = 0;
        for (; second < BatchSeconds && crowd.Walking.Count > 0; second++)
        {
            crowd.Host.Step(60);
            foreach (var enemy in crowd.Walking)
            {
                var at = enemy.Transform.Position;
                if (!last.TryGetValue(enemy, out var seen) || Vector3.Distance(seen.At, at) > StillWithin)
                {
                    last[enemy] = (at, second);
                }
            }
        }
        if (crowd.Walking.Count == 0)
        {
            return null;
        }
        var left = crowd.Walking.Select(e =>
            $"at {e.Transform.Position} with {e.agent!.RemainingDistance:0.0} m to go, still for {second - last[e].Second} s (velocity {e.agent.Velocity})");
        return $"after {BatchSeconds} s, {crowd.Walking.Count} enemies had not arrived: {string.Join("; ", left)}";
    }

    /// <summary>The corners of the mesh's polygons where its edge turns (one or three of the four cells round them are walkable), and points a hair before them.</summary>
    private static IEnumerable<Vector3> TurnsOfTheEdge(Engine.Navigation.NavMesh mesh)
    {
        float half = mesh.CellSize * 0.5f;
        var seen = new HashSet<Vector3>();
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var (a, b, c, d) = mesh.PolygonCorners(p);
            foreach (var corner in new[] { a, b, c, d })
            {
                int open = 0;
                foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                {
                    open += mesh.IsOnMesh(corner + new Vector3(sx * half, 0f, sz * half)) ? 1 : 0;
                }
                if (open is > 0 and < 4 && open != 2 && seen.Add(corner))
                {
                    yield return corner;
                    // And a hair before it along each axis, where a slide along the edge leaves an agent.
                    foreach (var off in new[] { new Vector3(-Hair, 0f, 0f), new Vector3(0f, 0f, -Hair) })
                    {
                        if (mesh.IsOnMesh(corner + off))
                        {
                            yield return corner + off;
                        }
                    }
                }
            }
        }
    }
}
