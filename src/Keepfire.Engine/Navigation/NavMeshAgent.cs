using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Navigation;

/// <summary>
/// Walks its entity over the world's navigation mesh to a destination: each frame, in the update
/// phase after the behaviours' updates, it follows its path's corners at up to <see cref="Speed"/>,
/// changing velocity at up to <see cref="Acceleration"/>, brakes so that it comes to rest within
/// <see cref="StoppingDistance"/> of the end (never past it), turns the entity toward its heading at
/// <see cref="AngularSpeed"/> and keeps apart from other agents. It never leaves the mesh.
/// </summary>
/// <remarks>
/// The path is computed when the destination is set, so <see cref="PathPending"/> is false again
/// before <see cref="SetDestination"/> returns. Only when there is no baked mesh yet, or the
/// agent's entity is not active yet, does the path wait (pending) for the first frame that has
/// both. Disabling the agent stops it and forgets its path; the destination must be set again
/// after it is enabled.
/// </remarks>
public sealed class NavMeshAgent : Behaviour
{
    [NotCopied] internal int slot = -1;
    [NotCopied] internal readonly NavMeshPath path = new();
    [NotCopied] internal int corner;
    [NotCopied] internal bool hasDestination;
    [NotCopied] internal bool pathPending;
    [NotCopied] internal Vector3 velocity;
    [NotCopied] internal Vector3 destination;
    [NotCopied] internal NavMesh? pathMesh;
    [NotCopied] internal float remaining;
    [NotCopied] internal bool settled;
    [NotCopied] internal float stuckFor;
    [NotCopied] internal float nearest = float.PositiveInfinity;
    [NotCopied] internal bool awaited;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the entity turns toward its heading, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Most change of velocity, metres per second squared (speeding up and braking).</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent comes to rest once it is this near the end of its path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Radius kept clear of other agents, metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Where the agent is going; setting it computes the path (<see cref="SetDestination"/>).</summary>
    public Vector3 Destination
    {
        get => hasDestination ? destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>True while a destination is set but its path is not computed yet (only while the world has no mesh or the agent is not active yet).</summary>
    public bool PathPending => pathPending;

    /// <summary>True when the agent has a path to follow.</summary>
    public bool HasPath => path.CornerCount > 0 && !pathPending;

    /// <summary>The path being followed (its corners from where it was computed).</summary>
    public NavMeshPath Path => path;

    /// <summary>Distance left along the path, from where the agent stands; 0 with no path.</summary>
    public float RemainingDistance => HasPath ? remaining : 0f;

    /// <summary>While true the agent brakes and stands, keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The agent's velocity in the last frame, metres per second.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>
    /// Sets the destination and computes the path to it at once (to the nearest reachable point
    /// when it cannot be reached). While the world has no mesh, or the agent's entity is not active
    /// yet, the path is pending until the first frame that has both. False, and nothing changes,
    /// when the agent is switched off, or when it stands too far from the mesh for a path.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Enabled || IsDestroyed)
        {
            return false;
        }
        var mesh = World.Navigation.Mesh;
        if (mesh is null || !IsActiveAndEnabled)
        {
            // No mesh yet, or the agent is not in play yet (its entity is still being activated,
            // or inactive): the path is computed in the first frame that has both.
            ForgetProgress();
            destination = target;
            hasDestination = true;
            pathPending = true;
            path.Clear();
            return true;
        }
        ReserveCorners(mesh);
        if (!mesh.CalculatePath(Transform.Position, target, path))
        {
            return false;
        }
        if (!hasDestination || target != destination)
        {
            ForgetProgress();
        }
        destination = target;
        hasDestination = true;
        StartPath(mesh);
        return true;
    }

    /// <summary>Forgets the destination and path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        ForgetProgress();
        hasDestination = false;
        pathPending = false;
        path.Clear();
        remaining = 0f;
    }

    /// <summary>
    /// Moves the agent to the point of the mesh nearest to <paramref name="position"/> (within 2 m)
    /// at once, standing still; a destination it had is walked to from there. False when the point
    /// is not near the mesh (the agent stays).
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var mesh = World.Navigation.Mesh;
        if (mesh is null || !mesh.SamplePosition(position, 2f, out var hit))
        {
            return false;
        }
        Transform.Position = hit.Position;
        velocity = Vector3.Zero;
        if (hasDestination && !pathPending && IsActiveAndEnabled)
        {
            Repath(mesh);
        }
        return true;
    }

    internal void StartPath(NavMesh mesh)
    {
        pathPending = false;
        pathMesh = mesh;
        corner = path.CornerCount > 1 ? 1 : 0;
        remaining = path.Length;
    }

    /// <summary>Computes the path again from where the agent stands; with no path possible it stands.</summary>
    internal void Repath(NavMesh mesh)
    {
        ReserveCorners(mesh);
        if (mesh.CalculatePath(Transform.Position, destination, path))
        {
            StartPath(mesh);
        }
        else
        {
            path.Clear();
            pathMesh = mesh;
            remaining = 0f;
        }
    }

    /// <summary>What the crowd knew of the way to the last destination: whether it stood there, how near it came.</summary>
    private void ForgetProgress()
    {
        settled = false;
        stuckFor = 0f;
        nearest = float.PositiveInfinity;
        awaited = false;
    }

    /// <summary>
    /// Room for the longest path the mesh can give (a corner per polygon crossed, with the start and
    /// the end), taken once per mesh, so re-pathing in play never grows the path.
    /// </summary>
    private void ReserveCorners(NavMesh mesh) => path.Reserve(mesh.PolygonCount + 2);

    /// <summary>The room for paths is made with the agent when the world has its mesh, not at its first path in play.</summary>
    protected internal override void Awake()
    {
        if (World.Navigation.Mesh is { } mesh)
        {
            ReserveCorners(mesh);
        }
    }

    protected internal override void OnEnable() => World.Navigation.Add(this);

    protected internal override void OnDisable()
    {
        World.Navigation.Remove(this);
        ResetPath();
        velocity = Vector3.Zero;
    }
}
