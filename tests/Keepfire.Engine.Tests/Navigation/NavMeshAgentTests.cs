/*
 * Checks how a navigation agent walks a baked mesh: its speed, braking, turning, path finding,
 * pending paths, stopping, warping and copying from a template. A test typically builds its own
 * NavField, adds boxes before baking so that the bake can carve them out, then places an agent,
 * gives it a destination and steps the headless host. Movement happens in those steps, so
 * position, velocity and remaining distance are read between them. The tests share no state, as
 * each builds a new field.
 */
using System.Numerics;
using Keepfire.Engine.Navigation;

namespace Keepfire.Engine.Tests.Navigation;

/// <summary>
/// Frame counts stand for time at NavField's default frame of 1/60 s, so Step(30) is half a second;
/// another default would shift the expected distances, angles and durations. In Assert.Equal a
/// float third argument is a tolerance and an int a number of decimal places, so 1f and 1 check
/// different things.
/// </summary>
public class NavMeshAgentTests
{
    [Fact]
    public void AnAgentWalksAtItsSpeedAndComesToRestWithinItsStoppingDistanceWithoutOvershoot()
    {
        var field = new NavField();
        field.Bake();
        var agent = field.Agent(new Vector3(-8f, 0f, 0f), speed: 2f);
        // Going between 0 and 2 m/s at 8 m/s² takes 0.25 s and covers 0.25 m. Of the 13 m to walk,
        // 12.5 m are left at full speed, which makes 6.25 s + 0.5 s = 6.75 s, inside the range
        // asserted below.
        agent.Acceleration = 8f;
        agent.StoppingDistance = 1f;
        var goal = new Vector3(6f, 0f, 0f);

        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.PathPending); // computed when set
        Assert.True(agent.HasPath);
        Assert.Equal(14f, agent.RemainingDistance, 3);

        float fastest = 0f;
        float sharpest = 0f;
        float nearest = float.PositiveInfinity;
        int frames = 0;
        // The velocity is still zero before the first step, so the first 10 frames run regardless;
        // without that the loop would end at once. The cap of 600 frames ends a walk that does not
        // come to rest.
        while (frames < 600 && (frames < 10 || agent.Velocity.Length() > 1e-4f))
        {
            var before = agent.Velocity;
            field.Host.Step();
            frames++;
            fastest = MathF.Max(fastest, agent.Velocity.Length());
            // The change over one frame times 60 frames a second gives m/s²; at the limit of 8 the
            // velocity changes by about 0.133 m/s a frame.
            sharpest = MathF.Max(sharpest, Vector3.Distance(before, agent.Velocity) * 60f);
            nearest = MathF.Min(nearest, Vector3.Distance(agent.Transform.Position, goal));
        }

        // 13 m to walk at 2 m/s, plus a quarter second each to speed up and to brake.
        Assert.InRange(frames / 60f, 6.5f, 7f);
        Assert.InRange(fastest, 1.99f, 2.001f);
        Assert.True(sharpest <= 8f * 1.05f, $"the velocity changed at {sharpest:0.0} m/s², past the acceleration");
        float final = Vector3.Distance(agent.Transform.Position, goal);
        Assert.InRange(final, 0.97f, 1f);
        // An agent that ran too far and came back would have a nearest distance smaller than its
        // final one, which the final position alone would not show.
        Assert.True(nearest >= final - 1e-4f, "the agent went past where it stopped");
        Assert.InRange(agent.RemainingDistance, 0.97f, 1f);
        Assert.Equal(0f, agent.Transform.Position.Z, 3);
    }

    [Fact]
    public void AnAgentWokenOnAMeshFindsItsFirstLongPathWithoutGrowingIt()
    {
        // Obstacles across the field make the way wind through many polygons.
        var field = new NavField(width: 40f, depth: 40f);
        for (int row = 0; row < 6; row++)
        {
            // Even rows span x -19 to 11 and odd rows -11 to 19, so the wide opening is on the
            // right, then on the left, and the path has to cross the field between rows.
            field.Box(row % 2 == 0 ? -4f : 4f, -15f + row * 6f, 30f, 1f);
        }
        field.Bake();
        var agent = field.Agent(new Vector3(0f, 0f, -19f));
        var goal = new Vector3(0f, 0f, 19f);

        // The field, agent and goal exist before this reading, so the difference covers the
        // SetDestination call alone. No earlier call warms the agent up, because its first search
        // is the one under test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(agent.SetDestination(goal));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(agent.HasPath);
        // The straight line is 38 m; at least 10 m more shows that the allocation check ran on a
        // winding path and not on a trivial one.
        Assert.True(agent.RemainingDistance > 38f + 10f, $"{agent.RemainingDistance} m: the way does not wind");
    }

    [Fact]
    public void ADestinationSetCloserThanTheAgentCanBrakeIsNotPassed()
    {
        var field = new NavField();
        field.Bake();
        var agent = field.Agent(new Vector3(-8f, 0f, 0f), speed: 2f);
        agent.Acceleration = 8f; // needs a quarter of a metre to stop from 2 m/s
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        // One second is enough to be at full speed, which takes 0.25 s.
        field.Host.Step(60);

        // Stopping from 2 m/s within 0.1 m takes 2² / (2 × 0.1) = 20 m/s², more than the agent's
        // 8, so here not passing the destination has to win over the acceleration limit.
        var stop = agent.Transform.Position + new Vector3(0.1f, 0f, 0f);
        agent.SetDestination(stop);
        float farthest = float.NegativeInfinity;
        for (int i = 0; i < 30; i++)
        {
            field.Host.Step();
            // The maximum is taken in each frame, so going past and returning is caught as well.
            farthest = MathF.Max(farthest, agent.Transform.Position.X);
        }

        Assert.True(farthest <= stop.X + 1e-4f, $"went on to {farthest} past {stop.X}");
        Assert.Equal(0f, agent.Velocity.Length(), 3);
    }

    [Fact]
    public void AnAgentTurnsTowardItsHeadingAtItsAngularSpeed()
    {
        var field = new NavField();
        field.Bake();
        var agent = field.Agent(new Vector3(-8f, 0f, 0f));
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(8f, 0f, 0f)); // to the right of its facing (+Z)

        field.Host.Step(30);
        Assert.Equal(45f, agent.Transform.EulerAngles.Y, 1f);

        // At 90° a second, 72 frames would turn it 108°; the expected 90° shows that the turn ends
        // at the heading.
        field.Host.Step(42);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 0.5f);
    }

    [Fact]
    public void AnAgentWalksAroundAnObstacleStayingOnTheMesh()
    {
        var field = new NavField();
        // The box covers x -6 to 4 and so blocks the straight line along x = 0.
        field.Box(-1f, 0f, 10f, 1f);
        var mesh = field.Bake();
        var agent = field.Agent(new Vector3(0f, 0f, -5f), speed: 3f);
        agent.SetDestination(new Vector3(0f, 0f, 5f));

        for (int i = 0; i < 600 && agent.RemainingDistance > 0.01f; i++)
        {
            field.Host.Step();
            Assert.True(mesh.IsOnMesh(agent.Transform.Position), $"off the mesh at {agent.Transform.Position}");
        }

        Assert.Equal(0f, Vector3.Distance(agent.Transform.Position, new Vector3(0f, 0f, 5f)), 0.05f);
    }

    [Theory]
    // A 2 m box at x 1..3, z -1..1: the mesh keeps clear of it up to the grid lines x = 0.25 and
    // 3.75, z = -1.75 and 1.75. An agent standing on one of those lines walks along it past the box.
    [InlineData(0.25f, 5f, 0.25f, -5f)]    // west of the box, the box on its +X side
    [InlineData(3.75f, 5f, 3.75f, -5f)]    // east
    [InlineData(-3f, -1.75f, 7f, -1.75f)]  // south, the box on its +Z side
    [InlineData(-3f, 1.75f, 7f, 1.75f)]    // north
    public void AnAgentOnAGridLineBesideAnObstacleWalksOnAlongIt(float x, float z, float toX, float toZ)
    {
        var field = new NavField();
        field.Box(2f, 0f, 2f, 2f);
        var mesh = field.Bake();
        var agent = field.Agent(new Vector3(x, 0f, z));
        var goal = new Vector3(toX, 0f, toZ);
        Assert.True(agent.SetDestination(goal));
        var corners = agent.Path.Corners.ToArray();
        for (int i = 1; i < corners.Length; i++)
        {
            // Every stretch lies in walkable cells, not on the edge's line, where the cells on the
            // obstacle's side are the ones a point belongs to.
            for (int step = 1; step < 50; step++)
            {
                // Steps 1 to 49 test the points between two corners, leaving out the corners
                // themselves. The divisor must stay a float, since integer division would give 0
                // each time.
                var point = Vector3.Lerp(corners[i - 1], corners[i], step / 50f);
                Assert.True(mesh.IsOnMesh(point), $"the stretch {corners[i - 1]} → {corners[i]} runs off the mesh at {point}");
            }
        }

        int frames = 0;
        for (; frames < 600 && agent.RemainingDistance > 0.01f; frames++)
        {
            field.Host.Step();
        }

        Assert.True(frames < 600, $"the agent stood at {agent.Transform.Position} with {agent.RemainingDistance:0.00} m to go");
        Assert.Equal(0f, Vector3.Distance(agent.Transform.Position, goal), 0.05f);
    }

    [Fact]
    public void AfterANewBakeAnAgentWalksTheNewMesh()
    {
        var field = new NavField();
        field.Bake();
        var agent = field.Agent(new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        field.Host.Step(30);
        // Two corners, start and end, mean a straight path.
        Assert.Equal(2, agent.Path.CornerCount);

        // It covers x -1 to 1. After half a second at 2 m/s at most, the agent is no farther than
        // x = -7, clear of it.
        field.Box(0f, 0f, 2f, 6f); // a wall across its way
        var mesh = field.Bake();
        // The path is read only after a step, which gives the agent the chance to take up the new
        // mesh.
        field.Host.Step();

        Assert.True(agent.Path.CornerCount > 2, "the agent kept its straight path through the new wall");
        for (int i = 0; i < 600 && agent.RemainingDistance > 0.01f; i++)
        {
            field.Host.Step();
            Assert.True(mesh.IsOnMesh(agent.Transform.Position));
        }
        Assert.Equal(0f, Vector3.Distance(agent.Transform.Position, new Vector3(8f, 0f, 0f)), 0.05f);
    }

    [Fact]
    public void APathSetBeforeTheBakeOrBeforeTheAgentIsActiveIsPendingUntilBothAre()
    {
        var field = new NavField();
        var agent = field.Agent(new Vector3(-8f, 0f, 0f));
        var later = field.Agent(new Vector3(-8f, 0f, 3f));
        // An agent on an inactive entity still accepts a destination and keeps it pending, unlike
        // a disabled agent, whose SetDestination returns false.
        later.Entity.SetActive(false);
        Assert.True(later.SetDestination(new Vector3(8f, 0f, 3f)));

        Assert.True(agent.SetDestination(new Vector3(8f, 0f, 0f)));
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        field.Host.Step();
        Assert.True(agent.PathPending);

        field.Bake();
        field.Host.Step();

        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.True(agent.Transform.Position.X > -8f);
        // The mesh exists now, but this agent's entity is still inactive, so its path waits and it
        // has not moved.
        Assert.True(later.PathPending);
        Assert.Equal(-8f, later.Transform.Position.X);

        later.Entity.SetActive(true);
        field.Host.Step();

        Assert.False(later.PathPending);
        Assert.True(later.Transform.Position.X > -8f);
    }

    [Fact]
    public void StoppingKeepsThePathAndDisablingForgetsIt()
    {
        var field = new NavField();
        field.Bake();
        var agent = field.Agent(new Vector3(-8f, 0f, 0f));
        // At 100 m/s² the agent stops from 2 m/s in 0.02 s, so it is at rest well within the 10
        // frames before its position is recorded.
        agent.Acceleration = 100f;
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        field.Host.Step(30);

        agent.IsStopped = true;
        field.Host.Step(10);
        var held = agent.Transform.Position;
        field.Host.Step(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);

        // Walking resumes on the kept path, with no new SetDestination.
        agent.IsStopped = false;
        field.Host.Step(10);
        Assert.True(agent.Transform.Position.X > held.X);

        agent.Enabled = false;
        var off = agent.Transform.Position;
        field.Host.Step(30);
        Assert.Equal(off, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.SetDestination(Vector3.Zero)); // not while disabled

        agent.Enabled = true;
        // The field ends at z = 10 and the mesh half a metre earlier, by the bake's agent radius,
        // hence 9.5; the height drops to the ground.
        Assert.True(agent.Warp(new Vector3(3f, 0.4f, 10.5f))); // beyond the edge: onto its nearest point
        Assert.Equal(new Vector3(3f, 0f, 9.5f), agent.Transform.Position, new Vector3Comparer(0.3f));
        // 30 m beyond the edge is too far to be brought onto the mesh.
        Assert.False(agent.Warp(new Vector3(3f, 0f, 40f)));
    }

    [Fact]
    public void CopiesOfATemplateAgentKeepItsSettingsAndWalkTheirOwnPaths()
    {
        var field = new NavField();
        field.Bake();
        var template = field.World.CreateTemplate("walker", root =>
        {
            var agent = root.AddComponent<NavMeshAgent>();
            agent.Speed = 3f;
            agent.StoppingDistance = 0.5f;
        });
        var a = field.World.Instantiate(template, new Vector3(-8f, 0f, -4f), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        var b = field.World.Instantiate(template, new Vector3(-8f, 0f, 4f), Quaternion.Identity).GetComponent<NavMeshAgent>()!;

        a.SetDestination(new Vector3(8f, 0f, -4f));
        b.SetDestination(new Vector3(-8f, 0f, 8f));
        // Stopping 0.5 m short leaves 15.5 m, about 5.2 s at 3 m/s, and 420 frames give 7 s.
        field.Host.Step(420); // 16 m at 3 m/s

        Assert.Equal(3f, b.Speed);
        // A path object shared by the copies would let one agent's destination overwrite the
        // other's.
        Assert.NotSame(a.Path, b.Path);
        Assert.Equal(0.5f, Vector3.Distance(a.Transform.Position, new Vector3(8f, 0f, -4f)), 0.05f);
        Assert.Equal(0.5f, Vector3.Distance(b.Transform.Position, new Vector3(-8f, 0f, 8f)), 0.05f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points within the tolerance count as equal and so must have equal hashes, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
