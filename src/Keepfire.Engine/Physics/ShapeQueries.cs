/*
 * Answers ray and overlap questions by pure calculation on WorldShape values, keeping no state
 * between calls. Ray picks one routine by the shape's kind, and the capsule routine reuses the
 * sphere one for its round ends. Overlap first sorts the two shapes by kind, so each mixed pair
 * needs a routine in one order only, and turns the answer round when it has swapped them. Spheres
 * and capsules are reduced to a sphere against the other shape, while box pairs and boxes against
 * planes have tests of their own. Shapes that merely touch do not overlap, and the out values of a
 * failed test carry no result.
 */
using System.Numerics;

namespace Keepfire.Engine.Physics;

/// <summary>
/// The geometry under the queries: a ray against each shape, and whether two shapes overlap, with
/// the direction and depth that would push the first out of the second. A ray that starts inside a
/// shape does not hit it (a shot fired from within a zone passes out of it), so every ray test
/// answers only hits that enter a shape from outside.
/// </summary>
internal static class ShapeQueries
{
    /// <summary>
    /// Compared with quantities of different scale: a direction component, a distance and several
    /// squared lengths. As a squared length it treats segments shorter than about 0.0003 as points.
    /// </summary>
    private const float Epsilon = 1e-7f;

    /// <summary>The first point where a ray (unit direction) enters the shape within <paramref name="maxDistance"/>.</summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (s.kind)
        {
            case ShapeKind.Sphere:
                return RaySphere(s.center, s.radius, origin, direction, maxDistance, out distance, out normal);
            case ShapeKind.Box:
                return RayBox(s, origin, direction, maxDistance, out distance, out normal);
            case ShapeKind.Capsule:
                return RayCapsule(s, origin, direction, maxDistance, out distance, out normal);
            default:
                return RayPlane(s, origin, direction, maxDistance, out distance, out normal);
        }
    }

    /// <summary>
    /// Solves the quadratic for the distance along the ray, with the squared term taken as 1, which
    /// is why the direction must be unit length. From (0,0,-3) along +Z at a unit sphere on the
    /// origin, c is 8, b is -3 and disc is 1, so the hit is at distance 2 with normal (0,0,-1).
    /// </summary>
    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        float c = Vector3.Dot(m, m) - radius * radius;
        float b = Vector3.Dot(m, direction);
        if (c <= 0f || b > 0f)
        {
            // Inside, or outside and heading away.
            return false;
        }
        // A negative value means the ray's line passes the sphere by; zero means it grazes it and
        // still counts as a hit.
        float disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }
        // The smaller root is the entry point. The larger one, where the ray leaves, is not needed
        // because the origin is known to be outside.
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance)
        {
            return false;
        }
        // With the origin outside and the ray approaching, t is not below zero except by rounding,
        // which this removes.
        distance = MathF.Max(t, 0f);
        normal = Vector3.Normalize(origin + direction * distance - center);
        return true;
    }

    /// <summary>
    /// Clips the ray against three pairs of parallel faces in the box's own axes and keeps the
    /// stretch that lies between all of them. For half extents of 1 and a ray from (-3,0,0) along
    /// +X, the X pair gives 2 to 4 and the other two are parallel to the ray, so it enters at 2
    /// through the -X face.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var rel = origin - s.center;
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        Vector3 enterNormal = default;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? s.axisX : i == 1 ? s.axisY : s.axisZ;
            float h = i == 0 ? s.halfExtents.X : i == 1 ? s.halfExtents.Y : s.halfExtents.Z;
            float o = Vector3.Dot(rel, axis);
            float d = Vector3.Dot(direction, axis);
            // One axis beyond its half extent is enough to put the origin outside. An origin
            // exactly on a face, and within the others, still counts as inside and gives no hit.
            if (MathF.Abs(o) > h)
            {
                inside = false;
            }
            // A ray parallel to this pair of faces never crosses them, and dividing by d would
            // blow up. It either stays between them, so the axis sets no limit, or misses the box
            // altogether.
            if (MathF.Abs(d) < Epsilon)
            {
                if (MathF.Abs(o) > h)
                {
                    return false;
                }
                continue;
            }
            float t1 = (-h - o) / d;
            float t2 = (h - o) / d;
            // The near face is the one the ray meets first: on the side it comes from.
            var faceNormal = d > 0f ? -axis : axis;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            // The box is entered only once the last pair has been entered, so the largest near
            // distance wins and brings its normal along. On an exact tie the earlier axis keeps
            // the normal.
            if (t1 > enter)
            {
                enter = t1;
                enterNormal = faceNormal;
            }
            exit = MathF.Min(exit, t2);
            // The ray has left one pair of faces before entering another, so no stretch lies
            // inside all three.
            if (enter > exit)
            {
                return false;
            }
        }
        // A negative entry with the origin outside means the box lies behind the ray.
        if (inside || enter < 0f || enter > maxDistance)
        {
            return false;
        }
        distance = enter;
        normal = enterNormal;
        return true;
    }

    /// <summary>
    /// Takes the nearest entry among the cylinder between the ends and a sphere at each end. Like
    /// the sphere test, it needs a unit direction, because the quadratic below relies on it.
    /// </summary>
    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = s.radius;
        // The origin is in the capsule when it is within the radius of the core segment, surface
        // included. This has to come first, since the separate parts cannot tell: a point in the
        // middle of the body may be outside both end spheres.
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, s.a, s.b)) <= r * r)
        {
            return false;
        }
        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        // The round body: the ray against the infinite cylinder, kept where it lies between the ends.
        var ba = s.b - s.a;
        var oa = origin - s.a;
        float baba = Vector3.Dot(ba, ba);
        // With both ends on nearly the same spot there is no axis to build a cylinder on, and the
        // end spheres alone describe the shape.
        if (baba > Epsilon)
        {
            float bard = Vector3.Dot(ba, direction);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(direction, oa);
            float oaoa = Vector3.Dot(oa, oa);
            // The quadratic is multiplied through by baba to avoid normalising the axis. For a
            // segment from (0,0,0) to (0,2,0), radius 1, and a ray from (-3,1,0) along +X, qa is
            // 4, qb is -12, qc is 32 and h is 16, so t is (12 - 4) / 4 = 2.
            float qa = baba - bard * bard;
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            // When qa is near zero the ray runs along the axis and can enter only through an end,
            // so the division is skipped.
            if (qa > Epsilon * baba && h >= 0f)
            {
                float t = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + t * bard;
                // y is the hit's position along the axis times baba, so 0 and baba mark the ends;
                // hits at or past them are left to the spheres. A negative t occurs when the
                // origin is beyond an end but within the infinite cylinder.
                if (t >= 0f && y > 0f && y < baba)
                {
                    best = t;
                    bestNormal = (oa + direction * t - ba * (y / baba)) / r;
                }
            }
        }
        // The two round ends.
        if (RaySphere(s.a, r, origin, direction, maxDistance, out float ta, out var na) && ta < best)
        {
            best = ta;
            bestNormal = na;
        }
        if (RaySphere(s.b, r, origin, direction, maxDistance, out float tb, out var nb) && tb < best)
        {
            best = tb;
            bestNormal = nb;
        }
        // The body hit has not been held to maxDistance yet, unlike the sphere hits, so the limit
        // is applied here.
        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            return false;
        }
        distance = best;
        normal = Vector3.Normalize(bestNormal);
        return true;
    }

    /// <summary>
    /// Divides the height above the plane by the rate of descent. From height 2 with along at -0.5,
    /// the hit is at distance 4. Heading level or upwards is rejected first, which also keeps the
    /// divisor away from zero.
    /// </summary>
    private static bool RayPlane(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = s.normal;
        float height = Vector3.Dot(origin - s.center, s.normal);
        float along = Vector3.Dot(direction, s.normal);
        // Below the plane is inside it; a ray from above must head down to meet it.
        if (height <= 0f || along >= 0f)
        {
            return false;
        }
        float t = -height / along;
        if (t > maxDistance)
        {
            return false;
        }
        distance = t;
        return true;
    }

    /// <summary>
    /// Whether two shapes overlap. <paramref name="normal"/> is the unit direction to move
    /// <paramref name="s"/> by <paramref name="depth"/> to part them; <paramref name="point"/> lies
    /// on the surface of <paramref name="t"/> near the contact. Two planes never touch.
    /// </summary>
    public static bool Overlap(in WorldShape s, in WorldShape t, out Vector3 normal, out float depth, out Vector3 point)
    {
        // Relies on the declaration order of ShapeKind: after at most one swap the lower kind
        // comes first. Reordering or inserting kinds changes which pairs reach the switch below.
        if (s.kind > t.kind)
        {
            bool hit = Overlap(t, s, out normal, out depth, out point);
            if (hit)
            {
                // The point was on s; from s's side it lies near the same place, on t's surface.
                point -= normal * depth;
                normal = -normal;
            }
            return hit;
        }
        switch (s.kind)
        {
            case ShapeKind.Sphere:
                return SphereAgainst(s.center, s.radius, t, out normal, out depth, out point);
            case ShapeKind.Box:
                // A sphere cannot be the second shape here, because the swap above would have put
                // it first. The capsule routine answers from the capsule's side, so its result is
                // flipped to the box's.
                return t.kind switch
                {
                    ShapeKind.Box => BoxBox(s, t, out normal, out depth, out point),
                    ShapeKind.Capsule => Flip(CapsuleAgainst(t, s, out normal, out depth, out point), ref normal, ref depth, ref point),
                    _ => BoxPlane(s, t, out normal, out depth, out point),
                };
            case ShapeKind.Capsule:
                return CapsuleAgainst(s, t, out normal, out depth, out point);
            // After sorting, a plane comes first only when the other shape is a plane too.
            default:
                normal = default;
                depth = 0f;
                point = default;
                return false;
        }
    }

    /// <summary>
    /// Turns an answer given for the other shape into one for this shape, and leaves a miss as it
    /// is. A normal of +X with depth 0.25 and a point at x = 1 becomes -X with the point at x =
    /// 0.75, on the opposite surface.
    /// </summary>
    private static bool Flip(bool hit, ref Vector3 normal, ref float depth, ref Vector3 point)
    {
        if (hit)
        {
            point -= normal * depth;
            normal = -normal;
        }
        return hit;
    }

    /// <summary>A sphere against any shape.</summary>
    private static bool SphereAgainst(Vector3 c, float r, in WorldShape t, out Vector3 normal, out float depth, out Vector3 point)
    {
        normal = Vector3.UnitY;
        depth = 0f;
        point = c;
        switch (t.kind)
        {
            case ShapeKind.Sphere:
                return SphereSphere(c, r, t.center, t.radius, out normal, out depth, out point);
            case ShapeKind.Capsule:
                // The capsule's core point nearest the sphere's centre stands in for the whole
                // capsule, as a sphere of the capsule's radius.
                return SphereSphere(c, r, ClosestOnSegment(c, t.a, t.b), t.radius, out normal, out depth, out point);
            case ShapeKind.Plane:
                float height = Vector3.Dot(c - t.center, t.normal);
                // Height is signed, so a centre far below the plane still overlaps: with radius 1
                // and height -2 the depth is 3.
                if (height >= r)
                {
                    return false;
                }
                normal = t.normal;
                depth = r - height;
                point = c - t.normal * height;
                return true;
            default:
                var rel = c - t.center;
                var local = new Vector3(Vector3.Dot(rel, t.axisX), Vector3.Dot(rel, t.axisY), Vector3.Dot(rel, t.axisZ));
                var clamped = Vector3.Clamp(local, -t.halfExtents, t.halfExtents);
                // Clamping changes the point only when the centre is outside the box, so the
                // offset measured in this branch has a direction to normalise.
                if (clamped != local)
                {
                    var closest = t.center + t.axisX * clamped.X + t.axisY * clamped.Y + t.axisZ * clamped.Z;
                    var away = c - closest;
                    float d2 = away.LengthSquared();
                    if (d2 >= r * r)
                    {
                        return false;
                    }
                    float d = MathF.Sqrt(d2);
                    normal = away / d;
                    depth = r - d;
                    point = closest;
                    return true;
                }
                // The centre is inside the box: out through the nearest face.
                var room = t.halfExtents - Vector3.Abs(local);
                // Picks the axis with the least room left, X before Y before Z on a tie. With half
                // extents (1,2,3) and a local centre of (0.5,0,0) the room is (0.5,2,3), so the
                // sphere leaves along X with a depth of its radius plus 0.5.
                int axis = room.X <= room.Y && room.X <= room.Z ? 0 : room.Y <= room.Z ? 1 : 2;
                var dir = axis == 0 ? t.axisX : axis == 1 ? t.axisY : t.axisZ;
                float coord = axis == 0 ? local.X : axis == 1 ? local.Y : local.Z;
                float gap = axis == 0 ? room.X : axis == 1 ? room.Y : room.Z;
                normal = coord >= 0f ? dir : -dir;
                depth = r + gap;
                point = c + normal * gap;
                return true;
        }
    }

    /// <summary>
    /// The normal runs from the other centre towards c, so it pushes the first sphere away. Two
    /// unit spheres 1.5 apart give a depth of 0.5 and a point 1 from the other centre.
    /// </summary>
    private static bool SphereSphere(Vector3 c, float r, Vector3 other, float otherRadius, out Vector3 normal, out float depth, out Vector3 point)
    {
        var away = c - other;
        float reach = r + otherRadius;
        float d2 = away.LengthSquared();
        if (d2 >= reach * reach)
        {
            normal = Vector3.UnitY;
            depth = 0f;
            point = c;
            return false;
        }
        float d = MathF.Sqrt(d2);
        // Centres on one spot: any direction parts them; up is as good as any.
        normal = d > Epsilon ? away / d : Vector3.UnitY;
        depth = reach - d;
        point = other + normal * otherRadius;
        return true;
    }

    /// <summary>A capsule against a sphere, a box, a capsule or a plane: its nearest core point is a sphere.</summary>
    private static bool CapsuleAgainst(in WorldShape s, in WorldShape t, out Vector3 normal, out float depth, out Vector3 point)
    {
        Vector3 core;
        switch (t.kind)
        {
            case ShapeKind.Sphere:
                core = ClosestOnSegment(t.center, s.a, s.b);
                break;
            case ShapeKind.Capsule:
                // Two capsules overlap exactly when their core segments come closer than the sum
                // of the radii, so the nearest pair of points settles it as two spheres.
                ClosestBetweenSegments(s.a, s.b, t.a, t.b, out core, out var onT);
                return SphereSphere(core, s.radius, onT, t.radius, out normal, out depth, out point);
            case ShapeKind.Plane:
                // Height above a plane changes evenly along the segment, so the deepest core point
                // is always an end. When both are level, a is taken.
                core = Vector3.Dot(s.a - s.b, t.normal) <= 0f ? s.a : s.b;
                break;
            default:
                // Alternate between the box's nearest point and the segment's: both are convex, so
                // this settles on the pair of nearest points in a few rounds.
                core = (s.a + s.b) * 0.5f;
                // The number of rounds is fixed, so the core point is an estimate that improves
                // with each round rather than an exact solution.
                for (int i = 0; i < 4; i++)
                {
                    core = ClosestOnSegment(ClosestOnBox(core, t), s.a, s.b);
                }
                break;
        }
        return SphereAgainst(core, s.radius, t, out normal, out depth, out point);
    }

    private static bool BoxPlane(in WorldShape s, in WorldShape t, out Vector3 normal, out float depth, out Vector3 point)
    {
        var n = t.normal;
        // How far the box extends from its centre along the plane's normal. An unrotated box with
        // half extents (1,2,3) over a plane facing up reaches 2, so a centre at height 1.5 gives a
        // depth of 0.5.
        float reach = MathF.Abs(Vector3.Dot(s.axisX, n)) * s.halfExtents.X + MathF.Abs(Vector3.Dot(s.axisY, n)) * s.halfExtents.Y + MathF.Abs(Vector3.Dot(s.axisZ, n)) * s.halfExtents.Z;
        float height = Vector3.Dot(s.center - t.center, n);
        normal = n;
        depth = reach - height;
        point = s.center - n * height;
        return depth > 0f;
    }

    /// <summary>Two boxes by separating axes: the three faces of each and the nine edge crossings.</summary>
    private static bool BoxBox(in WorldShape s, in WorldShape t, out Vector3 normal, out float depth, out Vector3 point)
    {
        normal = Vector3.UnitY;
        depth = float.PositiveInfinity;
        point = s.center;
        var between = s.center - t.center;
        // Boxes are apart if their extents fail to overlap along any one of these axes, so the
        // first gap ends the search. Otherwise the axis with the least overlap gives the shortest
        // push.
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3)
            {
                axis = Axis(s, i);
            }
            else if (i < 6)
            {
                axis = Axis(t, i - 3);
            }
            else
            {
                // Counts through the nine pairs, with the first box's axis changing slowest: i =
                // 10 crosses axis 1 of s with axis 1 of t.
                axis = Vector3.Cross(Axis(s, (i - 6) / 3), Axis(t, (i - 6) % 3));
                float length = axis.Length();
                if (length < 1e-4f)
                {
                    // Parallel edges: their crossing says nothing the face axes do not.
                    continue;
                }
                // Overlaps are compared across axes as distances, which holds only if each axis
                // has unit length.
                axis /= length;
            }
            float overlap = Reach(s, axis) + Reach(t, axis) - MathF.Abs(Vector3.Dot(between, axis));
            if (overlap <= 0f)
            {
                return false;
            }
            // The strict comparison lets the earlier axis win a tie, so face directions are
            // preferred to edge crossings of equal depth.
            if (overlap < depth)
            {
                depth = overlap;
                // Points the axis from t towards s, so that moving s along it parts the boxes.
                normal = Vector3.Dot(between, axis) >= 0f ? axis : -axis;
            }
        }
        point = ClosestOnBox(s.center, t);
        return true;
    }

    private static Vector3 Axis(in WorldShape box, int i) => i == 0 ? box.axisX : i == 1 ? box.axisY : box.axisZ;

    /// <summary>
    /// Half the box's width when projected on a unit axis; a longer axis would scale the result.
    /// </summary>
    private static float Reach(in WorldShape box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.axisX, axis)) * box.halfExtents.X + MathF.Abs(Vector3.Dot(box.axisY, axis)) * box.halfExtents.Y + MathF.Abs(Vector3.Dot(box.axisZ, axis)) * box.halfExtents.Z;

    /// <summary>
    /// Measures the point along the box's axes, limits each coordinate to the half extents and
    /// converts back. A point already inside comes back unchanged, apart from rounding, and is not
    /// moved to the surface.
    /// </summary>
    public static Vector3 ClosestOnBox(Vector3 p, in WorldShape box)
    {
        var rel = p - box.center;
        var local = Vector3.Clamp(new Vector3(Vector3.Dot(rel, box.axisX), Vector3.Dot(rel, box.axisY), Vector3.Dot(rel, box.axisZ)), -box.halfExtents, box.halfExtents);
        return box.center + box.axisX * local.X + box.axisY * local.Y + box.axisZ * local.Z;
    }

    /// <summary>
    /// Projects the point on the line and limits the result to the segment. From (0,0,0) to
    /// (4,0,0), the point (5,1,0) gives u = 1.25, held to 1, so the answer is the far end.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Guards the division below when both ends are practically one point.
        if (len2 < Epsilon)
        {
            return a;
        }
        float u = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * u;
    }

    /// <summary>
    /// Finds the fractions s and t, each from 0 to 1, that place the nearest points on the first
    /// and second segments. Segments too short to divide by are handled as points first.
    /// </summary>
    private static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a < Epsilon && e < Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a < Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // For nearly parallel segments denom vanishes and many pairs are equally near, so
                // the search starts from the first segment's start.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t runs off its segment it is held at that end, and s must be worked out
                // again for the end point. For (0,0,0)–(2,0,0) and (3,1,0)–(3,3,0), t comes to
                // -0.5 and is held at 0, and s becomes 1.5 held to 1, giving (2,0,0) and (3,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
