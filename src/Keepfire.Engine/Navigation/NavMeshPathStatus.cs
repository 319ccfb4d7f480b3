namespace Keepfire.Engine.Navigation;

/// <summary>What a computed path reaches.</summary>
public enum NavMeshPathStatus
{
    /// <summary>No path: there is no mesh, or the start is not near it.</summary>
    Invalid,

    /// <summary>The path ends at the goal (or at the mesh's edge right beside it, when the goal is against an obstacle).</summary>
    Complete,

    /// <summary>The goal cannot be reached (off the mesh, or in an area not connected to the start): the path ends at the reachable point nearest to it.</summary>
    Partial,
}
