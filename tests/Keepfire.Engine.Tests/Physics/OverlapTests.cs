/*
 * Checks overlap queries with balls and turned boxes, and the bounds that colliders report. Shapes
 * are placed at measured distances, so that the size of a query falls between them and the
 * expected set can be worked out by hand. The overlap tests reuse one result list, which each
 * query empties before filling it.
 */
using System.Numerics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Physics;

namespace Keepfire.Engine.Tests.Physics;

public class OverlapTests : PhysicsFixture
{
    private readonly List<Collider> found = new();

    [Fact]
    public void ABallFindsEveryShapeItReachesAndNothingBeyond()
    {
        var sphere = Sphere(new(3, 0, 0), 1f, "sphere");              // surface 2 m away
        var box = Box(new(0, 0, 3.4f), new(1, 1, 1), name: "box");      // face 2.9 m away
        var turned = Box(new(-3.2f, 0, 0), new(1, 1, 1), Angles.FromEuler(new(0, 45, 0)), "turned"); // corner 2.49 m away
        var capsuleEntity = World.CreateEntity("capsule");
        capsuleEntity.Transform.Position = new Vector3(0, 0, -4);
        var capsule = capsuleEntity.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.Z;                         // 2 m long along z: its end 3 m away
        var ground = Ground(-2.5f);

        Physics.OverlapSphere(Vector3.Zero, 2.6f, found);
        Assert.Equal(new Collider[] { sphere, turned, ground }.OrderBy(c => c.Name), found.OrderBy(c => c.Name));

        // At 3.1 the box face at 2.9 and the capsule's end at 3 come within reach too, which makes
        // five. Results kept from the query before would make it eight.
        Physics.OverlapSphere(Vector3.Zero, 3.1f, found);
        Assert.Equal(5, found.Count);
        Assert.Contains(box, found);
        Assert.Contains(capsule, found);

        Assert.Equal(0, Physics.OverlapSphere(new(0, 50, 0), 1f, found));
        Assert.Empty(found);
        // Masks and triggers, as for rays.
        sphere.Layer = 4;
        ground.IsTrigger = true;
        Physics.OverlapSphere(Vector3.Zero, 2.6f, found, LayerMask.AllBut(4), TriggerQuery.Ignore);
        Assert.Equal(new Collider[] { turned }, found);
    }

    [Fact]
    public void ATurnedBoxFindsWhatLiesAlongItsAxes()
    {
        // Each centre is about 4.24 from the origin, so the near side is at 3.94. The box reaches
        // it because its lengths count from the centre: 5 to each side, not 5 in all.
        var onDiagonal = Sphere(new(3, 0, 3), 0.3f);
        var offDiagonal = Sphere(new(3, 0, -3), 0.3f);
        // A long thin box along the diagonal x = z.
        Physics.OverlapBox(Vector3.Zero, new(0.2f, 0.2f, 5f), Angles.FromEuler(new(0, 45, 0)), found);
        Assert.Equal(new Collider[] { onDiagonal }, found);
        Physics.OverlapBox(Vector3.Zero, new(0.2f, 0.2f, 5f), Angles.FromEuler(new(0, -45, 0)), found);
        Assert.Equal(new Collider[] { offDiagonal }, found);
    }

    [Fact]
    public void BoundsFollowTheEntitysPlacementAndScale()
    {
        var box = Box(new(1, 2, 3), new(2, 2, 2), Angles.FromEuler(new(0, 45, 0)));
        // Bounds stay aligned with the world axes, so a half size of 1 turned by 45 degrees
        // reaches cos 45 + sin 45 = 1.414 along x and z.
        Near(new Vector3(MathF.Sqrt(2f), 1f, MathF.Sqrt(2f)), box.Bounds.Extents);
        Assert.Equal(new Vector3(1, 2, 3), box.Bounds.Center);
        box.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        Near(new Vector3(MathF.Sqrt(2f), 3f, MathF.Sqrt(2f)), box.Bounds.Extents);

        var sphere = Sphere(Vector3.Zero, 1f);
        // The offset scales with the radius: 1 and 1 at scale 2 give a centre at y = 2 and extents
        // of 2.
        sphere.Center = new Vector3(0, 1, 0);
        sphere.Transform.LocalScale = new Vector3(2f);
        Assert.Equal(new Bounds(new(0, 2, 0), new(2, 2, 2)), sphere.Bounds);

        Assert.True(Ground().Bounds.IsInfinite);
        Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Radius = -1f);
    }
}
