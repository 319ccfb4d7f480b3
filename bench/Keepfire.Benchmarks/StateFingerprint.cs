using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Particles;
using Keepfire.Game.Actors;
using Keepfire.Game.Level;

namespace Keepfire.Benchmarks;

/// <summary>
/// A fingerprint of a running level's state, to check that a change to the code leaves the game
/// doing exactly what it did: every transform's world placement and scale, every live particle's
/// position, size and colour, the enemies' health and the elixir, each bit of each number. Sums of
/// one hash per transform and per particle, so the order the scene lists them in (which copies
/// the pools hand out) does not count, only the values.
/// </summary>
internal static class StateFingerprint
{
    public static string Of(World world, LevelManager level)
    {
        var transforms = new List<Transform>();
        world.FindAll(transforms);
        ulong placements = 0;
        foreach (var t in transforms)
        {
            var one = new Fnv();
            one.Add(t.Position);
            one.Add(t.Rotation);
            one.Add(t.LossyScale);
            placements += one.Value;
        }
        var systems = new List<ParticleSystem>();
        world.FindAll(systems);
        ulong particles = 0;
        foreach (var s in systems)
        {
            foreach (var p in s.Particles)
            {
                var one = new Fnv();
                one.Add(p.Position);
                one.Add(p.Size);
                one.Add(p.Color);
                particles += one.Value;
            }
        }
        var enemies = new List<EnemyBase>();
        world.FindAll(enemies);
        long health = 0;
        foreach (var e in enemies)
        {
            health += e.health;
        }
        return $"{transforms.Count} transforms {placements:X16}, {systems.Count} particle systems {particles:X16}, {enemies.Count} enemies with {health} health, elixir {level.elixirCount}";
    }

    /// <summary>FNV-1a over the bits of the numbers added.</summary>
    private struct Fnv()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(float f)
        {
            uint bits = BitConverter.SingleToUInt32Bits(f);
            for (int i = 0; i < 4; i++)
            {
                Value = (Value ^ ((bits >> (8 * i)) & 0xFF)) * 1099511628211UL;
            }
        }

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Quaternion q)
        {
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
        }

        public void Add(Color c)
        {
            Add(c.R);
            Add(c.G);
            Add(c.B);
            Add(c.A);
        }
    }
}
