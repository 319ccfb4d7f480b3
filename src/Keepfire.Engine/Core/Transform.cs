using System.Numerics;
using Keepfire.Engine.Collections;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Core;

/// <summary>
/// Position, rotation and scale of an entity relative to its parent, and the parent-child tree.
/// Left-handed, Y up, +Z forward, +X right; angles in degrees; Euler angles reported in [0, 360).
/// World values are cached and recomputed only after a change above or at this transform.
/// </summary>
/// <remarks>
/// A change does not walk the subtree below it: it only takes a new number from the world's
/// placement clock. A read walks up instead, and recomputes where the latest change along its
/// chain is newer than the one its cached values were made from. So a moving enemy with its
/// skeleton and health bar costs one write a move, and the drawing, which reads every renderer
/// once, pays for each changed transform once. Physics still has to hear of every collider that
/// moved: each transform keeps the colliders registered on it and below it, and a change queues
/// them at once, without visiting the transforms between.
/// </remarks>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    private readonly World world;
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The clock's number at this transform's own last change; the latest change along the chain
    // that the cached world values were made from; the clock when they were last found current.
    private long changedAt;
    private long computedFrom = -1;
    private long checkedAt = -1;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;

    // The registered colliders on this transform and below it, queued as moved by each change.
    private ColliderBranch? colliders;

    // A UI element: its changes also move the world's layout clock.
    private readonly bool isRect;

    internal Transform(World world)
    {
        this.world = world;
        isRect = this is UI.RectTransform;
        Tick();
    }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Makes room for <paramref name="count"/> children at once, so attaching up to that many
    /// allocates nothing: for an entity that things are stuck to and taken from again in play.
    /// </summary>
    public void ReserveChildren(int count)
    {
        if (count < 0)
        {
            throw new EngineUsageException("Transform.ReserveChildren", Entity, $"the number of children must be zero or more, not {count}");
        }
        children.EnsureCapacity(count);
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return worldPosition;
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>
    /// The world scale: how far the world matrix stretches each of the own axes (a child turned
    /// under a parent stretched along X is stretched along whichever own axis lies along X). Any
    /// skew from rotated non-uniform parents is left out.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            if (parent is null)
            {
                return localScale;
            }
            EnsureWorld();
            var m = localToWorld;
            return new Vector3(
                Vector3.Dot(new Vector3(m.M11, m.M12, m.M13), Vector3.Transform(Vector3.UnitX, worldRotation)),
                Vector3.Dot(new Vector3(m.M21, m.M22, m.M23), Vector3.Transform(Vector3.UnitY, worldRotation)),
                Vector3.Dot(new Vector3(m.M31, m.M32, m.M33), Vector3.Transform(Vector3.UnitZ, worldRotation)));
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        Invalidate();
    }

    /// <summary>
    /// Sets the whole local placement at once, as an animator writes a bone: a placement that
    /// comes out the same as it was marks nothing moved, so a bone held still costs its children
    /// and colliders nothing.
    /// </summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        rotation = Quaternion.Normalize(rotation);
        if (position == localPosition && rotation == localRotation && scale == localScale)
        {
            return;
        }
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        Invalidate();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>A direction turned by the rotation only (no scale); its length is kept.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>A vector turned and scaled (no translation).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    /// <summary>Turns by Euler angles (Z, then X, then Y), about the own or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self) => ApplyRotation(Angles.FromEuler(eulerDegrees), relativeTo);

    /// <summary>Turns by <paramref name="degrees"/> about an axis given in own or world axes.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self) => ApplyRotation(Angles.AxisAngle(axis, degrees), relativeTo);

    /// <summary>Turns about a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Angles.AxisAngle(axis, degrees);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns so that forward points at a world point and up leans toward <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Angles.LookRotation(direction, worldUp ?? Vector3.UnitY);
        }
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>
    /// Moves this transform under a new parent (none = a root of its scene). With
    /// <paramref name="keepWorld"/> the world position, rotation and scale stay; otherwise the
    /// local values stay and the world ones follow the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        Entity.ThrowIfDestroyed("Transform.SetParent");
        if (newParent == parent)
        {
            return;
        }
        if (newParent is not null)
        {
            if (newParent.World != World)
            {
                throw new EngineUsageException("Transform.SetParent", Entity, "the new parent belongs to another world");
            }
            if (newParent.IsDestroyed)
            {
                throw new EngineUsageException("Transform.SetParent", Entity, $"the new parent '{newParent.Entity.Path}' has been destroyed");
            }
            for (var t = newParent; t is not null; t = t.parent)
            {
                if (t == this)
                {
                    throw new EngineUsageException("Transform.SetParent", Entity, $"'{newParent.Entity.Path}' is this entity or one of its children");
                }
            }
        }

        Vector3 keptPosition = default;
        Quaternion keptRotation = default;
        Vector3 keptScale = default;
        if (keepWorld)
        {
            keptPosition = Position;
            keptRotation = Rotation;
            keptScale = LossyScale;
        }

        var scene = Entity.Scene ?? World.Scenes.ActiveScene;
        if (parent is not null)
        {
            ListRemoval.RemoveReference(parent.children, this);
            MoveBranchColliders(parent, null);
        }
        else
        {
            Entity.rootScene?.RemoveRoot(Entity);
        }

        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            MoveBranchColliders(null, newParent);
        }
        else if (!Entity.isTemplateStorage)
        {
            scene.AddRoot(Entity);
        }

        if (keepWorld)
        {
            Invalidate();
            Rotation = keptRotation;
            localScale = newParent is null
                ? keptScale
                : new Vector3(
                    KeptAlong(newParent, Vector3.UnitX, keptScale.X, keptRotation),
                    KeptAlong(newParent, Vector3.UnitY, keptScale.Y, keptRotation),
                    KeptAlong(newParent, Vector3.UnitZ, keptScale.Z, keptRotation));
            Position = keptPosition;
        }
        else
        {
            Invalidate();
        }

        World.Lifecycle.RefreshActivation(Entity);
    }

    /// <summary>
    /// The local scale along one own axis that keeps <paramref name="worldScale"/> under a parent:
    /// divided by how far the parent stretches that axis, wherever the local rotation turns it.
    /// </summary>
    private float KeptAlong(Transform newParent, Vector3 axis, float worldScale, Quaternion keptRotation)
    {
        float stretch = Vector3.Dot(
            newParent.TransformVector(Vector3.Transform(axis, localRotation)),
            Vector3.Transform(axis, keptRotation));
        return MathF.Abs(stretch) < 1e-12f ? worldScale : worldScale / stretch;
    }

    /// <summary>Attaches a detached entity (a fresh copy) under a parent or as a root of a scene.</summary>
    internal void AttachDetached(Transform? newParent, Scenes.Scene? scene)
    {
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            MoveBranchColliders(null, newParent);
        }
        else
        {
            scene?.AddRoot(Entity);
        }
        Invalidate();
    }

    /// <summary>
    /// Takes this transform out of its parent's list, or its scene's roots, without any callbacks
    /// (used by destruction, and by the pool before it places a copy it hands out again).
    /// </summary>
    internal void Detach()
    {
        if (parent is not null)
        {
            ListRemoval.RemoveReference(parent.children, this);
            MoveBranchColliders(parent, null);
            parent = null;
            Tick();
        }
        else
        {
            Entity.rootScene?.RemoveRoot(Entity);
        }
    }

    public int GetSiblingIndex() => parent is null ? (Entity.rootScene?.IndexOfRoot(Entity) ?? 0) : parent.children.IndexOf(this);

    /// <summary>Moves this transform to a position among its siblings; the last draws on top in the UI.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }
        ListRemoval.RemoveReference(parent.children, this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child of that name, or a descendant for a path "a/b/c"; none if absent.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.Entity.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Copies the local placement of another transform (used when copying templates).</summary>
    internal virtual void CopyPlacementFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        Invalidate();
    }

    private void ApplyRotation(Quaternion q, Space relativeTo)
    {
        if (relativeTo == Space.Self)
        {
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    protected void Invalidate()
    {
        Tick();
        if (colliders is { Count: > 0 })
        {
            colliders.QueueMoved(world.Physics);
        }
    }

    /// <summary>Takes this change's number from the world's placement clock (and moves its layout clock for a UI element).</summary>
    private void Tick()
    {
        changedAt = ++world.placementClock;
        if (isRect)
        {
            world.layoutClock++;
        }
    }

    /// <summary>A collider registered on this transform joins the branch of this one and of every one above it.</summary>
    internal void AddBranchCollider(Physics.Collider collider)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            (t.colliders ??= new ColliderBranch()).Add(collider);
        }
    }

    /// <summary>A collider leaving physics leaves the branch of this transform and of every one above it.</summary>
    internal void RemoveBranchCollider(Physics.Collider collider)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            t.colliders?.Remove(collider);
        }
    }

    /// <summary>This branch's colliders leave the chain from <paramref name="from"/> up, or join the one from <paramref name="to"/> up.</summary>
    private void MoveBranchColliders(Transform? from, Transform? to)
    {
        if (colliders is not { Count: > 0 } own)
        {
            return;
        }
        for (int i = 0; i < own.Count; i++)
        {
            from?.RemoveBranchCollider(own[i]);
            to?.AddBranchCollider(own[i]);
        }
    }

    /// <summary>
    /// Scale, then rotation, then translation, built at once: the rotation's rows times the scale,
    /// the position in the last row, which is what multiplying the three matrices gives, without
    /// two full matrix products for every transform that moved.
    /// </summary>
    private Matrix4x4 LocalMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(localRotation);
        m.M11 *= localScale.X;
        m.M12 *= localScale.X;
        m.M13 *= localScale.X;
        m.M21 *= localScale.Y;
        m.M22 *= localScale.Y;
        m.M23 *= localScale.Y;
        m.M31 *= localScale.Z;
        m.M32 *= localScale.Z;
        m.M33 *= localScale.Z;
        m.M41 = localPosition.X;
        m.M42 = localPosition.Y;
        m.M43 = localPosition.Z;
        return m;
    }

    private void EnsureWorld() => Validate();

    /// <summary>
    /// Brings the cached world values up to date with every change along the chain above, and
    /// returns the latest of those changes. Once found current, a transform is not looked at
    /// again until the clock moves, so the drawing's reads of one skeleton walk its chain once.
    /// </summary>
    private long Validate()
    {
        long now = world.placementClock;
        if (checkedAt == now)
        {
            return computedFrom;
        }
        long latest = changedAt;
        var p = parent;
        if (p is not null)
        {
            long above = p.Validate();
            if (above > latest)
            {
                latest = above;
            }
        }
        if (latest != computedFrom)
        {
            var local = LocalMatrix();
            if (p is null)
            {
                localToWorld = local;
                worldPosition = localPosition;
                worldRotation = localRotation;
            }
            else
            {
                localToWorld = local * p.localToWorld;
                worldPosition = Vector3.Transform(localPosition, p.localToWorld);
                worldRotation = Quaternion.Normalize(p.worldRotation * localRotation);
            }
            computedFrom = latest;
        }
        checkedAt = now;
        return latest;
    }
}
