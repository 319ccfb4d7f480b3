using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Physics;

/// <summary>
/// A shape on an entity that ray casts, overlap queries and contacts find. It follows its entity:
/// moving, turning or scaling the entity (or any parent) moves it. A collider counts while it is
/// enabled and its entity is active; a disabled or destroyed collider leaves the world's queries at
/// once. A trigger is passed through by rigid bodies and reports who enters it; ray casts still hit
/// it unless the query asks them to pass triggers by.
/// </summary>
public abstract class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;

    [NotCopied] internal int id;
    [NotCopied] internal int slot = -1;
    [NotCopied] internal bool registered;
    [NotCopied] internal bool moveQueued;
    [NotCopied] internal WorldShape shape;
    [NotCopied] internal Bounds bounds;
    [NotCopied] internal int stamp;
    [NotCopied] internal bool inLargeList;
    [NotCopied] internal int cellMinX;
    [NotCopied] internal int cellMinZ;
    [NotCopied] internal int cellMaxX;
    [NotCopied] internal int cellMaxZ;
    [NotCopied] internal Rigidbody? body;
    [NotCopied] internal int bodyVersion = -1;

    /// <summary>Whether the collider takes part. Switching it off takes it out of every query and ends its contacts.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (!IsDestroyed && HasAwoken && Entity.ActiveInHierarchy)
            {
                World.Lifecycle.SetLive(this, value);
            }
        }
    }

    /// <summary>A trigger reports what overlaps it and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }
            isTrigger = value;
            if (registered)
            {
                World.Physics.CountTrigger(value ? 1 : -1);
            }
        }
    }

    /// <summary>The physics layer (0..31) the queries' masks test: the entity's layer.</summary>
    public int Layer
    {
        get => Entity.Layer;
        set
        {
            LayerMask.Bit(value);
            Entity.Layer = value;
        }
    }

    /// <summary>The world-axis box around the collider as it is placed now (infinite for a plane).</summary>
    public Bounds Bounds
    {
        get
        {
            if (registered)
            {
                World.Physics.SyncIfMoved(this);
                return bounds;
            }
            BuildShape(out var placed);
            return placed.ComputeBounds();
        }
    }

    /// <summary>The rigid body this collider moves with: one on its entity or a parent, or none.</summary>
    public Rigidbody? AttachedRigidbody => registered ? World.Physics.BodyOf(this) : Entity.GetComponentInParent<Rigidbody>();

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        WorldShape placed;
        if (registered)
        {
            World.Physics.SyncIfMoved(this);
            placed = shape;
        }
        else
        {
            BuildShape(out placed);
        }
        return placed.kind switch
        {
            ShapeKind.Sphere => Vector3.DistanceSquared(point, placed.center) <= placed.radius * placed.radius
                ? point
                : placed.center + Vector3.Normalize(point - placed.center) * placed.radius,
            ShapeKind.Box => ShapeQueries.ClosestOnBox(point, placed),
            ShapeKind.Capsule => ClosestOnCapsule(point, placed),
            _ => Vector3.Dot(point - placed.center, placed.normal) <= 0f ? point : point - placed.normal * Vector3.Dot(point - placed.center, placed.normal),
        };
    }

    private static Vector3 ClosestOnCapsule(Vector3 point, in WorldShape placed)
    {
        var core = ShapeQueries.ClosestOnSegment(point, placed.a, placed.b);
        var away = point - core;
        return away.LengthSquared() <= placed.radius * placed.radius ? point : core + Vector3.Normalize(away) * placed.radius;
    }

    internal override bool IsSelfEnabled => enabled;

    /// <summary>Places the shape in the world from the entity's transform as it is now.</summary>
    internal abstract void BuildShape(out WorldShape placed);

    /// <summary>A shape setting changed: the collider is placed again before the next query.</summary>
    /// <summary>A length of the shape, checked: finite and 0 or more, else an error naming the shape, the member and the entity.</summary>
    protected float Length(float value, string member) =>
        value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"{GetType().Name}.{member} on '{Name}' must be a finite number of metres, 0 or more");

    protected void ShapeChanged()
    {
        if (registered)
        {
            World.Physics.MarkMoved(this);
        }
    }

    protected internal sealed override void OnEnable() => World.Physics.Add(this);

    protected internal sealed override void OnDisable() => World.Physics.Remove(this);

    /// <summary>The largest stretch of the entity's world scale, for shapes that stay round.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
