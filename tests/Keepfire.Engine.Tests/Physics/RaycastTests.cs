/*
 * Checks what a single ray hits: where it meets each shape, when it must miss, which of several
 * colliders wins, and how masks, triggers and bad input are treated. Two tables of rows drive the
 * shape tests; each row names its shape by a string, which Make turns into a collider in the
 * test's own world before the ray is cast. The remaining tests place their colliders directly
 * through the fixture's helpers.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Physics;

namespace Keepfire.Engine.Tests.Physics;

public class RaycastTests : PhysicsFixture
{
    private static readonly Vector3 Down = -Vector3.UnitY;
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>Each shape set up on an entity at (0, 0, 10), and a ray with the hit it must give.</summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float> Hits => new()
    {
        // shape, ray origin, ray direction, hit point, normal, distance
        { "sphere r1", Vector3.Zero, Forward, new(0, 0, 9), -Vector3.UnitZ, 9f },
        { "sphere r1 scaled 2", Vector3.Zero, Forward, new(0, 0, 8), -Vector3.UnitZ, 8f },
        { "sphere r1 off centre", new(0, 0.6f, 0), Forward, new(0, 0.6f, 9.2f), new(0, 0.6f, -0.8f), 9.2f },
        { "box 4x2x2 turned 90 about y", Vector3.Zero, Forward, new(0, 0, 8), -Vector3.UnitZ, 8f },
        { "box 1 scaled z3", Vector3.Zero, Forward, new(0, 0, 8.5f), -Vector3.UnitZ, 8.5f },
        { "box 1 scaled z3", new(0.2f, 10, 10.3f), Down, new(0.2f, 0.5f, 10.3f), Vector3.UnitY, 9.5f },
        { "capsule y r0.5 h3", Vector3.Zero, Forward, new(0, 0, 9.5f), -Vector3.UnitZ, 9.5f },
        { "capsule y r0.5 h3", new(0, 10, 10), Down, new(0, 1.5f, 10), Vector3.UnitY, 8.5f },
        { "capsule x r0.5 h3", new(1, 10, 10), Down, new(1, 0.5f, 10), Vector3.UnitY, 9.5f },
        { "capsule x r0.5 h3", new(-10, 0, 10), Vector3.UnitX, new(-1.5f, 0, 10), -Vector3.UnitX, 8.5f },
        { "plane", new(0, 5, 5), Vector3.Normalize(new(0, -1, 1)), new(0, 0, 10), Vector3.UnitY, 5f * MathF.Sqrt(2f) },
        { "plane tilted 30 about z", new(0, 5, 10), Down, new(0, 0, 10), Vector3.Transform(Vector3.UnitY, Angles.FromEuler(new(0, 0, 30))), 5f },
    };

    /// <summary>
    /// The table is static while each test has its own world, so rows can only name a shape, not
    /// hold its collider. The numbers follow from the geometry: for the sphere off centre, a ray at
    /// height 0.6 meets radius 1 at a depth of sqrt(1 - 0.36) = 0.8, so at z = 10 - 0.8 = 9.2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void ARayMeetsEachShapeAtItsSurface(string shape, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal, float distance)
    {
        var collider = Make(shape);
        Assert.True(Physics.Raycast(origin, direction, 100f, out var hit), shape);
        Assert.Same(collider, hit.Collider);
        Near(point, hit.Point);
        // Only the expected normal is normalised, so a hit whose normal is not of unit length
        // fails here.
        Near(Vector3.Normalize(normal), hit.Normal);
        Assert.Equal(distance, hit.Distance, 3);
    }

    /// <summary>Rays that must meet nothing: past the side, too short, heading away, from inside, of no length.</summary>
    public static TheoryData<string, Vector3, Vector3, float> Misses => new()
    {
        { "sphere r1", new(1.01f, 0, 0), Forward, 100f },
        { "sphere r1", Vector3.Zero, Forward, 8.99f },
        { "sphere r1", Vector3.Zero, -Forward, 100f },
        { "sphere r1", new(0, 0, 10), Forward, 100f },
        { "sphere r1", Vector3.Zero, Forward, 0f },
        { "sphere r1", Vector3.Zero, Vector3.Zero, 100f },
        { "box 4x2x2 turned 90 about y", new(1.01f, 0, 0), Forward, 100f },
        { "box 4x2x2 turned 90 about y", new(0, 0, 11.9f), -Forward, 100f },
        { "box 1 scaled z3", Vector3.Zero, Forward, 8.4f },
        { "capsule y r0.5 h3", new(0, 1.6f, 0), Forward, 100f },
        { "capsule y r0.5 h3", new(0, 1.2f, 10), Down, 100f },
        { "capsule y r0.5 h3", new(0, 10, 10.51f), Down, 100f },
        { "plane", new(0, -1, 10), Vector3.UnitY, 100f },
        { "plane", new(0, 1, 10), Vector3.UnitY, 100f },
        { "plane", new(0, 1, 10), Down, 0.99f },
    };

    /// <summary>
    /// Many rows sit just past a limit: the sphere's surface is 9 away and the ray is 8.99 long, or
    /// the turned box reaches 1 along x and the ray passes at 1.01. Rows that start inside a solid
    /// shape or below the plane expect no hit, since a surface counts only when met from outside.
    /// </summary>
    [Theory]
    [MemberData(nameof(Misses))]
    public void ARayThatDoesNotEnterAShapeFindsNothing(string shape, Vector3 origin, Vector3 direction, float maxDistance)
    {
        Make(shape);
        Assert.False(Physics.Raycast(origin, direction, maxDistance, out var hit));
        // A miss must leave the result empty too, so that a caller who reads it finds null.
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void TheNearestOfSeveralIsHitWhateverTheirOrderOrKind()
    {
        // The colliders are created in another order than that of their distances. The ground runs
        // level, 1 below the forward ray, and the sphere at x = 3 reaches only to x = 2, so
        // neither is met by it.
        Ground(-1f);
        var far = Sphere(new(0, 0, 30), 1f, "far");
        var near = Box(new(0, 0, 12), Vector3.One, name: "near");
        Sphere(new(0, 0, 20), 1f, "middle");
        Sphere(new(3, 0, 5), 1f, "aside");

        // An infinite length is accepted, and the distance is to the box's face: 12 - 0.5 = 11.5.
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, float.PositiveInfinity, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(11.5f, hit.Distance, 4);

        // From beyond the near ones, looking back the other way.
        Assert.True(Physics.Raycast(new(0, 0, 40), -Forward, 100f, out hit));
        Assert.Same(far, hit.Collider);
        // Down through everything: the ground.
        Assert.True(Physics.Raycast(new(0, 10, 0), Down, 100f, out hit));
        Assert.Equal("ground", hit.Entity.Name);
    }

    [Fact]
    public void MasksTriggersAndTheIgnoreLayerChooseWhatIsHit()
    {
        // Three spheres in one line, each of which can be left out by a different rule: its own
        // layer, being a trigger, or the layer that rays skip by default.
        var near = Sphere(new(0, 0, 5), 1f, "near");
        var middle = Sphere(new(0, 0, 10), 1f, "middle");
        var far = Sphere(new(0, 0, 15), 1f, "far");
        near.Layer = 5;
        middle.IsTrigger = true;
        far.Layer = PhysicsWorld.IgnoreRaycastLayer;

        Assert.Same(near, Cast(PhysicsWorld.DefaultRaycastLayers));
        Assert.Same(middle, Cast(LayerMask.AllBut(5)));
        // The mask drops the near and far spheres and the trigger rule drops the middle one, so
        // nothing remains.
        Assert.Null(Cast(LayerMask.AllBut(5, PhysicsWorld.IgnoreRaycastLayer), TriggerQuery.Ignore));
        Assert.Same(far, Cast(LayerMask.Of(PhysicsWorld.IgnoreRaycastLayer)));
        // From z = 7 the near sphere, which ends at z = 6, lies behind the ray. With the trigger
        // ignored, the far one is reached, as this mask includes its layer.
        Assert.Same(far, Cast(LayerMask.Everything, TriggerQuery.Ignore, from: 7f));
        Assert.Null(Cast(LayerMask.Nothing));
        // A mask is an int with one bit for a layer, so 31 is the highest layer that fits.
        Assert.Throws<ArgumentOutOfRangeException>(() => near.Layer = 32);

        Collider? Cast(int mask, TriggerQuery triggers = TriggerQuery.Collide, float from = 0f) =>
            Physics.Raycast(new(0, 0, from), Forward, 100f, out var hit, mask, triggers) ? hit.Collider : null;
    }

    [Fact]
    public void BadRaysAreRefusedWithTheirName()
    {
        // Assert.Throws wants exactly this exception type, not one derived from it. NaN counts as
        // an error, while a negative length is only a ray that finds nothing.
        var e = Assert.Throws<ArgumentException>(() => Physics.Raycast(new(float.NaN, 0, 0), Forward, 1f, out _));
        Assert.Contains("origin", e.Message);
        Assert.Throws<ArgumentException>(() => Physics.Raycast(Vector3.Zero, Forward, float.NaN, out _));
        Assert.False(Physics.Raycast(Vector3.Zero, Forward, -1f, out _));
    }

    /// <summary>
    /// Builds the shape at (0, 0, 10), except for the level plane, which is placed at the origin
    /// and, being endless, contains that point as well. A new name in the tables needs a case here,
    /// or the default case throws.
    /// </summary>
    private Collider Make(string shape)
    {
        var at = new Vector3(0, 0, 10);
        switch (shape)
        {
            case "sphere r1":
                return Sphere(at, 1f);
            case "sphere r1 off centre":
                return Sphere(at, 1f);
            case "sphere r1 scaled 2":
                var s = Sphere(at, 1f);
                // The factors are uneven, and the table expects the hit at z = 8 although the z
                // factor is 1: the sphere stays round and takes the largest factor, so its radius
                // is 2.
                s.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
                return s;
            case "box 4x2x2 turned 90 about y":
                return Box(at, new(4, 2, 2), Angles.FromEuler(new(0, 90, 0)));
            case "box 1 scaled z3":
                var b = Box(at, Vector3.One);
                b.Transform.LocalScale = new Vector3(1, 1, 3);
                return b;
            case "capsule y r0.5 h3":
            case "capsule x r0.5 h3":
                var e = World.CreateEntity("capsule");
                e.Transform.Position = at;
                var c = e.AddComponent<CapsuleCollider>();
                c.Radius = 0.5f;
                // The height includes the round ends: 3 with a radius of 0.5 reaches 1.5 from the
                // centre, of which 1 is straight.
                c.Height = 3f;
                // Both capsule names share this case, and the x standing alone between spaces
                // picks the axis.
                c.Direction = shape.Contains(" x ") ? CapsuleDirection.X : CapsuleDirection.Y;
                return c;
            case "plane":
                return Ground();
            case "plane tilted 30 about z":
                var p = World.CreateEntity("tilted");
                p.Transform.SetPositionAndRotation(at, Angles.FromEuler(new(0, 0, 30)));
                return p.AddComponent<PlaneCollider>();
            default:
                throw new ArgumentException(shape);
        }
    }
}
