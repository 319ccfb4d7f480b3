using System.Numerics;

namespace Keepfire.Engine.Navigation;

/// <summary>
/// A box seen from above: a rectangle on the ground (centre, two unit axes, half extents), turned
/// with its entity about any axis and flattened onto XZ, and the height range the box spans.
/// </summary>
internal readonly struct Footprint
{
    public Vector2 Center { get; }
    public Vector2 AxisU { get; }
    public Vector2 AxisV { get; }
    public float HalfU { get; }
    public float HalfV { get; }
    public float MinY { get; }
    public float MaxY { get; }

    private Footprint(Vector2 center, Vector2 axisU, Vector2 axisV, float halfU, float halfV, float minY, float maxY)
    {
        Center = center;
        AxisU = axisU;
        AxisV = axisV;
        HalfU = halfU;
        HalfV = halfV;
        MinY = minY;
        MaxY = maxY;
    }

    /// <summary>The footprint of a box given in an entity's local space (<paramref name="localToWorld"/>).</summary>
    public static Footprint OfBox(Matrix4x4 localToWorld, Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        var worldCenter = Vector3.Transform(center, localToWorld);
        var ax = Vector3.TransformNormal(new Vector3(half.X, 0f, 0f), localToWorld);
        var ay = Vector3.TransformNormal(new Vector3(0f, half.Y, 0f), localToWorld);
        var az = Vector3.TransformNormal(new Vector3(0f, 0f, half.Z), localToWorld);
        float extentY = MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y);

        // The box's outline from above is the flattened parallelepiped; for a box turned about Y
        // (the case of this game) it is the rectangle of the two horizontal axes. A box tipped over
        // is covered by the rectangle of its two largest flattened axes, grown to hold the third.
        Span<Vector2> flat = [new(ax.X, ax.Z), new(ay.X, ay.Z), new(az.X, az.Z)];
        int smallest = 0;
        for (int i = 1; i < 3; i++)
        {
            if (flat[i].LengthSquared() < flat[smallest].LengthSquared())
            {
                smallest = i;
            }
        }
        var u = flat[(smallest + 1) % 3];
        var v = flat[(smallest + 2) % 3];
        var rest = flat[smallest];
        float lu = u.Length();
        var axisU = lu > 1e-6f ? u / lu : Vector2.UnitX;
        var axisV = new Vector2(-axisU.Y, axisU.X);
        float halfU = MathF.Abs(Vector2.Dot(u, axisU)) + MathF.Abs(Vector2.Dot(v, axisU)) + MathF.Abs(Vector2.Dot(rest, axisU));
        float halfV = MathF.Abs(Vector2.Dot(u, axisV)) + MathF.Abs(Vector2.Dot(v, axisV)) + MathF.Abs(Vector2.Dot(rest, axisV));
        return new Footprint(new Vector2(worldCenter.X, worldCenter.Z), axisU, axisV, halfU, halfV, worldCenter.Y - extentY, worldCenter.Y + extentY);
    }

    /// <summary>Distance on the ground from a point to the rectangle; 0 inside it.</summary>
    public float DistanceTo(Vector2 point)
    {
        var d = point - Center;
        float u = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisU)) - HalfU, 0f);
        float v = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisV)) - HalfV, 0f);
        return MathF.Sqrt(u * u + v * v);
    }

    /// <summary>The axis-aligned square that holds the rectangle grown by <paramref name="margin"/>: min x, min z, max x, max z.</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ) Bounds(float margin)
    {
        float ex = MathF.Abs(AxisU.X) * HalfU + MathF.Abs(AxisV.X) * HalfV + margin;
        float ez = MathF.Abs(AxisU.Y) * HalfU + MathF.Abs(AxisV.Y) * HalfV + margin;
        return (Center.X - ex, Center.Y - ez, Center.X + ex, Center.Y + ez);
    }
}
