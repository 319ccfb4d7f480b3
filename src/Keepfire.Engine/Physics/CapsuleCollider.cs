using System.Numerics;

namespace Keepfire.Engine.Physics;

/// <summary>
/// A capsule on the entity: a cylinder with round ends along one own axis. <see cref="Height"/> is
/// the whole length, ends included (never less than the diameter); the entity's scale along the
/// axis stretches the height, the larger of the other two the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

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

    public float Height
    {
        get => height;
        set
        {
            height = Length(value, nameof(Height));
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"CapsuleCollider.Direction on '{Name}' must be X, Y or Z");
            }
            direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShape(out WorldShape placed)
    {
        var t = Transform;
        var scale = t.LossyScale;
        var (axis, along, across) = direction switch
        {
            CapsuleDirection.X => (Vector3.UnitX, scale.X, MaxAbs(scale.Y, scale.Z)),
            CapsuleDirection.Z => (Vector3.UnitZ, scale.Z, MaxAbs(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MaxAbs(scale.X, scale.Z)),
        };
        float r = radius * across;
        float half = MathF.Max(height * MathF.Abs(along) * 0.5f - r, 0f);
        var c = t.TransformPoint(center);
        var d = Vector3.Transform(axis, t.Rotation) * half;
        placed = WorldShape.Capsule(c - d, c + d, r);
    }
}
