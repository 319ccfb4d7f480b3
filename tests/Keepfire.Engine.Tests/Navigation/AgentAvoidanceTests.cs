using System.Numerics;
using Keepfire.Engine.Navigation;

namespace Keepfire.Engine.Tests.Navigation;

public class AgentAvoidanceTests
{
    private const float Radius = 0.5f;

    [Theory]
    [InlineData(-6f, 0f, 6f, 0f, 6f, 0f, -6f, 0f)] // head on, along one line
    [InlineData(-6f, 0f, 6f, 0f, 0f, -6f, 0f, 6f)] // across, meeting in the middle
    [InlineData(-6f, 0.2f, 6f, 0.2f, 6f, 0f, -6f, 0f)] // nearly head on
    public void TwoAgentsCrossWithoutOverlapping(float ax, float az, float aToX, float aToZ, float bx, float bz, float bToX, float bToZ)
    {
        var field = new NavField();
        field.Bake();
        var a = field.Agent(new Vector3(ax, 0f, az));
        var b = field.Agent(new Vector3(bx, 0f, bz));
        a.SetDestination(new Vector3(aToX, 0f, aToZ));
        b.SetDestination(new Vector3(bToX, 0f, bToZ));

        float closest = float.PositiveInfinity;
        int frames = 0;
        for (; frames < 900 && (a.RemainingDistance > 0.05f || b.RemainingDistance > 0.05f); frames++)
        {
            field.Host.Step();
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }

        Assert.True(closest >= 2f * Radius - 0.02f, $"they came within {closest:0.000} m");
        Assert.True(frames < 900, "they did not both arrive");
    }

    [Theory]
    [InlineData(-2f, -3f, 2f, 3f, 2f, -3f, -2f, 3f)] // mirror images of each other, crossing in the door
    [InlineData(0f, -3f, 0f, 3f, 0f, -4.5f, 0f, 4.5f)] // in one line, one behind the other
    [InlineData(0f, -3f, 0f, 3f, 0f, 3f, 0f, -3f)] // head on through the door
    [InlineData(0f, -3f, 0f, 3f, 0.3f, 3f, 0.3f, -3f)] // nearly head on through the door
    public void TwoAgentsMeetingAtADoorBothGetThrough(float ax, float az, float aToX, float aToZ, float bx, float bz, float bToX, float bToZ)
    {
        var field = new NavField();
        const float door = 4f * Radius + 0.25f;
        const float wallLength = 10f - door / 2f;
        field.Box(-10f + wallLength / 2f, 0f, wallLength, 1f);
        field.Box(10f - wallLength / 2f, 0f, wallLength, 1f);
        field.Bake();
        var a = field.Agent(new Vector3(ax, 0f, az));
        var b = field.Agent(new Vector3(bx, 0f, bz));
        a.SetDestination(new Vector3(aToX, 0f, aToZ));
        b.SetDestination(new Vector3(bToX, 0f, bToZ));

        int frames = 0;
        for (; frames < 1200 && (a.RemainingDistance > 0.05f || b.RemainingDistance > 0.05f); frames++)
        {
            field.Host.Step();
            Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) >= 2f * Radius * 0.9f);
        }

        Assert.True(frames < 1200, $"stuck at {a.Transform.Position} and {b.Transform.Position}");
    }

    [Theory]
    [InlineData(60, 1f)]
    [InlineData(30, 1f)]
    [InlineData(60, -1f)] // the other way through
    [InlineData(50, 0.6f)]
    public void TwentyAgentsQueueThroughADoorAndAllArrive(int framesPerSecond, float side)
    {
        // A wall across the field with a door one cell wider than two agents side by side.
        var field = new NavField(width: 24f, depth: 24f, frameTime: 1f / framesPerSecond);
        const float door = 4f * Radius + 0.25f;
        const float wallLength = 12f - door / 2f;
        field.Box(-12f + wallLength / 2f, 0f, wallLength, 1f);
        field.Box(12f - wallLength / 2f, 0f, wallLength, 1f);
        var mesh = field.Bake();
        Assert.Equal(1, mesh.RegionCount);

        var agents = new List<NavMeshAgent>();
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 5; column++)
            {
                var agent = field.Agent(new Vector3(-4f + column * 2f, 0f, (-4f - row * 1.5f) * side), speed: 2f, radius: Radius);
                agent.SetDestination(new Vector3(-6f + column * 3f, 0f, (4f + row * 1.5f) * MathF.Sign(side)));
                agents.Add(agent);
            }
        }

        float worst = float.PositiveInfinity;
        int frames = 0;
        for (; frames < 60 * framesPerSecond && agents.Exists(a => a.RemainingDistance > 0.1f); frames++)
        {
            field.Host.Step();
            for (int i = 0; i < agents.Count; i++)
            {
                Assert.True(mesh.IsOnMesh(agents[i].Transform.Position));
                for (int j = i + 1; j < agents.Count; j++)
                {
                    worst = MathF.Min(worst, Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position));
                }
            }
        }

        Assert.True(frames < 60 * framesPerSecond, $"{agents.Count(a => a.RemainingDistance > 0.1f)} agents were still short of their places after a minute");
        Assert.True(worst >= 2f * Radius * 0.9f, $"two agents came within {worst:0.000} m");
    }

    [Theory]
    [InlineData(60, 1f)]
    [InlineData(30, 1f)]
    [InlineData(60, 0.6f)] // smaller agents, more of them at a point at once
    public void CrowdsBoundForThreePointsAgainstAWallCrossAndReachThemInTurn(int framesPerSecond, float size)
    {
        // Sixty agents from a broad front to three points just in front of a wall, each to any of
        // them (so their ways cross in front of the wall), each taken off the field once it is
        // within its stopping distance, as a game takes off one that arrived.
        var field = new NavField(width: 30f, depth: 30f, frameTime: 1f / framesPerSecond);
        field.Box(0f, -14f, 30f, 1f);
        var mesh = field.Bake();
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 60; i++)
        {
            var agent = field.Agent(new Vector3(-12f + i % 10 * 2.6f, 0f, 2f + i / 10 * 2f), speed: 1.5f + i % 3, radius: Radius * size * (0.7f + i % 4 * 0.2f));
            agent.StoppingDistance = 1f;
            agent.SetDestination(new Vector3(-6f + i * 7 % 3 * 6f, 0f, -12.5f));
            agents.Add(agent);
        }

        float worst = float.PositiveInfinity;
        int arrived = 0;
        int frames = 0;
        for (; frames < 120 * framesPerSecond && arrived < agents.Count; frames++)
        {
            field.Host.Step();
            var walking = agents.Where(a => a.Enabled).ToList();
            foreach (var a in walking)
            {
                Assert.True(mesh.IsOnMesh(a.Transform.Position), $"{a.Transform.Position} is off the mesh");
                if (a.RemainingDistance <= a.StoppingDistance + 0.01f)
                {
                    a.Enabled = false;
                    arrived++;
                }
            }
            for (int i = 0; i < walking.Count; i++)
            {
                for (int j = i + 1; j < walking.Count; j++)
                {
                    var d = walking[i].Transform.Position - walking[j].Transform.Position;
                    worst = MathF.Min(worst, new Vector2(d.X, d.Z).Length() - walking[i].Radius - walking[j].Radius);
                }
            }
        }

        Assert.True(arrived == agents.Count, $"{agents.Count - arrived} agents never reached their points");
        // Walking 15-30 m at 1.5 m/s or more takes under 20 s alone; in turn, all are through in 40 s.
        Assert.True(frames < 40 * framesPerSecond, $"the last arrived after {frames / (float)framesPerSecond:0.0} s");
        Assert.True(worst > -0.1f, $"two agents overlapped by {-worst:0.000} m");
    }
}
