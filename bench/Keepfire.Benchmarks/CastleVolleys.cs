using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;

namespace Keepfire.Benchmarks;

/// <summary>
/// Extra shots from the castle, so that a heavy wave's number of bullets is in flight: copies of the
/// shipped weapon's bullet template out of the pool, each turned toward its mark and started with
/// <c>Init</c> at the weapon's level, as a gun fires one. They fly, cast their rays, hit and make
/// their blood and dust like any bullet. Every other shot is aimed at an enemy's head or body
/// through a cone of a few degrees, the others at points of the field at body height, so some hit,
/// some fall short into the ground and some fly on. Before each frame it tops its own bullets in
/// flight up to <see cref="Target"/>, at most <see cref="MostPerFrame"/> new ones a frame.
/// </summary>
internal sealed class CastleVolleys
{
    public const int MostPerFrame = 40;
    private const float SpreadDegrees = 3f;

    private readonly World world;
    private readonly EnemyCrowd crowd;
    private readonly Template bullet;
    private readonly int level;
    private readonly List<BulletSimple> flying = new(1024);
    private readonly Vector3[] muzzles;
    private readonly Random random = new(5);
    private int shot;

    public CastleVolleys(World world, EnemyCrowd crowd, Template bullet, int level)
    {
        this.world = world;
        this.crowd = crowd;
        this.bullet = bullet;
        this.level = level;
        // Along the battlements, either side of the gunner.
        muzzles = new Vector3[9];
        for (int i = 0; i < muzzles.Length; i++)
        {
            muzzles[i] = new Vector3(-8f + 2f * i, 4.2f, LevelRow.WallZ);
        }
    }

    /// <summary>Bullets of its own to keep in flight.</summary>
    public int Target { get; set; }

    /// <summary>Its bullets in flight after the last top-up.</summary>
    public int InFlight => flying.Count;

    /// <summary>Bullets it has fired.</summary>
    public int Shots => shot;

    public void Tick()
    {
        // Those that hit something or ran out of time have ended their flight.
        for (int i = flying.Count - 1; i >= 0; i--)
        {
            var b = flying[i];
            if (!b.canTravel || !b.Entity.ActiveInHierarchy)
            {
                flying[i] = flying[^1];
                flying.RemoveAt(flying.Count - 1);
            }
        }
        int room = Math.Min(Target - flying.Count, MostPerFrame);
        for (int i = 0; i < room; i++)
        {
            Fire();
        }
    }

    private void Fire()
    {
        int n = shot++;
        var from = muzzles[n % muzzles.Length];
        Vector3 mark;
        var enemy = n % 2 == 0 && crowd.Count > 0 ? crowd.At(n / 2 % crowd.Count) : null;
        if (enemy is not null && enemy.healthbarTarget is { } head && enemy.bodyMidTransform is { } body)
        {
            mark = n % 4 == 0 ? head.Position : body.Position;
        }
        else
        {
            mark = new Vector3(Between(-30f, 30f), Between(0.3f, 1.8f), Between(8f, 70f));
        }
        var aim = Vector3.Normalize(mark - from);
        var turn = Angles.LookRotation(aim, Vector3.UnitY) * Angles.FromEuler(Between(-SpreadDegrees, SpreadDegrees), Between(-SpreadDegrees, SpreadDegrees), 0f);
        var copy = world.Pool.Spawn<BulletSimple>(bullet, from, turn);
        copy.Init(level);
        flying.Add(copy);
    }

    private float Between(float min, float max) => min + random.NextSingle() * (max - min);
}
