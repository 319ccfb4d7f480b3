using System.Numerics;

namespace Keepfire.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: convex polygons (axis-aligned rectangles of grid cells, each flat at
/// its height) with links to their neighbours through shared portals, and the grid of cells they
/// were built from, which finds the polygon under a point at once. Answers nearest-point and path
/// queries; a query allocates nothing (the search buffers belong to the mesh, so one mesh answers
/// one query at a time, on the thread that runs its world).
/// </summary>
public sealed class NavMesh
{
    // How far from the mesh a path may start: the start is moved onto the mesh first.
    private const float MaxStartDistance = 2f;

    private const float EdgeInset = 1e-4f;

    private readonly float originX;
    private readonly float originZ;
    private readonly int cellsX;
    private readonly int cellsZ;
    private readonly int[] cellPolygon;
    private readonly Polygon[] polygons;
    private readonly Link[] links;
    private readonly PathSearch search;

    internal NavMesh(NavMeshBakeSettings settings, float originX, float originZ, int cellsX, int cellsZ, int[] cellPolygon, Polygon[] polygons, Link[] links, int regionCount)
    {
        Settings = settings;
        this.originX = originX;
        this.originZ = originZ;
        this.cellsX = cellsX;
        this.cellsZ = cellsZ;
        this.cellPolygon = cellPolygon;
        this.polygons = polygons;
        this.links = links;
        RegionCount = regionCount;
        search = new PathSearch(this);
    }

    public NavMeshBakeSettings Settings { get; }

    public float CellSize => Settings.CellSize;

    /// <summary>Convex polygons of the mesh.</summary>
    public int PolygonCount => polygons.Length;

    /// <summary>Areas of the mesh that are not connected to one another.</summary>
    public int RegionCount { get; }

    /// <summary>The corners of one polygon (a rectangle on the ground), counter-clockwise seen from above.</summary>
    public (Vector3 A, Vector3 B, Vector3 C, Vector3 D) PolygonCorners(int index)
    {
        ref readonly var p = ref polygons[index];
        return (new(p.MinX, p.Y, p.MinZ), new(p.MaxX, p.Y, p.MinZ), new(p.MaxX, p.Y, p.MaxZ), new(p.MinX, p.Y, p.MaxZ));
    }

    internal ReadOnlySpan<Polygon> Polygons => polygons;

    internal ReadOnlySpan<Link> Links => links;

    /// <summary>True when a point lies on the mesh seen from above (within a height step of the polygon there).</summary>
    public bool IsOnMesh(Vector3 point) => PolygonAt(point) >= 0;

    /// <summary>The polygon under a point (seen from above, within the agent's height of its level), or -1.</summary>
    internal int PolygonAt(Vector3 point)
    {
        int cx = (int)MathF.Floor((point.X - originX) / CellSize);
        int cz = (int)MathF.Floor((point.Z - originZ) / CellSize);
        if ((uint)cx >= (uint)cellsX || (uint)cz >= (uint)cellsZ)
        {
            return -1;
        }
        int polygon = cellPolygon[cz * cellsX + cx];
        if (polygon >= 0 && MathF.Abs(polygons[polygon].Y - point.Y) > Settings.AgentHeight)
        {
            return -1;
        }
        return polygon;
    }

    /// <summary>The polygon whose cell holds a ground point (x, z), ignoring height, or -1.</summary>
    internal int PolygonAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - originX) / CellSize);
        int cz = (int)MathF.Floor((z - originZ) / CellSize);
        return (uint)cx < (uint)cellsX && (uint)cz < (uint)cellsZ ? cellPolygon[cz * cellsX + cx] : -1;
    }

    /// <summary>The nearest point of the mesh to <paramref name="point"/> no farther than <paramref name="maxDistance"/>; false when there is none.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        int polygon = Nearest(point, -1, out var position, out float distance);
        if (polygon < 0 || distance > maxDistance)
        {
            hit = new NavMeshHit(point, float.PositiveInfinity);
            return false;
        }
        hit = new NavMeshHit(position, distance);
        return true;
    }

    /// <summary>
    /// Computes a path from <paramref name="from"/> (moved onto the mesh if it is within 2 m of it)
    /// to <paramref name="to"/> into <paramref name="path"/>: A* over the polygons, then the funnel,
    /// which pulls the path tight so it turns only at the corners it must. A goal off the mesh, or
    /// in an area the start is not connected to, gives the path to the reachable point nearest to
    /// it, with status <see cref="NavMeshPathStatus.Partial"/>. A goal within the agent radius and a
    /// cell of the mesh still counts as reached (it is against an obstacle the mesh keeps clear of).
    /// True when there is a path to walk (complete or partial); false, with status invalid, when the
    /// start is not near the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        int start = Nearest(from, -1, out var startPoint, out float startDistance);
        if (start < 0 || startDistance > MaxStartDistance)
        {
            return false;
        }
        int region = polygons[start].Region;
        int goal = Nearest(to, region, out var goalPoint, out float goalDistance);
        // Reached when the goal is on the start's area, or against an obstacle beside it (the mesh
        // keeps the radius and up to a cell clear), unless another area lies nearer to the goal.
        bool reached = goalDistance <= Settings.AgentRadius + Settings.CellSize + 1e-4f;
        if (reached && goalDistance > 0f && RegionCount > 1)
        {
            Nearest(to, -1, out _, out float anyDistance);
            reached = anyDistance >= goalDistance - 1e-4f;
        }
        if (!search.Run(start, startPoint, goal, goalPoint, path))
        {
            return false;
        }
        path.Status = reached ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        return true;
    }

    /// <summary>The polygon (of <paramref name="region"/>, or any when -1) nearest to a point, with the point of it nearest; -1 for an empty mesh.</summary>
    internal int Nearest(Vector3 point, int region, out Vector3 position, out float distance)
    {
        int direct = PolygonAt(point.X, point.Z);
        if (direct >= 0 && (region < 0 || polygons[direct].Region == region) && MathF.Abs(polygons[direct].Y - point.Y) < 1e-3f)
        {
            position = point;
            distance = 0f;
            return direct;
        }
        int best = -1;
        float bestSquared = float.PositiveInfinity;
        position = point;
        for (int i = 0; i < polygons.Length; i++)
        {
            ref readonly var p = ref polygons[i];
            if (region >= 0 && p.Region != region)
            {
                continue;
            }
            // Just inside the far edges, which belong to the next cell.
            float x = Math.Clamp(point.X, p.MinX, p.MaxX - EdgeInset);
            float z = Math.Clamp(point.Z, p.MinZ, p.MaxZ - EdgeInset);
            float dx = x - point.X;
            float dy = p.Y - point.Y;
            float dz = z - point.Z;
            float squared = dx * dx + dy * dy + dz * dz;
            if (squared < bestSquared)
            {
                bestSquared = squared;
                best = i;
                position = new Vector3(x, p.Y, z);
            }
        }
        distance = MathF.Sqrt(bestSquared);
        return best;
    }

    /// <summary>
    /// Moves a ground step from <paramref name="from"/> (on the mesh) toward <paramref name="to"/>
    /// as far as the mesh allows, sliding along its edges: the mesh's edges are lines of the grid,
    /// so a blocked step keeps the part along the edge it meets.
    /// </summary>
    internal Vector3 MoveAlong(Vector3 from, Vector3 to)
    {
        int target = PolygonAt(to.X, to.Z);
        if (target >= 0)
        {
            return new Vector3(to.X, polygons[target].Y, to.Z);
        }
        if (OntoCellBefore(ref to))
        {
            return to;
        }
        int current = PolygonAt(from.X, from.Z);
        if (current < 0)
        {
            Nearest(from, -1, out var onMesh, out _);
            return onMesh;
        }
        // Slide: keep the step along whichever axis stays on the mesh; otherwise stop at the edge.
        int alongX = PolygonAt(to.X, from.Z);
        int alongZ = PolygonAt(from.X, to.Z);
        float stepX = MathF.Abs(to.X - from.X);
        float stepZ = MathF.Abs(to.Z - from.Z);
        if (alongX >= 0 && (alongZ < 0 || stepX >= stepZ))
        {
            return new Vector3(to.X, polygons[alongX].Y, from.Z);
        }
        if (alongZ >= 0)
        {
            return new Vector3(from.X, polygons[alongZ].Y, to.Z);
        }
        ref readonly var p = ref polygons[current];
        return new Vector3(Math.Clamp(to.X, p.MinX, p.MaxX - EdgeInset), p.Y, Math.Clamp(to.Z, p.MinZ, p.MaxZ - EdgeInset));
    }

    /// <summary>
    /// A point where cells meet (a corner of the mesh's edge), moved <paramref name="by"/> along
    /// each axis away from the blocked cells of the four round it, into the walkable ones; the
    /// point itself when none of them is blocked or the move would leave the mesh.
    /// </summary>
    internal Vector2 IntoWalkableCells(Vector2 point, float by)
    {
        // The grid's corner nearest the point: the four cells round it are those below and left of it.
        int cx = (int)MathF.Round((point.X - originX) / CellSize);
        int cz = (int)MathF.Round((point.Y - originZ) / CellSize);
        int awayX = 0;
        int awayZ = 0;
        for (int sz = -1; sz <= 0; sz++)
        {
            for (int sx = -1; sx <= 0; sx++)
            {
                int x = cx + sx;
                int z = cz + sz;
                if ((uint)x >= (uint)cellsX || (uint)z >= (uint)cellsZ || cellPolygon[z * cellsX + x] < 0)
                {
                    // A blocked cell to the left (sx = -1) or right (sx = 0) pushes the other way.
                    awayX += sx == 0 ? -1 : 1;
                    awayZ += sz == 0 ? -1 : 1;
                }
            }
        }
        if (awayX == 0 && awayZ == 0)
        {
            return point;
        }
        var moved = new Vector2(point.X + Math.Sign(awayX) * by, point.Y + Math.Sign(awayZ) * by);
        return PolygonAt(moved.X, moved.Y) >= 0 ? moved : point;
    }

    /// <summary>
    /// A point on a grid line belongs to the cell past the line. When that cell is blocked and the
    /// one before it is walkable, the point lies on the mesh's edge all the same (a step along the
    /// edge of the mesh's +X or +Z side, which would otherwise be refused both along and across):
    /// it is moved a hair back into the walkable cell, and true is returned.
    /// </summary>
    private bool OntoCellBefore(ref Vector3 point)
    {
        bool onX = OnGridLine(point.X, originX);
        bool onZ = OnGridLine(point.Z, originZ);
        if (!onX && !onZ)
        {
            return false;
        }
        float x = onX ? point.X - EdgeInset : point.X;
        float z = onZ ? point.Z - EdgeInset : point.Z;
        int polygon = PolygonAt(x, z);
        if (polygon < 0 && onX && onZ)
        {
            // At a corner of cells: either of the two cells beside it.
            polygon = PolygonAt(x, point.Z);
            z = point.Z;
            if (polygon < 0)
            {
                polygon = PolygonAt(point.X, point.Z - EdgeInset);
                x = point.X;
                z = point.Z - EdgeInset;
            }
        }
        if (polygon < 0)
        {
            return false;
        }
        point = new Vector3(x, polygons[polygon].Y, z);
        return true;
    }

    private bool OnGridLine(float value, float origin)
    {
        float cells = (value - origin) / CellSize;
        return MathF.Abs(cells - MathF.Round(cells)) * CellSize < EdgeInset * 0.5f;
    }

    /// <summary>True when the straight ground line between two points stays on the mesh: every cell it passes through is walkable.</summary>
    internal bool IsClearLine(Vector3 from, Vector3 to)
    {
        // Walks the cells the segment crosses, one boundary at a time (in cell units). The ends
        // are taken a hair inward: a path's corners sit on the mesh's edge, where cells meet.
        var inward = (to - from) * 1e-4f;
        from += inward;
        to -= inward;
        float fx = (from.X - originX) / CellSize;
        float fz = (from.Z - originZ) / CellSize;
        float tx = (to.X - originX) / CellSize;
        float tz = (to.Z - originZ) / CellSize;
        int cx = (int)MathF.Floor(fx);
        int cz = (int)MathF.Floor(fz);
        int endX = (int)MathF.Floor(tx);
        int endZ = (int)MathF.Floor(tz);
        float dx = tx - fx;
        float dz = tz - fz;
        int stepX = Math.Sign(dx);
        int stepZ = Math.Sign(dz);
        float crossX = dx == 0f ? float.PositiveInfinity : MathF.Abs(1f / dx);
        float crossZ = dz == 0f ? float.PositiveInfinity : MathF.Abs(1f / dz);
        float nextX = dx == 0f ? float.PositiveInfinity : (stepX > 0 ? cx + 1 - fx : fx - cx) * crossX;
        float nextZ = dz == 0f ? float.PositiveInfinity : (stepZ > 0 ? cz + 1 - fz : fz - cz) * crossZ;
        int guard = Math.Abs(endX - cx) + Math.Abs(endZ - cz) + 2;
        while (true)
        {
            if ((uint)cx >= (uint)cellsX || (uint)cz >= (uint)cellsZ || cellPolygon[cz * cellsX + cx] < 0)
            {
                return false;
            }
            if ((cx == endX && cz == endZ) || --guard < 0)
            {
                return true;
            }
            if (MathF.Abs(nextX - nextZ) < 1e-4f)
            {
                // Through a point where four cells meet: on to the diagonal cell, touching neither side.
                cx += stepX;
                cz += stepZ;
                nextX += crossX;
                nextZ += crossZ;
            }
            else if (nextX < nextZ)
            {
                cx += stepX;
                nextX += crossX;
            }
            else
            {
                cz += stepZ;
                nextZ += crossZ;
            }
        }
    }

    /// <summary>Ground bounds of the grid: min x, min z, max x, max z.</summary>
    internal (float MinX, float MinZ, float MaxX, float MaxZ) GroundBounds => (originX, originZ, originX + cellsX * CellSize, originZ + cellsZ * CellSize);

    /// <summary>One convex polygon: a rectangle of cells, flat at its height, and its links.</summary>
    internal struct Polygon
    {
        public float MinX { get; set; }
        public float MinZ { get; set; }
        public float MaxX { get; set; }
        public float MaxZ { get; set; }
        public float Y { get; set; }
        public int Region { get; set; }
        public int FirstLink { get; set; }
        public int LinkCount { get; set; }

        public readonly Vector2 Middle => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);
    }

    /// <summary>A way from one polygon into a neighbour, through the shared stretch of their edges.</summary>
    internal struct Link
    {
        public int To { get; set; }
        public Vector2 PortalA { get; set; }
        public Vector2 PortalB { get; set; }
    }
}
