using System.Numerics;
using Keepfire.Engine.Collections;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Navigation;

/// <summary>
/// The navigation of one world (<c>world.Navigation</c>): the walkable surfaces and obstacles in
/// play, the mesh baked from them, queries on it, and the agents, which it moves each frame in the
/// update phase, after the behaviours' updates have set their destinations.
/// </summary>
public sealed class NavigationSystem : IFrameSystem
{
    private readonly World world;
    private readonly SlotList<NavMeshSurface, SurfaceSlot> surfaces = new();
    private readonly SlotList<NavMeshObstacle, ObstacleSlot> obstacles = new();
    private readonly SlotList<NavMeshAgent, AgentSlot> agents = new(prefetch: true);
    private readonly AgentCrowd crowd = new();

    internal NavigationSystem(World world)
    {
        this.world = world;
        world.Frame.Register(FramePhase.Update, this);
    }

    /// <summary>The mesh baked last, or none before the first bake.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>Agents active now.</summary>
    public int AgentCount => agents.Count;

    /// <summary>
    /// Bakes the mesh from the active <see cref="NavMeshSurface"/>s and <see cref="NavMeshObstacle"/>s
    /// as they stand now, and makes it the world's mesh (agents walking the old one compute their
    /// paths again on it). Fails with a message when there is no surface.
    /// </summary>
    public NavMesh Bake(NavMeshBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        var ground = new List<Footprint>();
        foreach (var surface in surfaces.Walk())
        {
            ground.Add(surface.Footprint());
        }
        if (ground.Count == 0)
        {
            throw new EngineUsageException("NavigationSystem.Bake", null, "no active NavMeshSurface marks walkable ground");
        }
        var blocked = new List<Footprint>();
        foreach (var obstacle in obstacles.Walk())
        {
            obstacle.AddFootprints(blocked);
        }
        Mesh = NavMeshBaker.Bake(settings, ground, blocked);
        return Mesh;
    }

    /// <summary>Forgets the mesh (agents stand until another is baked).</summary>
    public void Clear() => Mesh = null;

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/>; false with no mesh or none that near.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        if (Mesh is null)
        {
            hit = new NavMeshHit(point, float.PositiveInfinity);
            return false;
        }
        return Mesh.SamplePosition(point, maxDistance, out hit);
    }

    /// <summary>A path over the mesh (see <see cref="NavMesh.CalculatePath"/>); false, status invalid, with no mesh.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Mesh is null)
        {
            path.Clear();
            return false;
        }
        return Mesh.CalculatePath(from, to, path);
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        if (Mesh is { } mesh && agents.Count > 0)
        {
            crowd.Step(mesh, agents, world.Time.DeltaTime);
        }
    }

    internal void Add(NavMeshSurface surface) => surfaces.Add(surface);

    internal void Remove(NavMeshSurface surface) => surfaces.Remove(surface);

    internal void Add(NavMeshObstacle obstacle) => obstacles.Add(obstacle);

    internal void Remove(NavMeshObstacle obstacle) => obstacles.Remove(obstacle);

    internal void Add(NavMeshAgent agent) => agents.Add(agent);

    internal void Remove(NavMeshAgent agent) => agents.Remove(agent);

    internal struct SurfaceSlot : ISlotKeeper<NavMeshSurface>
    {
        public readonly int SlotOf(NavMeshSurface member) => member.slot;

        public readonly void SetSlot(NavMeshSurface member, int slot) => member.slot = slot;
    }

    internal struct ObstacleSlot : ISlotKeeper<NavMeshObstacle>
    {
        public readonly int SlotOf(NavMeshObstacle member) => member.slot;

        public readonly void SetSlot(NavMeshObstacle member, int slot) => member.slot = slot;
    }

    internal struct AgentSlot : ISlotKeeper<NavMeshAgent>
    {
        public readonly int SlotOf(NavMeshAgent member) => member.slot;

        public readonly void SetSlot(NavMeshAgent member, int slot) => member.slot = slot;
    }
}
