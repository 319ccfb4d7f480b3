using System.Numerics;

namespace Keepfire.Engine.Navigation;

/// <summary>
/// Bakes a mesh from ground and obstacle footprints. The ground is rasterised into square cells
/// (a cell is ground when its centre lies in a surface's footprint, at the highest surface there);
/// cells nearer than the agent radius to the edge of the ground, or to an obstacle that stands in
/// the agent's height above it, are removed, judged over the whole cell so that no point of the
/// mesh comes nearer than the radius; the cells left are merged into rectangles (runs along X,
/// stacked along Z while the same run is free), linked where their edges meet, and grouped into
/// connected regions.
/// </summary>
internal static class NavMeshBaker
{
    private const float HeightTolerance = 1e-3f;

    /// <summary>Bakes in stages: the grid, the ground's heights, the cells kept clear, the rectangles, their links, the regions.</summary>
    public static NavMesh Bake(NavMeshBakeSettings settings, List<Footprint> ground, List<Footprint> obstacles)
    {
        var grid = Grid.Around(ground, settings);
        var height = RasteriseGround(grid, ground);
        var walkable = KeepClear(grid, height, obstacles, settings);
        var cellPolygon = new int[grid.CellsX * grid.CellsZ];
        var spans = new List<(int X0, int Z0, int X1, int Z1)>();
        var polygons = MergeIntoRectangles(grid, walkable, height, cellPolygon, spans);
        var links = Link(grid, settings, cellPolygon, polygons, spans);
        int regions = LabelRegions(polygons, links);
        return new NavMesh(settings, grid.OriginX, grid.OriginZ, grid.CellsX, grid.CellsZ, cellPolygon, polygons, links, regions);
    }

    /// <summary>The height of the highest surface whose footprint holds each cell's centre; NaN where there is no ground.</summary>
    private static float[] RasteriseGround(Grid grid, List<Footprint> ground)
    {
        // The grid's measures in locals: the bake runs once per level, mostly before the JIT has
        // optimised it, where a property read in the cell loops is a call (as is a lambda's body).
        int nx = grid.CellsX;
        float originX = grid.OriginX;
        float originZ = grid.OriginZ;
        float cell = grid.Cell;
        var height = new float[nx * grid.CellsZ];
        Array.Fill(height, float.NaN);
        foreach (var g in ground)
        {
            var (x0, z0, x1, z1) = grid.CellsIn(g.Bounds(0f));
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * nx + x;
                    var centre = new Vector2(originX + (x + 0.5f) * cell, originZ + (z + 0.5f) * cell);
                    if (g.DistanceTo(centre) <= 0f && !(height[i] >= g.MaxY))
                    {
                        height[i] = g.MaxY;
                    }
                }
            }
        }
        return height;
    }

    /// <summary>The ground cells left once those nearer than the agent radius to the ground's edge or to an obstacle in the way are removed.</summary>
    private static bool[] KeepClear(Grid grid, float[] height, List<Footprint> obstacles, NavMeshBakeSettings settings)
    {
        int nx = grid.CellsX;
        float originX = grid.OriginX;
        float originZ = grid.OriginZ;
        float cell = grid.Cell;
        float radius = settings.AgentRadius;
        float agentHeight = settings.AgentHeight;
        var walkable = new bool[height.Length];
        for (int i = 0; i < walkable.Length; i++)
        {
            walkable[i] = !float.IsNaN(height[i]);
        }
        if (radius > 0f)
        {
            ErodeGroundEdges(walkable, nx, grid.CellsZ, cell, radius);
        }

        // A cell is kept only when all of it is at least the radius from the obstacle: its centre
        // must be the radius plus half its diagonal away.
        float keepAway = radius + cell * 0.70711f;
        foreach (var o in obstacles)
        {
            var (x0, z0, x1, z1) = grid.CellsIn(o.Bounds(keepAway));
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * nx + x;
                    if (!walkable[i] || o.MaxY <= height[i] + HeightTolerance || o.MinY >= height[i] + agentHeight)
                    {
                        continue;
                    }
                    var centre = new Vector2(originX + (x + 0.5f) * cell, originZ + (z + 0.5f) * cell);
                    if (o.DistanceTo(centre) < keepAway)
                    {
                        walkable[i] = false;
                    }
                }
            }
        }
        return walkable;
    }

    /// <summary>
    /// Merges the walkable cells into rectangles of one height: a run along X, stacked along Z
    /// while the same run is free. Fills each cell's polygon (-1 where none) and each polygon's span of cells.
    /// </summary>
    private static NavMesh.Polygon[] MergeIntoRectangles(Grid grid, bool[] walkable, float[] height, int[] cellPolygon, List<(int X0, int Z0, int X1, int Z1)> spans)
    {
        int nx = grid.CellsX;
        int nz = grid.CellsZ;
        float cell = grid.Cell;
        float originX = grid.OriginX;
        float originZ = grid.OriginZ;
        Array.Fill(cellPolygon, -1);
        var polygons = new List<NavMesh.Polygon>();
        for (int z = 0; z < nz; z++)
        {
            for (int x = 0; x < nx; x++)
            {
                int i = z * nx + x;
                if (!walkable[i] || cellPolygon[i] >= 0)
                {
                    continue;
                }
                float y = height[i];
                int x1 = x;
                while (x1 + 1 < nx && Free(x1 + 1, z))
                {
                    x1++;
                }
                int z1 = z;
                while (z1 + 1 < nz && RowFree(x, x1, z1 + 1))
                {
                    z1++;
                }
                int id = polygons.Count;
                for (int zz = z; zz <= z1; zz++)
                {
                    for (int xx = x; xx <= x1; xx++)
                    {
                        cellPolygon[zz * nx + xx] = id;
                    }
                }
                polygons.Add(new NavMesh.Polygon
                {
                    MinX = originX + x * cell,
                    MinZ = originZ + z * cell,
                    MaxX = originX + (x1 + 1) * cell,
                    MaxZ = originZ + (z1 + 1) * cell,
                    Y = y,
                    Region = -1,
                });
                spans.Add((x, z, x1, z1));

                bool Free(int cx, int cz)
                {
                    int c = cz * nx + cx;
                    return walkable[c] && cellPolygon[c] < 0 && MathF.Abs(height[c] - y) <= HeightTolerance;
                }

                bool RowFree(int from, int to, int cz)
                {
                    for (int cx = from; cx <= to; cx++)
                    {
                        if (!Free(cx, cz))
                        {
                            return false;
                        }
                    }
                    return true;
                }
            }
        }
        return polygons.ToArray();
    }

    /// <summary>
    /// Links the polygons: each looks past its +X and +Z edges and links both ways with every
    /// polygon there, through the stretch of edge they share, unless the step between them is too
    /// high to walk. Sets each polygon's first link and count; returns the links in that order.
    /// </summary>
    private static NavMesh.Link[] Link(Grid grid, NavMeshBakeSettings settings, int[] cellPolygon, NavMesh.Polygon[] polygons, List<(int X0, int Z0, int X1, int Z1)> spans)
    {
        int nx = grid.CellsX;
        int nz = grid.CellsZ;
        float cell = grid.Cell;
        float originX = grid.OriginX;
        float originZ = grid.OriginZ;
        var linkLists = new List<NavMesh.Link>[polygons.Length];
        for (int p = 0; p < linkLists.Length; p++)
        {
            linkLists[p] = new List<NavMesh.Link>(4);
        }
        for (int p = 0; p < spans.Count; p++)
        {
            var (x0, z0, x1, z1) = spans[p];
            if (x1 + 1 < nx)
            {
                float edgeX = originX + (x1 + 1) * cell;
                WalkEdge(z0, z1, c => cellPolygon[c * nx + x1 + 1], (q, from, to) =>
                    Connect(p, q, new Vector2(edgeX, originZ + from * cell), new Vector2(edgeX, originZ + (to + 1) * cell)));
            }
            if (z1 + 1 < nz)
            {
                float edgeZ = originZ + (z1 + 1) * cell;
                WalkEdge(x0, x1, c => cellPolygon[(z1 + 1) * nx + c], (q, from, to) =>
                    Connect(p, q, new Vector2(originX + from * cell, edgeZ), new Vector2(originX + (to + 1) * cell, edgeZ)));
            }
        }

        var links = new List<NavMesh.Link>();
        for (int p = 0; p < polygons.Length; p++)
        {
            polygons[p].FirstLink = links.Count;
            polygons[p].LinkCount = linkLists[p].Count;
            links.AddRange(linkLists[p]);
        }
        return links.ToArray();

        void Connect(int a, int b, Vector2 from, Vector2 to)
        {
            if (MathF.Abs(polygons[a].Y - polygons[b].Y) > settings.AgentHeight * 0.25f)
            {
                return; // a step too high to walk up
            }
            linkLists[a].Add(new NavMesh.Link { To = b, PortalA = from, PortalB = to });
            linkLists[b].Add(new NavMesh.Link { To = a, PortalA = from, PortalB = to });
        }
    }

    /// <summary>Calls <paramref name="found"/> for each run of cells along an edge that belongs to one polygon.</summary>
    private static void WalkEdge(int from, int to, Func<int, int> polygonAt, Action<int, int, int> found)
    {
        int runStart = from;
        int runPolygon = polygonAt(from);
        for (int c = from + 1; c <= to + 1; c++)
        {
            int q = c <= to ? polygonAt(c) : int.MinValue;
            if (q == runPolygon)
            {
                continue;
            }
            if (runPolygon >= 0)
            {
                found(runPolygon, runStart, c - 1);
            }
            runStart = c;
            runPolygon = q;
        }
    }

    /// <summary>
    /// Removes ground cells near the edge of the ground: an exact distance transform (in cells,
    /// squared, one pass along each axis) gives each cell's distance to the nearest cell that is
    /// not ground; a cell is kept when that, less a cell for where the edge lies between the two
    /// centres, is at least the radius plus half the cell's diagonal.
    /// </summary>
    private static void ErodeGroundEdges(bool[] walkable, int nx, int nz, float cell, float radius)
    {
        const float far = 1e20f;
        var distance = new float[nx * nz];
        for (int i = 0; i < distance.Length; i++)
        {
            distance[i] = walkable[i] ? far : 0f;
        }
        int longest = Math.Max(nx, nz);
        var f = new float[longest];
        var d = new float[longest];
        var v = new int[longest];
        var zBreaks = new float[longest + 1];
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                f[z] = distance[z * nx + x];
            }
            Transform1D(f, nz, d, v, zBreaks);
            for (int z = 0; z < nz; z++)
            {
                distance[z * nx + x] = d[z];
            }
        }
        for (int z = 0; z < nz; z++)
        {
            for (int x = 0; x < nx; x++)
            {
                f[x] = distance[z * nx + x];
            }
            Transform1D(f, nx, d, v, zBreaks);
            for (int x = 0; x < nx; x++)
            {
                distance[z * nx + x] = d[x];
            }
        }
        float keep = (radius + cell * 0.70711f) / cell + 0.5f;
        float keepSquared = keep * keep;
        for (int i = 0; i < walkable.Length; i++)
        {
            if (walkable[i] && distance[i] < keepSquared)
            {
                walkable[i] = false;
            }
        }
    }

    // The squared distance transform of a sampled function along one line: the lower envelope of
    // the parabolas rooted at each sample.
    private static void Transform1D(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Intersection(f, q, v[k]);
            // z[0] is minus infinity, so this stops at the first parabola at the latest.
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }
            int p = v[k];
            d[q] = (q - p) * (q - p) + f[p];
        }
    }

    // Where the parabola rooted at q meets the one rooted at p.
    private static float Intersection(float[] f, int q, int p) => ((f[q] + q * q) - (f[p] + p * p)) / (2f * (q - p));

    private static int LabelRegions(NavMesh.Polygon[] polygons, NavMesh.Link[] links)
    {
        int regions = 0;
        var stack = new Stack<int>();
        for (int start = 0; start < polygons.Length; start++)
        {
            if (polygons[start].Region >= 0)
            {
                continue;
            }
            polygons[start].Region = regions;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                for (int l = polygons[p].FirstLink; l < polygons[p].FirstLink + polygons[p].LinkCount; l++)
                {
                    int q = links[l].To;
                    if (polygons[q].Region < 0)
                    {
                        polygons[q].Region = regions;
                        stack.Push(q);
                    }
                }
            }
            regions++;
        }
        return regions;
    }
    /// <summary>The square cells the ground is baked in: one cell of margin round the ground's bounds, so its edge is always a line of cells.</summary>
    private readonly struct Grid
    {
        private Grid(float originX, float originZ, int cellsX, int cellsZ, float cell)
        {
            OriginX = originX;
            OriginZ = originZ;
            CellsX = cellsX;
            CellsZ = cellsZ;
            Cell = cell;
        }

        public float OriginX { get; }
        public float OriginZ { get; }
        public int CellsX { get; }
        public int CellsZ { get; }
        public float Cell { get; }

        public static Grid Around(List<Footprint> ground, NavMeshBakeSettings settings)
        {
            float cell = settings.CellSize;
            float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
            foreach (var g in ground)
            {
                var b = g.Bounds(0f);
                minX = MathF.Min(minX, b.MinX);
                minZ = MathF.Min(minZ, b.MinZ);
                maxX = MathF.Max(maxX, b.MaxX);
                maxZ = MathF.Max(maxZ, b.MaxZ);
            }
            double sideX = Math.Ceiling((maxX - minX) / cell) + 2;
            double sideZ = Math.Ceiling((maxZ - minZ) / cell) + 2;
            if (sideX > NavMeshBakeSettings.MaxCellsPerSide || sideZ > NavMeshBakeSettings.MaxCellsPerSide)
            {
                throw new ArgumentException(
                    $"NavigationSystem.Bake: the ground spans {maxX - minX:0.##} × {maxZ - minZ:0.##} m, {sideX:0} × {sideZ:0} cells of {cell} m; at most {NavMeshBakeSettings.MaxCellsPerSide} a side are baked (use larger cells)",
                    nameof(settings));
            }
            return new Grid(minX - cell, minZ - cell, (int)sideX, (int)sideZ, cell);
        }

        /// <summary>The range of cells (first and last x, first and last z) that meets the bounds; empty (last before first) when none does.</summary>
        public (int X0, int Z0, int X1, int Z1) CellsIn((float MinX, float MinZ, float MaxX, float MaxZ) b) =>
            (Math.Max(0, (int)MathF.Floor((b.MinX - OriginX) / Cell)),
             Math.Max(0, (int)MathF.Floor((b.MinZ - OriginZ) / Cell)),
             Math.Min(CellsX - 1, (int)MathF.Floor((b.MaxX - OriginX) / Cell)),
             Math.Min(CellsZ - 1, (int)MathF.Floor((b.MaxZ - OriginZ) / Cell)));
    }
}
