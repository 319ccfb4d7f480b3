using System.Numerics;
using Keepfire.Engine.Navigation;

namespace Keepfire.Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    /// <summary>
    /// The distance is measured in three dimensions: from 2 m above the mesh a reach of 1 finds
    /// nothing, while 2.5 finds the point below. In rows that expect no hit the last two values are
    /// unused.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 3f, 1f, true, 3f, 3f)] // on the mesh: the point itself
    [InlineData(0f, 0f, 0.2f, 3f, true, 0f, 1.5f)] // inside the box: out to the mesh's edge beyond its side
    [InlineData(3f, 2f, 3f, 1f, false, 0f, 0f)] // two metres up, asked within one
    [InlineData(3f, 2f, 3f, 2.5f, true, 3f, 3f)]
    [InlineData(12f, 0f, 0f, 5f, true, 9.5f, 0f)] // beyond the ground's edge
    public void SamplePositionFindsTheNearestPointWithinTheDistance(float x, float y, float z, float within, bool found, float hitX, float hitZ)
    {
        var field = new NavField();
        field.Box(0f, 0f, 2f, 2f);
        field.Bake();

        bool hit = field.World.Navigation.SamplePosition(new Vector3(x, y, z), within, out var nearest);

        Assert.Equal(found, hit);
        if (found)
        {
            // The mesh edge follows cells of 0.25 m, so a hit may be about one cell off the ideal
            // edge. The height on the flat ground must match exactly.
            Assert.Equal(hitX, nearest.Position.X, 0.3f);
            Assert.Equal(hitZ, nearest.Position.Z, 0.3f);
            Assert.Equal(0f, nearest.Position.Y);
            Assert.Equal(Vector3.Distance(new Vector3(x, y, z), nearest.Position), nearest.Distance, 3);
            Assert.True(field.World.Navigation.Mesh!.IsOnMesh(nearest.Position));
        }
    }

    [Theory]
    // A 2 m box at x 1..3, z -1..1; the mesh's edge round it runs on grid lines, and a point on a
    // line belongs to the cell past it. From where the edge turns, a step along each side's line.
    [InlineData(0.25f, 1.25f, 0.25f, 1.15f)]    // west side: the cells past the line are the box's
    [InlineData(0.75f, -1.75f, 0.85f, -1.75f)]  // south side: the same
    [InlineData(3.75f, 1.25f, 3.75f, 1.15f)]    // east side
    [InlineData(0.75f, 1.75f, 0.85f, 1.75f)]    // north side
    public void AStepAlongTheLineOfTheMeshsEdgeIsTaken(float x, float z, float toX, float toZ)
    {
        var field = new NavField();
        field.Box(2f, 0f, 2f, 2f);
        var mesh = field.Bake();
        var to = new Vector3(toX, 0f, toZ);

        var reached = mesh.MoveAlong(new Vector3(x, 0f, z), to);

        Assert.True(Vector3.Distance(reached, to) < 1e-3f, $"the step to {to} ended at {reached}");
        Assert.True(mesh.IsOnMesh(reached));
    }

    [Fact]
    public void APathAroundAWallTurnsOnlyAtTheWallsGrownCorners()
    {
        var field = new NavField();
        field.Box(-1f, 0f, 10f, 1f); // a wall from x = -6 to 4 across the way
        var mesh = field.Bake();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        var corners = path.Corners.ToArray();
        Assert.Equal(new Vector3(0f, 0f, -5f), corners[0]);
        Assert.Equal(new Vector3(0f, 0f, 5f), corners[^1]);
        // Around the nearer end (x = 4), hugging its grown, rounded end: a corner or two each side.
        Assert.InRange(corners.Length, 4, 6);
        // Leaves out the first and last corners, which are the start and the goal, not turns.
        foreach (var c in corners[1..^1])
        {
            // The wall ends at x = 4 and grows by the radius to about 4.5. The range allows for
            // cells and rounding on both sides of that.
            Assert.InRange(c.X, 4.2f, 5.1f);
            Assert.InRange(MathF.Abs(c.Z), 0.5f, 1.6f);
        }
        for (int i = 1; i < corners.Length; i++)
        {
            Assert.True(mesh.IsClearLine(corners[i - 1], corners[i]), $"the stretch {corners[i - 1]} → {corners[i]} leaves the mesh");
        }
        // Pulled tight: no corner could be left out without leaving the mesh.
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            Assert.False(mesh.IsClearLine(corners[i - 1], corners[i + 1]), $"the corner {corners[i]} is not needed");
        }
        // 6.02 m to the grown end, 2 m past it and 6.02 m on to the goal make about 14.04 m, so
        // lengths from 13.74 to 15.04 pass.
        float shortest = Vector2.Distance(new(0f, -5f), new(4.5f, -1f)) + 2f + Vector2.Distance(new(4.5f, 1f), new(0f, 5f)); // round the bare wall
        Assert.InRange(path.Length, shortest - 0.3f, shortest + 1f);
    }

    [Fact]
    public void APathAcrossAnOpenFieldIsOneStraightLine()
    {
        var field = new NavField();
        field.Box(0f, 6f, 2f, 2f); // off to the side, splitting the mesh into many polygons
        field.Box(3f, -6f, 2f, 2f);
        var mesh = field.Bake();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(-8f, 0f, -1f), new Vector3(8f, 0f, 2f), path));

        // Several polygons are needed for the next check to mean anything: in a single polygon any
        // path would be straight.
        Assert.True(mesh.PolygonCount > 3);
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void APathFromAPointOnAPolygonsEdgeIsAsShortAsFromJustInsideIt()
    {
        // Agents slide along the grid's lines, so they often stand on an edge between two polygons.
        var field = new NavField(width: 20f, depth: 40f);
        field.Box(0f, 12f, 2f, 2f);
        field.Box(4f, -12f, 2f, 2f);
        field.Box(-5f, 1f, 1.5f, 3f, yaw: 30f);
        field.Box(6f, 5f, 1.5f, 1.5f, yaw: -35f);
        var mesh = field.Bake();
        var onEdge = new NavMeshPath();
        var inside = new NavMeshPath();
        var goals = new[] { new Vector3(8f, 0f, 18f), new Vector3(-8f, 0f, -18f), new Vector3(8f, 0f, -2f), new Vector3(0f, 0f, -18f) };

        foreach (var polygon in mesh.Polygons.ToArray())
        {
            float midX = (polygon.MinX + polygon.MaxX) / 2f;
            float midZ = (polygon.MinZ + polygon.MaxZ) / 2f;
            // Pairs the middle of each of the four sides with a point 1 cm further in. Lower sides
            // are used exactly, upper ones a millionth of a metre inside, which is around one
            // float step at 9.5 m.
            var starts = new[]
            {
                (new Vector3(polygon.MaxX - 1e-6f, 0f, midZ), new Vector3(polygon.MaxX - 0.01f, 0f, midZ)),
                (new Vector3(polygon.MinX, 0f, midZ), new Vector3(polygon.MinX + 0.01f, 0f, midZ)),
                (new Vector3(midX, 0f, polygon.MaxZ - 1e-6f), new Vector3(midX, 0f, polygon.MaxZ - 0.01f)),
                (new Vector3(midX, 0f, polygon.MinZ), new Vector3(midX, 0f, polygon.MinZ + 0.01f)),
            };
            foreach (var (edge, near) in starts)
            {
                foreach (var goal in goals)
                {
                    // Both path objects are reused for all starts and goals, so a call has to
                    // replace what the one before it left there.
                    Assert.True(mesh.CalculatePath(edge, goal, onEdge));
                    Assert.True(mesh.CalculatePath(near, goal, inside));
                    // The bound works one way: a path from the edge may be shorter, or up to 2 m
                    // longer, but not take a detour through the wrong neighbour.
                    Assert.True(onEdge.Length <= inside.Length + 2f, $"from {edge} to {goal} the path runs {onEdge.Length:0.00} m, from just inside {inside.Length:0.00} m: {string.Join(" ", onEdge.Corners.ToArray())}");
                }
            }
        }
    }

    [Fact]
    public void AGoalOffTheMeshOrInAnotherAreaGivesAPartialPathToTheNearestReachablePoint()
    {
        var field = new NavField();
        field.Box(0f, 0f, 20f, 1f); // the field cut in two along z = 0
        var mesh = field.Bake();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(2f, 0f, -5f), new Vector3(2f, 0f, 5f), path));
        // The call returned true although the wall cuts the goal off, so Partial is the sign that
        // the path ends short.
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        Assert.Equal(2f, end.X, 0.01f);
        // The wall's face at z = -0.5 less the radius gives -1, and cells may put the edge up to
        // half a metre farther back.
        Assert.InRange(end.Z, -1.5f, -1f); // the near side of the wall

        Assert.True(mesh.CalculatePath(new Vector3(2f, 0f, 5f), new Vector3(2f, 0f, 15f), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // The goal at z = 15 is beyond the ground, so the path ends at the mesh edge near 9.5.
        Assert.InRange(path.Corners[^1].Z, 9f, 9.5f);

        // A goal against the wall, on the start's side, is reached.
        Assert.True(mesh.CalculatePath(new Vector3(2f, 0f, 5f), new Vector3(2f, 0f, 0.6f), path));
        // The goal at z = 0.6 is just 0.1 m from the wall's face and so off the mesh, yet it
        // counts as reached, unlike the one over 5 m out.
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    [Fact]
    public void NoPathWithoutAMeshOrFromFarOffIt()
    {
        var field = new NavField();
        var path = new NavMeshPath();
        // Without a bake both queries answer false and do not throw, and the path is marked
        // Invalid.
        Assert.False(field.World.Navigation.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.False(field.World.Navigation.SamplePosition(Vector3.Zero, 10f, out _));

        field.Bake();
        // A mesh exists now, so the refusal comes from the start, 5 m above it. An unreachable
        // goal shortens the path, but a start this far off yields none.
        Assert.False(field.World.Navigation.CalculatePath(new Vector3(0f, 5f, 0f), Vector3.One, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }
}
