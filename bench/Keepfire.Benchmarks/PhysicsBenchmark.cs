using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Physics;

namespace Keepfire.Benchmarks;

/// <summary>
/// The physics load of a busy level: 300 walkers, each with a head and a body ball on child
/// entities, spread over a 120 m square field with ground and a few walls, walking and turning
/// every frame, and 500 ray casts a frame from a camera above the field toward it. Measures whole
/// frames (the world's step with its fixed steps, then the rays), the rays alone, and the same
/// rays tested against every collider without the grid, for scale.
/// </summary>
internal static class PhysicsBenchmark
{
    private const int Walkers = 300;
    private const int Rays = 500;
    private const float Field = 60f;

    public static void Run(int frames)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var world = host.World;
        var random = new Random(1);
        world.CreateEntity("ground").AddComponent<PlaneCollider>();
        for (int i = 0; i < 20; i++)
        {
            var wall = world.CreateEntity("wall" + i);
            wall.Transform.Position = new Vector3(Next(random, -Field, Field), 1.5f, Next(random, -Field, Field));
            wall.Transform.Rotate(new Vector3(0f, Next(random, 0f, 180f), 0f));
            wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.8f);
        }
        for (int i = 0; i < Walkers; i++)
        {
            var walker = world.CreateEntity("walker" + i);
            walker.Transform.Position = new Vector3(Next(random, -Field, Field), 0f, Next(random, -Field, Field));
            walker.Transform.Rotate(new Vector3(0f, Next(random, 0f, 360f), 0f));
            walker.AddComponent<Walk>().turn = Next(random, -30f, 30f);
            Zone(world, walker, "Body", 0.9f, 0.45f);
            Zone(world, walker, "Head", 1.7f, 0.25f);
        }

        var eye = new Vector3(0f, 25f, -Field - 20f);
        // Half the rays are shots aimed near a walker (where it is in that frame), half fall anywhere on the field.
        var walkers = new List<Walk>();
        world.FindAll(walkers);
        var aim = new Vector3[Rays * 4];
        for (int i = 0; i < aim.Length; i++)
        {
            aim[i] = i % 2 == 0
                ? new Vector3(Next(random, -0.6f, 0.6f), Next(random, 0.2f, 2f), Next(random, -0.6f, 0.6f))
                : new Vector3(Next(random, -Field, Field), Next(random, 0f, 2f), Next(random, -Field, Field));
        }
        var physics = world.Physics;
        int frame = 0;
        int walkerHits = 0;
        void CastRays()
        {
            int offset = frame++ % 4 * Rays;
            for (int i = 0; i < Rays; i++)
            {
                if (physics.Raycast(eye, Direction(offset + i), 500f, out var hit) && hit.Entity.Name is "Head" or "Body")
                {
                    walkerHits++;
                }
            }
        }
        Vector3 Direction(int i) => Vector3.Normalize((i % 2 == 0 ? walkers[i / 2 % Walkers].Transform.Position + aim[i] : aim[i]) - eye);
        void Frame()
        {
            world.Step(1f / 60f);
            CastRays();
        }

        var colliders = new List<Collider>();
        world.FindAll(colliders);
        var shapes = new WorldShape[colliders.Count];
        void BruteForce()
        {
            for (int c = 0; c < colliders.Count; c++)
            {
                shapes[c] = colliders[c].shape;
            }
            int offset = frame++ % 4 * Rays;
            for (int i = 0; i < Rays; i++)
            {
                float nearest = 500f;
                var direction = Direction(offset + i);
                for (int c = 0; c < shapes.Length; c++)
                {
                    if (ShapeQueries.Ray(shapes[c], eye, direction, nearest, out float t, out _))
                    {
                        nearest = t;
                    }
                }
            }
        }

        // A warm-up long enough for the runtime's top-tier compile and for the grid's entry pool to reach its size.
        var whole = FrameStats.Measure(Frame, warmup: 3000, runs: frames);
        walkerHits = 0;
        var rays = FrameStats.Measure(CastRays, warmup: 200, runs: frames);
        int hitsPerFrame = walkerHits / frames;
        var brute = FrameStats.Measure(BruteForce, warmup: 50, runs: Math.Min(frames, 300));

        Console.WriteLine($"Physics: {Walkers} walkers with 2 hit zones each, {physics.ColliderCount} colliders, {Rays} rays a frame ({frames} frames)");
        Console.WriteLine($"  frame (step with walking + fixed steps, then rays)  median {whole.MedianMs:0.000} ms  p95 {whole.P95Ms:0.000} ms  {whole.BytesPerRun:0} bytes/frame");
        Console.WriteLine($"  {Rays} rays alone                                   median {rays.MedianMs:0.000} ms  p95 {rays.P95Ms:0.000} ms  {rays.BytesPerRun:0} bytes/frame  ({hitsPerFrame} hit a walker)");
        Console.WriteLine($"  the same rays against every collider, no grid        median {brute.MedianMs:0.000} ms");
    }

    private static void Zone(World world, Entity walker, string name, float height, float radius)
    {
        var zone = world.CreateEntity(name, walker.Transform);
        zone.Transform.LocalPosition = new Vector3(0f, height, 0f);
        zone.AddComponent<SphereCollider>().Radius = radius;
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Walks forward at 1.5 m/s, turning slowly, and turns back at the field's edge.</summary>
    private sealed class Walk : Behaviour
    {
        public float turn;

        protected internal override void Update()
        {
            float dt = World.Time.DeltaTime;
            var t = Transform;
            t.Rotate(new Vector3(0f, turn * dt, 0f));
            var next = t.Position + t.Forward * (1.5f * dt);
            if (MathF.Abs(next.X) > Field || MathF.Abs(next.Z) > Field)
            {
                t.Rotate(new Vector3(0f, 180f, 0f));
                return;
            }
            t.Position = next;
        }
    }
}
