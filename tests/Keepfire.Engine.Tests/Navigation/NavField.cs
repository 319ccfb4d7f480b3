using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Navigation;

namespace Keepfire.Engine.Tests.Navigation;

/// <summary>A flat field for the navigation tests: ground of a given size at y = 0, and boxes to carve out of it.</summary>
internal sealed class NavField
{
    public NavField(float width = 20f, float depth = 20f, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime);
        var ground = World.CreateEntity("ground");
        var surface = ground.AddComponent<NavMeshSurface>();
        surface.Size = new Vector3(width, 0f, depth);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public NavMeshBakeSettings Settings { get; set; } = new() { AgentRadius = 0.5f, CellSize = 0.25f };

    /// <summary>A box obstacle standing on the ground, centred at (x, z), turned by <paramref name="yaw"/> degrees.</summary>
    public NavMeshObstacle Box(float x, float z, float sizeX, float sizeZ, float yaw = 0f, float bottom = 0f, float height = 2f)
    {
        var entity = World.CreateEntity("box");
        entity.Transform.Position = new Vector3(x, bottom + height / 2f, z);
        entity.Transform.Rotation = Angles.FromEuler(0f, yaw, 0f);
        var obstacle = entity.AddComponent<NavMeshObstacle>();
        obstacle.Size = new Vector3(sizeX, height, sizeZ);
        return obstacle;
    }

    public NavMesh Bake() => World.Navigation.Bake(Settings);

    public NavMeshAgent Agent(Vector3 at, float speed = 2f, float radius = 0.5f)
    {
        var entity = World.CreateEntity("agent");
        entity.Transform.Position = at;
        var agent = entity.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Radius = radius;
        return agent;
    }
}
