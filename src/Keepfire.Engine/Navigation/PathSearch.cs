using System.Numerics;

namespace Keepfire.Engine.Navigation;

/// <summary>
/// The path search of one mesh, with buffers sized to it once so a query allocates nothing: A*
/// over the polygons, where the cost of entering a polygon is the walk to the nearest point of the
/// portal into it, then the funnel over the portals of the corridor found, which keeps only the
/// corners the straight path must turn at.
/// </summary>
internal sealed class PathSearch
{
    private const float OnEdge = 1e-3f;
    // How far a turn is taken into the walkable cells: more than the agents' reach of a corner
    // (1 cm), so one standing a hair on the wrong side of the edge's line still heads round it.
    private const float TurnInset = 0.02f;

    private readonly NavMesh mesh;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly Vector2[] entry;
    private readonly int[] seen;
    private readonly bool[] closed;
    private readonly int[] heap;
    private readonly float[] heapKey;
    private readonly int[] corridor;
    private readonly Vector2[] lefts;
    private readonly Vector2[] rights;
    private readonly float[] heights;
    private int stamp;
    private int heapCount;

    public PathSearch(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.PolygonCount;
        cost = new float[n];
        parent = new int[n];
        entry = new Vector2[n];
        seen = new int[n];
        closed = new bool[n];
        heap = new int[mesh.Links.Length + n + 1];
        heapKey = new float[heap.Length];
        corridor = new int[n];
        lefts = new Vector2[n + 1];
        rights = new Vector2[n + 1];
        heights = new float[n + 1];
    }

    /// <summary>Finds the corridor from the start polygon to the goal polygon and writes the pulled path's corners; false when they are not connected.</summary>
    public bool Run(int start, Vector3 startPoint, int goal, Vector3 goalPoint, NavMeshPath path)
    {
        int length = FindCorridor(start, new Vector2(startPoint.X, startPoint.Z), goal, new Vector2(goalPoint.X, goalPoint.Z));
        if (length == 0)
        {
            return false;
        }
        Funnel(length, startPoint, goalPoint, path);
        return true;
    }

    private int FindCorridor(int start, Vector2 from, int goal, Vector2 to)
    {
        var polygons = mesh.Polygons;
        var links = mesh.Links;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            stamp = 1;
        }
        heapCount = 0;
        Open(start, -1, from, 0f, Vector2.Distance(from, to));
        bool found = false;
        while (heapCount > 0)
        {
            int current = Pop();
            if (closed[current])
            {
                continue;
            }
            closed[current] = true;
            if (current == goal)
            {
                found = true;
                break;
            }
            ref readonly var p = ref polygons[current];
            var at = entry[current];
            for (int l = p.FirstLink; l < p.FirstLink + p.LinkCount; l++)
            {
                ref readonly var link = ref links[l];
                int next = link.To;
                if (seen[next] == stamp && closed[next])
                {
                    continue;
                }
                var point = ClosestOnSegment(at, link.PortalA, link.PortalB);
                float g = cost[current] + Vector2.Distance(at, point);
                if (next == goal)
                {
                    // The last stretch is part of the cost, so the goal is taken by its whole walk.
                    g += Vector2.Distance(point, to);
                }
                if (seen[next] != stamp || g < cost[next])
                {
                    Open(next, current, point, g, next == goal ? 0f : Vector2.Distance(point, to));
                }
            }
        }
        if (!found)
        {
            return 0;
        }
        int count = 0;
        for (int p = goal; p >= 0; p = parent[p])
        {
            corridor[count++] = p;
        }
        Array.Reverse(corridor, 0, count);
        return count;
    }

    private void Open(int polygon, int from, Vector2 point, float g, float h)
    {
        if (seen[polygon] != stamp)
        {
            seen[polygon] = stamp;
            closed[polygon] = false;
        }
        cost[polygon] = g;
        parent[polygon] = from;
        entry[polygon] = point;
        Push(polygon, g + h);
    }

    /// <summary>
    /// Pulls the path through the corridor's portals: a funnel from the apex is narrowed portal by
    /// portal; when one side crosses the other, the apex moves to that side's point, which becomes a
    /// corner. "Left" and "right" are as seen walking through the portal (here +X is right of +Z).
    /// </summary>
    private void Funnel(int length, Vector3 start, Vector3 goal, NavMeshPath path)
    {
        var polygons = mesh.Polygons;
        int portals = 0;
        // Funnelled from a hair inside its polygon: a start on the polygon's side lies in line
        // with that side's corners, and the funnel would turn there for nothing.
        ref readonly var first = ref polygons[corridor[0]];
        var start2 = new Vector2(Inward(start.X, first.MinX, first.MaxX), Inward(start.Z, first.MinZ, first.MaxZ));
        lefts[portals] = start2;
        rights[portals] = start2;
        heights[portals++] = start.Y;
        bool leaving = true;
        for (int i = 0; i + 1 < length; i++)
        {
            FindPortal(corridor[i], corridor[i + 1], out var a, out var b);
            // A start standing on the first edges it crosses (an agent slid along a polygon's side)
            // is through them already; kept, such an edge would fold the funnel back on itself.
            leaving = leaving && DistanceToSegment(start2, a, b) < OnEdge;
            if (leaving)
            {
                continue;
            }
            var direction = polygons[corridor[i + 1]].Middle - polygons[corridor[i]].Middle;
            var middle = (a + b) * 0.5f;
            bool aIsRight = Cross(direction, a - middle) < 0f;
            lefts[portals] = aIsRight ? b : a;
            rights[portals] = aIsRight ? a : b;
            heights[portals++] = MathF.Max(polygons[corridor[i]].Y, polygons[corridor[i + 1]].Y);
        }
        var goal2 = new Vector2(goal.X, goal.Z);
        lefts[portals] = goal2;
        rights[portals] = goal2;
        heights[portals++] = goal.Y;

        path.Add(start);
        var apex = start2;
        var left = start2;
        var right = start2;
        int leftIndex = 0;
        int rightIndex = 0;
        for (int i = 1; i < portals; i++)
        {
            var l = lefts[i];
            var r = rights[i];
            if (Side(apex, right, r) <= 0f)
            {
                if (apex == right || Side(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left point is a corner.
                    AddTurn(path, left, heights[leftIndex]);
                    apex = left;
                    right = apex;
                    rightIndex = leftIndex;
                    i = leftIndex;
                    continue;
                }
            }
            if (Side(apex, left, l) >= 0f)
            {
                if (apex == left || Side(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddTurn(path, right, heights[rightIndex]);
                    apex = right;
                    left = apex;
                    leftIndex = rightIndex;
                    i = rightIndex;
                    continue;
                }
            }
        }
        AddCorner(path, goal2, goal.Y);
    }

    private static float Inward(float value, float min, float max) =>
        max - min > 4f * OnEdge ? Math.Clamp(value, min + OnEdge, max - OnEdge) : value;

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Adds a corner where the path turns round the mesh's edge. Such a point is a corner of cells,
    /// on grid lines, and a stretch between two of them may run along a line with blocked cells on
    /// its +X or +Z side: a point on a line belongs to the cell past it, so that stretch would lie
    /// off the mesh, and an agent on it could step neither along nor across. The corner is taken a
    /// little (2 cm) into the walkable cells round it, which puts the stretches inside them.
    /// </summary>
    private void AddTurn(NavMeshPath path, Vector2 point, float y) => AddCorner(path, mesh.IntoWalkableCells(point, TurnInset), y);

    private static void AddCorner(NavMeshPath path, Vector2 point, float y)
    {
        var corner = new Vector3(point.X, y, point.Y);
        if (path.CornerCount > 0 && Vector3.DistanceSquared(path[path.CornerCount - 1], corner) < 1e-8f)
        {
            return;
        }
        path.Add(corner);
    }

    private void FindPortal(int from, int to, out Vector2 a, out Vector2 b)
    {
        ref readonly var p = ref mesh.Polygons[from];
        var links = mesh.Links;
        for (int l = p.FirstLink; l < p.FirstLink + p.LinkCount; l++)
        {
            if (links[l].To == to)
            {
                a = links[l].PortalA;
                b = links[l].PortalB;
                return;
            }
        }
        throw new InvalidOperationException("the corridor holds two polygons that are not linked");
    }

    // Which side of the line from a through b the point c lies: negative when c is to the left of
    // the ray (narrowing a right side), positive when to its right.
    private static float Side(Vector2 a, Vector2 b, Vector2 c) =>
        (c.X - a.X) * (b.Y - a.Y) - (b.X - a.X) * (c.Y - a.Y);

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static Vector2 ClosestOnSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return a;
        }
        float t = Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    private void Push(int polygon, float key)
    {
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKey[up] <= key)
            {
                break;
            }
            heap[i] = heap[up];
            heapKey[i] = heapKey[up];
            i = up;
        }
        heap[i] = polygon;
        heapKey[i] = key;
    }

    private int Pop()
    {
        int top = heap[0];
        int last = --heapCount;
        if (last > 0)
        {
            int item = heap[last];
            float key = heapKey[last];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= last)
                {
                    break;
                }
                if (child + 1 < last && heapKey[child + 1] < heapKey[child])
                {
                    child++;
                }
                if (heapKey[child] >= key)
                {
                    break;
                }
                heap[i] = heap[child];
                heapKey[i] = heapKey[child];
                i = child;
            }
            heap[i] = item;
            heapKey[i] = key;
        }
        return top;
    }
}
