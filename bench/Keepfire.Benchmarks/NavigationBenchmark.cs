using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Navigation;

namespace Keepfire.Benchmarks;

/// <summary>
/// Navigation on a level-sized field (60 × 60 m, a castle wall with three doors, a dozen rocks and
/// fences): the bake, one path query across the field, and 300 agents walking it from three spawn
/// points to the doors and back, each computing its path again every second (staggered over the
/// frames). Reports the median cost and bytes allocated of each.
/// </summary>
internal static class NavigationBenchmark
{
    private const int Agents = 300;

    public static void Run(int frames)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var world = host.World;
        BuildLevel(world);
        var settings = new NavMeshBakeSettings { AgentRadius = 0.4f, CellSize = 0.25f };

        var bake = FrameStats.Measure(() => world.Navigation.Bake(settings), warmup: 5, runs: 30);
        var mesh = world.Navigation.Bake(settings);

        // Paths between points spread over the field, from the spawn side to the castle side.
        var path = new NavMeshPath();
        var starts = new Vector3[64];
        var ends = new Vector3[64];
        for (int i = 0; i < starts.Length; i++)
        {
            mesh.SamplePosition(new Vector3(world.Random.Range(-28f, 28f), 0f, world.Random.Range(-28f, -15f)), 5f, out var a);
            mesh.SamplePosition(new Vector3(world.Random.Range(-28f, 28f), 0f, world.Random.Range(18f, 28f)), 5f, out var b);
            starts[i] = a.Position;
            ends[i] = b.Position;
        }
        int query = 0;
        int complete = 0;
        var paths = FrameStats.Measure(
            () =>
            {
                int k = query++ & 63;
                if (mesh.CalculatePath(starts[k], ends[k], path) && path.Status == NavMeshPathStatus.Complete)
                {
                    complete++;
                }
            },
            warmup: 2000,
            runs: 5000);

        var walkers = new List<Walker>(Agents);
        for (int i = 0; i < Agents; i++)
        {
            var spawn = Spawns[i % Spawns.Length] + new Vector3(world.Random.Range(-6f, 6f), 0f, world.Random.Range(-3f, 3f));
            var entity = world.CreateEntity("walker" + i);
            entity.Transform.Position = spawn;
            var agent = entity.AddComponent<NavMeshAgent>();
            agent.Speed = 1.5f + (i % 3) * 0.5f;
            agent.Acceleration = 20f;
            agent.AngularSpeed = 360f;
            agent.Radius = 0.4f;
            agent.StoppingDistance = 1f;
            var walker = entity.AddComponent<Walker>();
            walker.Agent = agent;
            walker.Phase = i % 60;
            walker.Target = Doors[i % Doors.Length];
            walkers.Add(walker);
        }
        // A minute of play first, so the walkers are spread along their ways, as in a running wave,
        // rather than all leaving the spawn points together.
        host.Step(3600);

        var frame = FrameStats.Measure(() => world.Step(1f / 60f), warmup: 600, runs: Math.Max(frames, 600));
        int repaths = 0;
        int moving = 0;
        int arrivals = 0;
        int neverArrived = 0;
        foreach (var w in walkers)
        {
            repaths += w.Repaths;
            arrivals += w.Arrivals;
            neverArrived += w.Arrivals == 0 ? 1 : 0;
            moving += w.Agent.Velocity.LengthSquared() > 0.01f ? 1 : 0;
        }

        Console.WriteLine($"Navigation: level field 60 x 60 m, {mesh.PolygonCount} polygons, {Agents} agents ({Environment.ProcessorCount} cores)");
        Console.WriteLine($"  bake          median {bake.MedianMs:0.000} ms  p95 {bake.P95Ms:0.000} ms");
        Console.WriteLine($"  path query    median {paths.MedianMs * 1000:0.0} us  p95 {paths.P95Ms * 1000:0.0} us  {paths.BytesPerRun:0} bytes a query  ({complete} of {query} complete)");
        Console.WriteLine($"  agent frame   median {frame.MedianMs:0.000} ms  p95 {frame.P95Ms:0.000} ms  {frame.BytesPerRun:0} bytes/frame  ({moving} moving; since the start {repaths} paths computed, {arrivals} arrivals at a door, {neverArrived} agents never arrived)");
    }

    private static readonly Vector3[] Spawns = [new(-22f, 0f, -25f), new(0f, 0f, -27f), new(22f, 0f, -25f)];

    private static readonly Vector3[] Doors = [new(-12f, 0f, 19f), new(0f, 0f, 19f), new(12f, 0f, 19f)];

    private static void BuildLevel(World world)
    {
        var ground = world.CreateEntity("ground");
        ground.AddComponent<NavMeshSurface>().Size = new Vector3(60f, 0f, 60f);

        // The castle wall along z = 21, doors at x = -12, 0 and 12.
        Box(world, -22f, 21f, 16f, 2f, 0f);
        Box(world, -6f, 21f, 8f, 2f, 0f);
        Box(world, 6f, 21f, 8f, 2f, 0f);
        Box(world, 22f, 21f, 16f, 2f, 0f);
        // Rocks and fences over the field, some turned.
        Box(world, -15f, -8f, 3f, 3f, 20f);
        Box(world, 14f, -10f, 4f, 2f, -35f);
        Box(world, 0f, -5f, 6f, 1f, 0f);
        Box(world, -6f, 6f, 2.5f, 2.5f, 45f);
        Box(world, 8f, 5f, 3f, 1.5f, 60f);
        Box(world, -22f, 8f, 5f, 1f, 90f);
        Box(world, 22f, 6f, 2f, 6f, 10f);
        Box(world, 0f, 12f, 10f, 1f, 0f);
        Box(world, -10f, -18f, 2f, 2f, 0f);
        Box(world, 10f, -19f, 2f, 2f, 30f);
    }

    private static void Box(World world, float x, float z, float sizeX, float sizeZ, float yaw)
    {
        var entity = world.CreateEntity("obstacle");
        entity.Transform.Position = new Vector3(x, 1f, z);
        entity.Transform.Rotation = Angles.FromEuler(0f, yaw, 0f);
        entity.AddComponent<NavMeshObstacle>().Size = new Vector3(sizeX, 2f, sizeZ);
    }

    /// <summary>
    /// Walks its agent to a door as an enemy does: every 0.2 s it checks whether it has arrived
    /// (then it is taken back to a spawn point, as the pool hands out a new enemy, and sent to a
    /// door again); every second it sets its destination again, so its path is computed again.
    /// </summary>
    private sealed class Walker : Behaviour
    {
        public NavMeshAgent Agent { get; set; } = null!;

        public int Phase { get; set; }

        public Vector3 Target { get; set; }

        public int Repaths { get; private set; }

        public int Arrivals { get; private set; }

        private int frame;

        protected internal override void Update()
        {
            frame++;
            if (frame % 12 == Phase % 12 && Agent.HasPath && Agent.RemainingDistance <= Agent.StoppingDistance + 0.5f)
            {
                Arrivals++;
                int k = Phase + Arrivals;
                Agent.Warp(Spawns[k % Spawns.Length] + new Vector3((k * 7 % 13) - 6f, 0f, (k * 5 % 7) - 3f));
                Target = Doors[k % Doors.Length];
                Agent.SetDestination(Target);
                Repaths++;
            }
            else if (frame % 60 == Phase)
            {
                Agent.SetDestination(Target);
                Repaths++;
            }
        }
    }
}
