using System.Numerics;

namespace Keepfire.Engine.Physics;

/// <summary>A ball around a point of the entity. Its radius grows with the largest of the entity's world scales.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>The centre in the entity's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = Length(value, nameof(Radius));
            ShapeChanged();
        }
    }

    internal override void BuildShape(out WorldShape placed)
    {
        var t = Transform;
        var scale = t.LossyScale;
        placed = WorldShape.Sphere(t.TransformPoint(center), radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
    }
}
