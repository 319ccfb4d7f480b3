/*
 * Checks that ray casts through the physics world's grid give the same answers as a plain search
 * over the colliders. One test scatters random colliders, casts random rays and compares each
 * result with BruteForce; the others place a few colliders by hand and check that queries follow
 * moves, parenting, switching off and destruction. The random test rests on two shared fields:
 * Scatter fills the list that CompareRays aims at and BruteForce walks, and they draw from one
 * seeded generator, so the order of calls decides which numbers they get.
 */
using System.Numerics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Physics;

namespace Keepfire.Engine.Tests.Physics;

/// <summary>The grid must answer exactly what testing every collider would, wherever the colliders go.</summary>
public class GridTests : PhysicsFixture
{
    /// <summary>
    /// The fixed seed gives each run the same scene and the same rays, so a failing ray number can
    /// be reproduced. Adding, removing or reordering draws changes the values that come after.
    /// </summary>
    private readonly Random random = new(7);
    /// <summary>
    /// BruteForce sees only what is listed here, so a collider placed in the world but not added
    /// would make the two searches disagree.
    /// </summary>
    private readonly List<Collider> all = new();

    [Fact]
    public void RaysThroughTheGridFindTheSameNearestHitAsTestingEveryCollider()
    {
        Scatter(250);
        CompareRays(300);
        // Everything moves (across columns, turning, growing), and the answers stay exact.
        foreach (var c in all)
        {
            // The second comparison tests updates rather than first insertion: a collider still
            // filed at its old place would be missed by some rays.
            c.Transform.Position += new Vector3(Next(-6f, 6f), Next(-1f, 1f), Next(-6f, 6f));
            c.Transform.Rotate(new Vector3(0f, Next(0f, 360f), 0f));
        }
        // Entry 0 is a sphere of radius 0.2 to 2, so this scale makes its radius 4 to 40: a small
        // collider becomes a large one while it is already in the grid.
        all[0].Transform.LocalScale = new Vector3(20f);
        CompareRays(300);
    }

    [Fact]
    public void MovingTurningOrSwitchingOffAnEntityMovesItsColliderForTheNextQuery()
    {
        var parent = World.CreateEntity("parent");
        var box = Box(new(0, 0, 10), new(4, 1, 1));
        box.Transform.SetParent(parent.Transform);
        var forward = Vector3.UnitZ;

        Assert.True(Physics.Raycast(new(1.5f, 0, 0), forward, 100f, out _));
        // The quarter turn swaps the box's reach: 2 along x and 0.5 along z become 0.5 along x and
        // 2 along z. The ray at x = 1.5 now passes beside it, and the one at x = 0 meets the face
        // at z = 10 - 2 = 8.
        box.Transform.Rotate(new Vector3(0, 90, 0));
        Assert.False(Physics.Raycast(new(1.5f, 0, 0), forward, 100f, out _));
        Assert.True(Physics.Raycast(Vector3.Zero, forward, 100f, out var hit));
        Assert.Equal(8f, hit.Distance, 4);

        // The parent carries it far across the grid.
        parent.Transform.Position = new Vector3(300, 0, -40);
        // The old place must be empty as well: checking only the new one would not show an entry
        // left behind.
        Assert.False(Physics.Raycast(Vector3.Zero, forward, 100f, out _));
        Assert.True(Physics.Raycast(new(300, 0, -40), forward, 100f, out hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(new Vector3(300, 0, -40 + 10), box.Bounds.Center);

        box.Enabled = false;
        Assert.False(Physics.Raycast(new(300, 0, -40), forward, 100f, out _));
        box.Enabled = true;
        // The box itself stays enabled here; it drops out of queries because its parent is
        // inactive, and comes back with it.
        parent.SetActive(false);
        Assert.False(Physics.Raycast(new(300, 0, -40), forward, 100f, out _));
        parent.SetActive(true);
        Assert.True(Physics.Raycast(new(300, 0, -40), forward, 100f, out _));
        World.Destroy(box.Entity);
        Assert.False(Physics.Raycast(new(300, 0, -40), forward, 100f, out _));
        Assert.Equal(0, Physics.ColliderCount);
    }

    [Fact]
    public void CollidersThatJoinABranchAfterItMovedFollowItsNextMoveBeforeAnyQuery()
    {
        // Each move of the parent below comes before any query, in one round of placements: the
        // colliders that join it in between must be carried along all the same.
        var parent = World.CreateEntity("parent");
        var first = Sphere(new(0, 0, 10), name: "first");
        first.Transform.SetParent(parent.Transform);
        var forward = Vector3.UnitZ;
        parent.Transform.Position = new Vector3(50, 0, 0);

        // Two ways of joining are covered: an entity created under the parent, and an existing one
        // moved under it with only its local position counting. After the last move they stand at
        // (100, 0, 30) and (100, 0, 60), behind the first at (100, 0, 10).
        var added = World.CreateEntity("added", parent.Transform);
        added.Transform.LocalPosition = new Vector3(0, 0, 30);
        var late = added.AddComponent<SphereCollider>();
        var adopted = Sphere(new(0, 0, 0), name: "adopted");
        adopted.Transform.SetParent(parent.Transform, keepWorld: false);
        adopted.Transform.LocalPosition = new Vector3(0, 0, 60);
        parent.Transform.Position = new Vector3(100, 0, 0);

        Assert.True(Physics.Raycast(new(100, 0, 0), forward, 100f, out var hit));
        Assert.Same(first, hit.Collider);
        // Starting at z = 20 puts the first sphere behind the ray, and z = 40 does the same for
        // the second, so each of the three is the nearest once.
        Assert.True(Physics.Raycast(new(100, 0, 20), forward, 100f, out hit));
        Assert.Same(late, hit.Collider);
        Assert.True(Physics.Raycast(new(100, 0, 40), forward, 100f, out hit));
        Assert.Same(adopted, hit.Collider);
        Assert.False(Physics.Raycast(new(50, 0, 0), forward, 100f, out _));

        // Moved out again, a collider follows its new parent and no longer the old one.
        var other = World.CreateEntity("other");
        // SetParent keeps the world place here, so under a parent at the origin the local position
        // becomes (100, 0, 60). Moving that parent to x = -100 brings the sphere to (0, 0, 60).
        adopted.Transform.SetParent(other.Transform);
        parent.Transform.Position = new Vector3(200, 0, 0);
        other.Transform.Position = new Vector3(-100, 0, 0);
        Assert.True(Physics.Raycast(new(0, 0, 0), forward, 100f, out hit));
        Assert.Same(adopted, hit.Collider);
        Assert.Equal(new Vector3(0, 0, 60), adopted.Bounds.Center);
    }

    [Fact]
    public void CopiesOfATemplateAreFoundWhereTheyArePlacedAndTheTemplateNever()
    {
        var template = World.CreateTemplate("target", root =>
        {
            var zone = root.AddComponent<SphereCollider>();
            zone.Radius = 1f;
            zone.IsTrigger = true;
        });
        // The template was built without a position, so if its collider took part, this ray down
        // through the origin would meet it.
        Assert.False(Physics.Raycast(new(0, 10, 0), -Vector3.UnitY, 100f, out _));
        var a = World.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var b = World.Instantiate(template, new Vector3(-5, 0, 0), Quaternion.Identity);
        Assert.True(Physics.Raycast(new(5, 10, 0), -Vector3.UnitY, 100f, out var hit));
        Assert.Same(a.GetComponent<SphereCollider>(), hit.Collider);
        Assert.True(hit.Collider.IsTrigger);
        Assert.True(Physics.Raycast(new(-5, 10, 0), -Vector3.UnitY, 100f, out hit));
        Assert.Same(b.GetComponent<SphereCollider>(), hit.Collider);
        Assert.Equal(2, Physics.ColliderCount);
    }

    /// <summary>
    /// The kind is chosen by the index, so the mix does not depend on the random numbers.
    /// </summary>
    private void Scatter(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(Next(-60f, 60f), Next(0f, 3f), Next(-60f, 60f));
            var rotation = Angles.FromEuler(new Vector3(Next(0f, 360f), Next(0f, 360f), Next(0f, 360f)));
            switch (i % 4)
            {
                case 0:
                    all.Add(Sphere(at, Next(0.2f, 2f)));
                    break;
                case 1:
                    all.Add(Box(at, new Vector3(Next(0.2f, 3f), Next(0.2f, 3f), Next(0.2f, 12f)), rotation));
                    break;
                case 2:
                    var e = World.CreateEntity("capsule");
                    e.Transform.SetPositionAndRotation(at, rotation);
                    var c = e.AddComponent<CapsuleCollider>();
                    c.Radius = Next(0.2f, 1f);
                    c.Height = Next(0.5f, 5f);
                    all.Add(c);
                    break;
                // Of the indices that land here (3, 7, 11 and so on), those with i % 40 == 3 get
                // the box 80 long: 3, 43, 83 and on to 243, seven in a scatter of 250.
                default:
                    // Big ones too, that the grid keeps aside.
                    all.Add(i % 40 == 3 ? Box(at, new Vector3(80f, 0.5f, 2f), rotation) : Sphere(at, 0.4f));
                    break;
            }
        }
    }

    /// <summary>
    /// Scatter must have run first, because the targets are picked from its list. Both searches
    /// must name the same collider, or both none.
    /// </summary>
    private void CompareRays(int count)
    {
        int hits = 0;
        for (int i = 0; i < count; i++)
        {
            var origin = new Vector3(Next(-80f, 80f), Next(-2f, 20f), Next(-80f, 80f));
            // Aimed near some collider, so most rays pass through crowds and the nearest matters.
            var target = all[random.Next(all.Count)].Transform.Position + new Vector3(Next(-2f, 2f), Next(-2f, 2f), Next(-2f, 2f));
            var direction = Vector3.Normalize(target - origin);
            // Limits of 5 to 120 make some rays stop short of their target, so the length limit is
            // tested along with the order of hits.
            float max = i % 3 == 0 ? float.PositiveInfinity : Next(5f, 120f);
            bool found = Physics.Raycast(origin, direction, max, out var hit);
            // Normalised as the ray cast does it: a grazing hit moves a lot with the last bit of a direction.
            var expected = BruteForce(origin, direction / direction.Length(), max, out float distance);
            Assert.True(expected == (found ? hit.Collider : null), $"ray {i} from {origin} along {direction} up to {max}: expected {expected?.Entity.Name} at {distance}");
            if (found)
            {
                hits++;
                Assert.Equal(distance, hit.Distance, 1e-3);
            }
        }
        // The comparison means something only if many rays hit.
        Assert.True(hits > count / 4, $"only {hits} of {count} rays hit");
    }

    /// <summary>
    /// The best distance so far is also passed as the ray's limit, so farther colliders drop out.
    /// The null test lets a first hit at exactly max count, while later ones must be strictly
    /// nearer, so on a tie the earlier in the list stays. With no hit, nearest remains max.
    /// </summary>
    private Collider? BruteForce(Vector3 origin, Vector3 direction, float max, out float nearest)
    {
        Collider? best = null;
        nearest = max;
        foreach (var c in all)
        {
            c.BuildShape(out var shape);
            if (ShapeQueries.Ray(shape, origin, direction, nearest, out float t, out _) && (best is null || t < nearest))
            {
                best = c;
                nearest = t;
            }
        }
        return best;
    }

    /// <summary>
    /// Stretches a draw from 0 up to 1 over the range: a draw of 0.75 in Next(-6, 6) gives -6 +
    /// 0.75 * 12 = 3.
    /// </summary>
    private float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
