using System.Numerics;

namespace Keepfire.Engine.Physics;

/// <summary>A box on the entity, turned with its rotation and stretched by its world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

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

    /// <summary>The full size along the entity's own axes, before its scale.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"BoxCollider.Size on '{Name}' must be finite and 0 or more on every axis");
            }
            size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShape(out WorldShape placed)
    {
        var t = Transform;
        placed = WorldShape.Box(t.TransformPoint(center), t.Rotation, size * t.LossyScale * 0.5f);
    }
}
