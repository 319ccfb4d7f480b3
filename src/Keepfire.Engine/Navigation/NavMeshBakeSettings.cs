namespace Keepfire.Engine.Navigation;

/// <summary>
/// How a navigation mesh is baked: the agents' radius (the walkable area keeps this far from
/// obstacles and from the edge of the ground), the height an obstacle must leave free above the
/// ground to be walked under, and the size of the grid cells the ground is rasterised into.
/// </summary>
public sealed record NavMeshBakeSettings
{
    /// <summary>Largest grid the bake accepts in each direction, so a mistaken cell size fails with a message rather than eating memory.</summary>
    public const int MaxCellsPerSide = 4096;

    /// <summary>Radius of the agents that walk the mesh, in metres.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Height of the agents: an obstacle whose bottom is higher than this above the ground does not block.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Side of one grid cell, in metres: smaller cells follow obstacles more closely and bake more slowly.</summary>
    public float CellSize { get; init; } = 0.25f;

    internal void Validate()
    {
        if (!float.IsFinite(AgentRadius) || AgentRadius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "NavMeshBakeSettings.AgentRadius must be zero or more metres");
        }
        if (!float.IsFinite(AgentHeight) || AgentHeight <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(AgentHeight), AgentHeight, "NavMeshBakeSettings.AgentHeight must be more than zero metres");
        }
        if (!float.IsFinite(CellSize) || CellSize <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "NavMeshBakeSettings.CellSize must be more than zero metres");
        }
    }
}
