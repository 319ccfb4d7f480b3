using System.Numerics;

namespace Keepfire.Engine.Physics;

/// <summary>
/// The broadphase: a uniform grid of square columns over the ground (X and Z), hashed into a fixed
/// table of buckets so the field needs no size given in advance. A collider sits in every column its
/// bounds cover; one that would cover more than <see cref="LargeCells"/> columns (the ground, a
/// plane, a wall along the whole level) is kept in a short list that every query tests. Moving a
/// collider within the columns it already covers costs nothing here; crossing into others moves it
/// between buckets. Once the entry pool has grown to the level's load, nothing is allocated.
/// </summary>
internal sealed class ColliderGrid
{
    private const int BucketCount = 4096;
    private const int LargeCells = 64;

    // Each bucket is a chain of entries (one per collider and column) through a shared pool, so the
    // memory grows with the number of entries in use, never with how the walkers crowd a bucket.
    private readonly int[] heads = new int[BucketCount];
    private Collider?[] entryColliders = new Collider?[256];
    private int[] entryNext = new int[256];
    private int entriesUsed;
    private int freeEntry = -1;
    private readonly List<Collider> large = new();
    private readonly float cellSize;
    private readonly float inverseCell;

    // What the grid has ever held (it only grows): rays are clipped to it before walking columns.
    private int occupiedMinX = int.MaxValue;
    private int occupiedMinZ = int.MaxValue;
    private int occupiedMaxX = int.MinValue;
    private int occupiedMaxZ = int.MinValue;
    private float occupiedMinY = float.PositiveInfinity;
    private float occupiedMaxY = float.NegativeInfinity;

    public ColliderGrid(float cellSize)
    {
        this.cellSize = cellSize;
        inverseCell = 1f / cellSize;
        Array.Fill(heads, -1);
    }

    public List<Collider> Large => large;

    public void Insert(Collider c)
    {
        var b = c.bounds;
        if (b.IsInfinite || !CellRange(b, out int x0, out int z0, out int x1, out int z1) || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > LargeCells)
        {
            c.inLargeList = true;
            large.Add(c);
            return;
        }
        c.inLargeList = false;
        c.cellMinX = x0;
        c.cellMinZ = z0;
        c.cellMaxX = x1;
        c.cellMaxZ = z1;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                AddTo(Bucket(x, z), c);
            }
        }
        occupiedMinX = Math.Min(occupiedMinX, x0);
        occupiedMinZ = Math.Min(occupiedMinZ, z0);
        occupiedMaxX = Math.Max(occupiedMaxX, x1);
        occupiedMaxZ = Math.Max(occupiedMaxZ, z1);
        occupiedMinY = MathF.Min(occupiedMinY, b.Min.Y);
        occupiedMaxY = MathF.Max(occupiedMaxY, b.Max.Y);
    }

    public void Remove(Collider c)
    {
        if (c.inLargeList)
        {
            large.Remove(c);
            c.inLargeList = false;
            return;
        }
        for (int x = c.cellMinX; x <= c.cellMaxX; x++)
        {
            for (int z = c.cellMinZ; z <= c.cellMaxZ; z++)
            {
                RemoveFrom(Bucket(x, z), c);
            }
        }
    }

    /// <summary>The collider's bounds changed: it keeps its buckets when it still covers the same columns.</summary>
    public void Moved(Collider c)
    {
        var b = c.bounds;
        if (!c.inLargeList && !b.IsInfinite && CellRange(b, out int x0, out int z0, out int x1, out int z1)
            && x0 == c.cellMinX && z0 == c.cellMinZ && x1 == c.cellMaxX && z1 == c.cellMaxZ)
        {
            occupiedMinY = MathF.Min(occupiedMinY, b.Min.Y);
            occupiedMaxY = MathF.Max(occupiedMaxY, b.Max.Y);
            return;
        }
        Remove(c);
        Insert(c);
    }

    /// <summary>
    /// The grid's colliders near a ray, column by column from its origin. <paramref name="visit"/>
    /// tests one collider and gives the nearest hit distance found so far; the walk stops once the
    /// next column begins beyond it. The large colliders are the caller's to test first.
    /// </summary>
    public void WalkRay<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IColliderVisitor
    {
        if (occupiedMinX > occupiedMaxX)
        {
            return;
        }
        // Clip the ray to the box of what the grid has held.
        float start = 0f;
        float end = maxDistance;
        var min = new Vector3(occupiedMinX * cellSize, occupiedMinY, occupiedMinZ * cellSize);
        var max = new Vector3((occupiedMaxX + 1) * cellSize, occupiedMaxY, (occupiedMaxZ + 1) * cellSize);
        if (!Clip(origin.X, direction.X, min.X, max.X, ref start, ref end)
            || !Clip(origin.Y, direction.Y, min.Y, max.Y, ref start, ref end)
            || !Clip(origin.Z, direction.Z, min.Z, max.Z, ref start, ref end))
        {
            return;
        }
        var p = origin + direction * start;
        int x = Math.Clamp(Cell(p.X), occupiedMinX, occupiedMaxX);
        int z = Math.Clamp(Cell(p.Z), occupiedMinZ, occupiedMaxZ);
        int stepX = direction.X > 0f ? 1 : -1;
        int stepZ = direction.Z > 0f ? 1 : -1;
        // Distance along the ray to the next column boundary on each axis, and between boundaries.
        float nextX = MathF.Abs(direction.X) < 1e-9f ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * cellSize - origin.X) / direction.X;
        float nextZ = MathF.Abs(direction.Z) < 1e-9f ? float.PositiveInfinity : ((z + (stepZ > 0 ? 1 : 0)) * cellSize - origin.Z) / direction.Z;
        float deltaX = MathF.Abs(direction.X) < 1e-9f ? float.PositiveInfinity : cellSize / MathF.Abs(direction.X);
        float deltaZ = MathF.Abs(direction.Z) < 1e-9f ? float.PositiveInfinity : cellSize / MathF.Abs(direction.Z);
        while (true)
        {
            VisitBucket(Bucket(x, z), ref visitor);
            float leave = MathF.Min(nextX, nextZ);
            if (leave >= end || visitor.Nearest <= leave)
            {
                return;
            }
            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (x < occupiedMinX || x > occupiedMaxX || z < occupiedMinZ || z > occupiedMaxZ)
            {
                return;
            }
        }
    }

    /// <summary>The grid's colliders in the columns a box covers (each bucket once; the visitor drops repeats).</summary>
    public void WalkBox<TVisitor>(Bounds box, ref TVisitor visitor) where TVisitor : struct, IColliderVisitor
    {
        if (!CellRange(box, out int x0, out int z0, out int x1, out int z1))
        {
            return;
        }
        x0 = Math.Max(x0, occupiedMinX);
        z0 = Math.Max(z0, occupiedMinZ);
        x1 = Math.Min(x1, occupiedMaxX);
        z1 = Math.Min(z1, occupiedMaxZ);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                VisitBucket(Bucket(x, z), ref visitor);
            }
        }
    }

    private void VisitBucket<TVisitor>(int bucket, ref TVisitor visitor) where TVisitor : struct, IColliderVisitor
    {
        for (int i = heads[bucket]; i >= 0; i = entryNext[i])
        {
            visitor.Visit(entryColliders[i]!);
        }
    }

    private static bool Clip(float o, float d, float min, float max, ref float start, ref float end)
    {
        if (MathF.Abs(d) < 1e-9f)
        {
            return o >= min && o <= max;
        }
        float t1 = (min - o) / d;
        float t2 = (max - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        start = MathF.Max(start, t1);
        end = MathF.Min(end, t2);
        return start <= end;
    }

    private int Cell(float v) => (int)MathF.Floor(v * inverseCell);

    private bool CellRange(Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        var min = b.Min;
        var max = b.Max;
        // Far beyond any level: such a collider is kept with the large ones.
        const float Limit = 1e7f;
        if (!(MathF.Abs(min.X) < Limit && MathF.Abs(min.Z) < Limit && MathF.Abs(max.X) < Limit && MathF.Abs(max.Z) < Limit))
        {
            x0 = z0 = x1 = z1 = 0;
            return false;
        }
        x0 = Cell(min.X);
        z0 = Cell(min.Z);
        x1 = Cell(max.X);
        z1 = Cell(max.Z);
        return true;
    }

    private static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (BucketCount - 1));

    private void AddTo(int bucket, Collider c)
    {
        int entry = freeEntry;
        if (entry >= 0)
        {
            freeEntry = entryNext[entry];
        }
        else
        {
            if (entriesUsed == entryColliders.Length)
            {
                Array.Resize(ref entryColliders, entriesUsed * 2);
                Array.Resize(ref entryNext, entriesUsed * 2);
            }
            entry = entriesUsed++;
        }
        entryColliders[entry] = c;
        entryNext[entry] = heads[bucket];
        heads[bucket] = entry;
    }

    private void RemoveFrom(int bucket, Collider c)
    {
        int previous = -1;
        for (int i = heads[bucket]; i >= 0; previous = i, i = entryNext[i])
        {
            if (entryColliders[i] != c)
            {
                continue;
            }
            if (previous < 0)
            {
                heads[bucket] = entryNext[i];
            }
            else
            {
                entryNext[previous] = entryNext[i];
            }
            entryColliders[i] = null;
            entryNext[i] = freeEntry;
            freeEntry = i;
            return;
        }
    }
}
