/*
 * Pins down the conventions of Transform: +Z is forward, +Y up and +X right, and a point is
 * scaled, then turned, then moved, from child to parent. The tests set local or world values, read
 * the derived ones back and compare them within a small tolerance through Near. Others cover
 * reparenting with and without world placement, stale caches, allocation, refused cycles and
 * lookup by path. Expected values are mostly worked out by hand, so a change of axis or
 * multiplication order shows up as a wrong number.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;
    private readonly World world = new HeadlessHost().World;

    /// <summary>
    /// Compares by distance, not by component. A NaN in either vector fails too, since a comparison
    /// with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    // Positive yaw turns forward toward +X; positive pitch tilts forward downward; roll turns up toward -X.
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void EulerAnglesTurnTheForwardAxisByTheWorldRules(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = world.CreateEntity("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void RollTurnsTheUpAxisTowardMinusX()
    {
        var t = world.CreateEntity("t").Transform;
        t.EulerAngles = new Vector3(0f, 0f, 90f);
        Near(new Vector3(-1f, 0f, 0f), t.Up);
        // Roll turns about the forward axis, so forward must not move while up does.
        Near(Vector3.UnitZ, t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 359f, 1f)]
    [InlineData(45f, 270f, 180f)]
    [InlineData(0f, 0f, 0f)]
    public void EulerAnglesReadBackInTheHalfOpenRange(float x, float y, float z)
    {
        var t = world.CreateEntity("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var read = t.EulerAngles;
        // The upper bound catches angles that wrap to 360 itself. A tiny negative such as
        // -0.000001 plus 360 rounds to exactly 360 in a float, which lies outside the range.
        foreach (var a in new[] { read.X, read.Y, read.Z })
        {
            Assert.InRange(a, 0f, 359.9999f);
        }
        // The same rotation, whichever triple represents it.
        var q1 = Angles.FromEuler(x, y, z);
        var q2 = Angles.FromEuler(read);
        // A quaternion and its negation are the same rotation, so the dot product may be near 1 or
        // near -1; hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{read} is not the rotation {x},{y},{z}");
        // Comparing the triples works only because each row's pitch is within 90 degrees of level.
        // A pitch of 100 is the same rotation as a pitch of 80 with yaw and roll both turned by
        // 180, so it could read back as other numbers.
        Near(new Vector3(x, y, z), read);
    }

    [Theory]
    // Within a fraction of a degree of looking straight down or up, yaw and roll still both count.
    [InlineData(89.8f, 30f, 40f)]
    [InlineData(89.99f, 30f, 40f)]
    [InlineData(-89.8f, 200f, 300f)]
    [InlineData(89.5f, 0f, 90f)]
    // Straight down or up: the turn about the vertical is all yaw.
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 45f, 0f)]
    public void EulerAnglesNearStraightDownOrUpReadBackTheSameRotation(float x, float y, float z)
    {
        var t = world.CreateEntity("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var read = t.EulerAngles;
        var again = Angles.FromEuler(read);
        // Forward and up together fix the whole rotation, so these two checks hold whichever
        // triple was read. The loop below is stricter and also asks for the authored angles.
        Near(t.Forward, Vector3.Transform(Vector3.UnitZ, again));
        Near(t.Up, Vector3.Transform(Vector3.UnitY, again));
        var authored = new Vector3(x, y, z);
        for (int i = 0; i < 3; i++)
        {
            // Takes the shortest way round the circle. Authored -89.8 and read 270.2 differ by
            // 360; adding 180 gives 540, which wraps to 180, and taking 180 off leaves 0. The
            // limit of 0.05 degrees is wider than elsewhere, as floats resolve little here: the
            // sine of 89.99 degrees already rounds to 1, so an arcsine alone would read 90.
            float off = MathF.Abs(Angles.Wrap360(read[i] - authored[i] + 180f) - 180f);
            Assert.True(off < 0.05f, $"read {read}, authored {authored}");
        }
    }

    [Fact]
    public void NegativeAnglesWrapInto0To360()
    {
        var t = world.CreateEntity("t").Transform;
        t.LocalEulerAngles = new Vector3(-30f, -90f, 0f);
        Near(new Vector3(330f, 270f, 0f), t.LocalEulerAngles);
    }

    [Fact]
    public void ChildFollowsParentPositionRotationAndScale()
    {
        var parent = world.CreateEntity("parent").Transform;
        var child = world.CreateEntity("child", parent).Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        child.LocalPosition = new Vector3(0f, 0f, 1f);

        // The child's (0, 0, 1) is doubled to (0, 0, 2), turned onto +X as (2, 0, 0) and moved by
        // 10, which gives 12.
        Near(new Vector3(12f, 0f, 0f), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2f, 2f, 2f), child.LossyScale);
        Near(new Vector3(0f, 0f, 1f), parent.InverseTransformPoint(child.Position));
        // A direction is only turned and keeps its length of 1, while a vector is also scaled to
        // 2. Neither takes the parent's position.
        Near(new Vector3(1f, 0f, 0f), parent.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(2f, 0f, 0f), parent.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void CachedWorldValuesFollowEveryChangeAboveThemWhicheverIsReadFirst()
    {
        var root = world.CreateEntity("root").Transform;
        var middle = world.CreateEntity("middle", root).Transform;
        var leaf = world.CreateEntity("leaf", middle).Transform;
        middle.LocalPosition = new Vector3(0f, 1f, 0f);
        leaf.LocalPosition = new Vector3(0f, 0f, 1f);
        // This read matters beyond its own check: it lets the caches fill, so that the later moves
        // have something stale to expose.
        Near(new Vector3(0f, 1f, 1f), leaf.Position);

        // The root moves; the middle is read first, then the leaf, whose cache is older than both.
        root.Position = new Vector3(5f, 0f, 0f);
        Near(new Vector3(5f, 1f, 0f), middle.Position);
        Near(new Vector3(5f, 1f, 1f), leaf.Position);

        // A turn above, then a move of the leaf itself, read once at the end.
        root.EulerAngles = new Vector3(0f, 90f, 0f);
        leaf.LocalPosition = new Vector3(0f, 0f, 2f);
        // The leaf's (0, 0, 2) turns onto +X as (2, 0, 0), then the middle adds 1 to Y and the
        // root adds 5 to X. Two changes at different levels must both count in this single read.
        Near(new Vector3(7f, 1f, 0f), leaf.Position);
        Near(Vector3.UnitX, leaf.Forward);

        // Under a parent that has not changed for long, and then alone as a root.
        var other = world.CreateEntity("other").Transform;
        other.Position = new Vector3(-3f, 0f, 0f);
        Near(new Vector3(-3f, 0f, 0f), other.Position);
        // Without keeping the world placement, the local (0, 0, 2) stays as it is and is now
        // measured from the new parent at X = -3.
        leaf.SetParent(other, keepWorld: false);
        Near(new Vector3(-3f, 0f, 2f), leaf.Position);
        // Moving the former ancestor must no longer reach the leaf.
        root.Position = Vector3.Zero;
        Near(new Vector3(-3f, 0f, 2f), leaf.Position);
        leaf.SetParent(null, keepWorld: false);
        Near(new Vector3(0f, 0f, 2f), leaf.Position);
        // The root is still turned by 90 degrees, but the middle lies on the vertical axis of that
        // turn, so only the root's move shows.
        Near(new Vector3(0f, 1f, 0f), middle.Position);
    }

    [Fact]
    public void AStretchedTurnedTransformScalesItsOwnAxesThenTurnsThenMoves()
    {
        var parent = world.CreateEntity("parent").Transform;
        var child = world.CreateEntity("child", parent).Transform;
        parent.LocalPosition = new Vector3(1f, 2f, 3f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 3f, 4f);
        child.LocalPosition = new Vector3(0f, 1f, 0f);
        child.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        child.LocalScale = new Vector3(5f, 1f, 1f);

        // The parent's own +Z is stretched by 4, then turned onto +X; its +X by 2, turned onto -Z.
        Near(new Vector3(5f, 2f, 3f), parent.TransformPoint(Vector3.UnitZ));
        Near(new Vector3(1f, 2f, 1f), parent.TransformPoint(Vector3.UnitX));
        Near(new Vector3(1f, 5f, 3f), parent.TransformPoint(Vector3.UnitY));
        // The child's +X, stretched by 5 and rolled onto +Y, then the parent's stretch of Y by 3.
        Near(new Vector3(1f, 5f + 15f, 3f), child.TransformPoint(Vector3.UnitX));
        // System.Numerics multiplies row vectors from the left, so the leftmost factor acts first:
        // the child's scale, turn and move, then the parent's. Swapping the two halves would apply
        // the parent first.
        var expected = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation) * Matrix4x4.CreateTranslation(child.LocalPosition)
            * Matrix4x4.CreateScale(parent.LocalScale) * Matrix4x4.CreateFromQuaternion(parent.LocalRotation) * Matrix4x4.CreateTranslation(parent.LocalPosition);
        Assert.True(Near(expected, child.LocalToWorldMatrix), $"expected {expected}, got {child.LocalToWorldMatrix}");
    }

    /// <summary>
    /// Unlike the vector overload, this one asserts nothing and only returns the verdict, so a
    /// caller has to assert the result.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                if (MathF.Abs(a[r, c] - b[r, c]) > Tolerance)
                {
                    return false;
                }
            }
        }
        return true;
    }

    [Fact]
    public void SetParentKeepsWorldOrLocalPlacement()
    {
        var parent = world.CreateEntity("parent").Transform;
        parent.Position = new Vector3(5f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);

        var kept = world.CreateEntity("kept").Transform;
        kept.Position = new Vector3(1f, 2f, 3f);
        kept.SetParent(parent, keepWorld: true);
        Near(new Vector3(1f, 2f, 3f), kept.Position);
        // The parent is turned by 90 degrees, so the child's local rotation has to take up the
        // opposite turn for its forward to stay on +Z.
        Near(Vector3.UnitZ, kept.Forward);

        var local = world.CreateEntity("local").Transform;
        local.Position = new Vector3(0f, 0f, 1f);
        local.SetParent(parent, keepWorld: false);
        Near(new Vector3(0f, 0f, 1f), local.LocalPosition);
        // The kept local (0, 0, 1) is turned onto +X by the parent and added to its 5, giving 6.
        Near(new Vector3(6f, 0f, 0f), local.Position);

        local.SetParent(null, keepWorld: true);
        Near(new Vector3(6f, 0f, 0f), local.Position);
        // Leaving a parent must also put the entity back among the scene's roots, not just clear
        // the link.
        Assert.Contains(local.Entity, world.Scenes.ActiveScene.RootEntities);
    }

    [Theory]
    // A child turned relative to a parent stretched along one axis: its own axes are stretched
    // by whatever parent axis they lie along.
    [InlineData(0f, 90f, 0f, 1f, 1f, 2f)]
    [InlineData(0f, 0f, 90f, 1f, 2f, 1f)]
    [InlineData(0f, 0f, 0f, 2f, 1f, 1f)]
    public void LossyScaleIsTheStretchOfTheWorldMatrixAlongTheOwnAxes(float x, float y, float z, float sx, float sy, float sz)
    {
        var parent = world.CreateEntity("parent").Transform;
        parent.LocalScale = new Vector3(2f, 1f, 1f);
        parent.EulerAngles = new Vector3(0f, 30f, 0f);
        var child = world.CreateEntity("child", parent).Transform;
        child.LocalEulerAngles = new Vector3(x, y, z);

        // In the first row the child's +Z lies along the parent's stretched X, so the 2 appears on
        // Z. The parent's own turn of 30 degrees changes no length and must not leak into the
        // result.
        Near(new Vector3(sx, sy, sz), child.LossyScale);
        // Measures the same stretch independently, as the lengths of the child's transformed unit
        // axes.
        Near(new Vector3(sx, sy, sz), new Vector3(
            child.TransformVector(Vector3.UnitX).Length(),
            child.TransformVector(Vector3.UnitY).Length(),
            child.TransformVector(Vector3.UnitZ).Length()));
    }

    [Fact]
    public void SetParentKeepingWorldKeepsTheWorldMatrixUnderAStretchedParent()
    {
        var parent = world.CreateEntity("parent").Transform;
        parent.LocalScale = new Vector3(2f, 1f, 4f);
        parent.EulerAngles = new Vector3(0f, 30f, 0f);
        parent.Position = new Vector3(1f, 0f, 0f);
        var moved = world.CreateEntity("moved").Transform;
        // With 120 degrees against the parent's 30, the relative turn is 90 and the axes of both
        // still line up. The local scale can then undo the parent's: own X lies along the parent's
        // Z and needs 1/4, own Z along its X and needs 1/2. At a slanted angle the result would
        // need a shear, which position, rotation and scale cannot express.
        moved.EulerAngles = new Vector3(0f, 120f, 0f);
        moved.LocalScale = new Vector3(1f, 3f, 1f);
        moved.Position = new Vector3(0f, 2f, 5f);
        var before = moved.LocalToWorldMatrix;

        moved.SetParent(parent, keepWorld: true);
        var after = moved.LocalToWorldMatrix;
        // These four points do not lie in one plane, so if all of them land where they did before,
        // the whole affine mapping is unchanged, its translation included.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One })
        {
            Near(Vector3.Transform(axis, before), Vector3.Transform(axis, after));
        }
        Near(new Vector3(1f, 3f, 1f), moved.LossyScale);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTargetWithUpUpward()
    {
        var t = world.CreateEntity("t").Transform;
        t.Position = new Vector3(0f, 5f, -5f);
        // The position must be set first, since the direction is taken from where the transform
        // stands: from (0, 5, -5) to the origin is equally far down and ahead, hence the pitch of
        // 45 below.
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0f, -5f, 5f)), t.Forward);
        Assert.True(t.Up.Y > 0f);
        Near(Vector3.UnitX, t.Right);
        Assert.InRange(t.EulerAngles.X, 44.99f, 45.01f);
    }

    [Fact]
    public void RotateAboutOwnAndWorldAxesDiffer()
    {
        var a = world.CreateEntity("a").Transform;
        a.EulerAngles = new Vector3(0f, 90f, 0f);
        a.Rotate(Vector3.UnitX, 90f, Space.Self); // own X is world -Z: tilts forward (+X) down
        Near(new Vector3(0f, -1f, 0f), a.Forward);

        var b = world.CreateEntity("b").Transform;
        b.EulerAngles = new Vector3(0f, 90f, 0f);
        b.Rotate(Vector3.UnitX, 90f, Space.World); // world X: forward (+X) is on the axis, stays
        Near(Vector3.UnitX, b.Forward);
    }

    [Fact]
    public void RotateAroundMovesThePositionOnACircle()
    {
        var t = world.CreateEntity("t").Transform;
        t.Position = new Vector3(0f, 0f, -10f);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        // The offset from the centre turns like any vector: +Z goes to +X, so -10 on Z becomes -10
        // on X. The transform turns as well and therefore still faces the centre.
        Near(new Vector3(-10f, 0f, 0f), t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void ChildrenUpToTheReservedRoomAttachAndLeaveWithoutAllocating()
    {
        var zone = world.CreateEntity("zone").Transform;
        var pieces = Enumerable.Range(0, 24).Select(i => world.CreateEntity("blood " + i).Transform).ToArray();
        var elsewhere = world.CreateEntity("elsewhere").Transform;
        elsewhere.ReserveChildren(pieces.Length);
        zone.ReserveChildren(pieces.Length);
        // Attaches every piece once before measuring, so that leaving the scene's roots and the
        // first-call costs of SetParent stay out of the count.
        foreach (var piece in pieces)
        {
            piece.SetParent(elsewhere, keepWorld: true);
        }

        // Counts only this thread's allocations, so tests running in parallel do not disturb it.
        // The second reading comes before the assertions, which may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var piece in pieces)
        {
            piece.SetParent(zone, keepWorld: true);
        }
        foreach (var piece in pieces)
        {
            piece.SetParent(elsewhere, keepWorld: true);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, zone.ChildCount);
        Assert.Equal(pieces.Length, elsewhere.ChildCount);
        Assert.Throws<EngineUsageException>(() => zone.ReserveChildren(-1));
    }

    [Fact]
    public void ParentingUnderADescendantIsRefusedAndChangesNothing()
    {
        var a = world.CreateEntity("a").Transform;
        var b = world.CreateEntity("b", a).Transform;
        // Putting a under its own child would close a loop in which a walk up the parents never
        // reaches a root. The refusal must come before either link is touched, as the last two
        // checks show.
        var e = Assert.Throws<EngineUsageException>(() => a.SetParent(b));
        Assert.Contains("Transform.SetParent", e.Message);
        Assert.Contains("'a'", e.Message);
        Assert.Null(a.Parent);
        Assert.Equal(a, b.Parent);
    }

    [Fact]
    public void FindWalksAPathOfNames()
    {
        var root = world.CreateEntity("root").Transform;
        var mid = world.CreateEntity("mid", root).Transform;
        var leaf = world.CreateEntity("leaf", mid).Transform;
        // The path starts below the transform it is called on, so "root" is left out here, while
        // Entity.Path includes it.
        Assert.Equal(leaf, root.Find("mid/leaf"));
        Assert.Null(root.Find("mid/none"));
        Assert.Equal("root/mid/leaf", leaf.Entity.Path);
    }
}
