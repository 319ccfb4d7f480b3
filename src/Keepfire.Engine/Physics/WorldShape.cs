using System.Numerics;

namespace Keepfire.Engine.Physics;

/// <summary>
/// A collider's shape placed in the world, worked out once each time its entity moves, so the
/// queries test plain numbers. A sphere uses its centre and radius; a box
/// its centre, unit axes and half extents; a capsule the segment a–b
/// and its radius; a plane (the solid half space below it) its point (the centre) and
/// normal.
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;
    public Vector3 center;
    public Vector3 axisX;
    public Vector3 axisY;
    public Vector3 axisZ;
    public Vector3 halfExtents;
    public float radius;
    public Vector3 a;
    public Vector3 b;
    public Vector3 normal;

    public static WorldShape Sphere(Vector3 center, float radius) => new() { kind = ShapeKind.Sphere, center = center, radius = radius };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        kind = ShapeKind.Box,
        center = center,
        axisX = Vector3.Transform(Vector3.UnitX, rotation),
        axisY = Vector3.Transform(Vector3.UnitY, rotation),
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        halfExtents = Vector3.Abs(halfExtents),
    };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => new() { kind = ShapeKind.Capsule, center = (a + b) * 0.5f, a = a, b = b, radius = radius };

    public static WorldShape Plane(Vector3 point, Vector3 normal) => new() { kind = ShapeKind.Plane, center = point, normal = Vector3.Normalize(normal) };

    /// <summary>The world-axis box around the shape; infinite for a plane.</summary>
    public readonly Bounds ComputeBounds()
    {
        switch (kind)
        {
            case ShapeKind.Sphere:
                return new Bounds(center, new Vector3(radius));
            case ShapeKind.Box:
                var extents = Vector3.Abs(axisX) * halfExtents.X + Vector3.Abs(axisY) * halfExtents.Y + Vector3.Abs(axisZ) * halfExtents.Z;
                return new Bounds(center, extents);
            case ShapeKind.Capsule:
                var r = new Vector3(radius);
                return Bounds.FromMinMax(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
            default:
                return new Bounds(center, new Vector3(float.PositiveInfinity));
        }
    }
}
