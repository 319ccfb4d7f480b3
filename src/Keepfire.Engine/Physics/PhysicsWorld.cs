using System.Numerics;
using Keepfire.Engine.Collections;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Physics;

/// <summary>
/// The world's physics: the colliders and rigid bodies that are live, found through a uniform grid,
/// the queries on them (ray casts, overlaps) and, in every fixed step, the motion of bodies; the
/// contacts found after they move, with their enter, stay and exit callbacks, are kept by a
/// <see cref="ContactTracker"/>.
/// </summary>
/// <remarks>
/// Queries always see colliders where their entities are now: moving an entity queues its
/// colliders, and the next query or step places those again (nothing else is touched), as does
/// the animation phase once the animators have written their bones.
/// </remarks>
public sealed class PhysicsWorld : IFrameSystem
{
    /// <summary>The layer default ray casts pass over.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The side of a grid column, in metres: a little more than the size of a walker.</summary>
    public const float CellSize = 2f;

    // How far a resting body may sink before it is pushed out: contacts stay touching while it rests.
    private const float Slop = 0.005f;
    private const int ResolveRounds = 3;

    private readonly World world;
    private readonly ColliderGrid grid = new(CellSize);
    private readonly SlotList<Collider, ColliderSlot> colliders = new(default, 64, prefetch: true);
    private readonly SlotList<Rigidbody, BodySlot> bodies = new(default, 16, prefetch: true);
    private readonly List<Collider> moved = new(64);
    private readonly List<Collider> candidates = new(64);
    private readonly ContactTracker contacts;
    private int nextId;
    private int stamp;
    private int bodyVersion;
    // Live triggers: with none and no body, no collider can touch another, and the contact search is spared its walk.
    private int triggers;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        contacts = new ContactTracker(world, this);
    }

    /// <summary>Metres a second squared, for every body that uses gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders live now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Rigid bodies live now.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>
    /// The nearest collider a ray meets within <paramref name="maxDistance"/> metres of its origin,
    /// among the layers of <paramref name="layerMask"/>. A ray that starts inside a collider passes
    /// out of it without a hit; a zero direction or a distance of 0 or less meets nothing; an
    /// endless distance is allowed. Triggers are hit unless <paramref name="triggers"/> says Ignore.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Collide)
    {
        hit = default;
        CheckFinite("Raycast", "origin", origin);
        CheckFinite("Raycast", "direction", direction);
        if (float.IsNaN(maxDistance))
        {
            throw new ArgumentException("PhysicsWorld.Raycast: the maximum distance is not a number", nameof(maxDistance));
        }
        float length = direction.Length();
        if (!(maxDistance > 0f) || length < 1e-12f)
        {
            return false;
        }
        var dir = direction / length;
        SyncMoved();
        var visitor = new RayVisitor(origin, dir, maxDistance, layerMask, triggers == TriggerQuery.Ignore, ++stamp);
        var large = grid.Large;
        for (int i = 0; i < large.Count; i++)
        {
            visitor.Visit(large[i]);
        }
        grid.WalkRay(origin, dir, maxDistance, ref visitor);
        if (visitor.hitCollider is null)
        {
            return false;
        }
        hit = new RaycastHit(origin + dir * visitor.nearest, visitor.hitNormal, visitor.nearest, visitor.hitCollider);
        return true;
    }

    /// <summary>Whether any collider of the mask is met by the ray (see <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, int, TriggerQuery)"/>).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Collide) =>
        Raycast(origin, direction, maxDistance, out _, layerMask, triggers);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap a ball; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything, TriggerQuery triggers = TriggerQuery.Collide)
    {
        CheckFinite("OverlapSphere", "center", center);
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "PhysicsWorld.OverlapSphere: the radius must be finite and 0 or more");
        }
        return Overlap(WorldShape.Sphere(center, radius), results, layerMask, triggers);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap a turned box; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = LayerMask.Everything, TriggerQuery triggers = TriggerQuery.Collide)
    {
        CheckFinite("OverlapBox", "center", center);
        CheckFinite("OverlapBox", "half extents", halfExtents);
        return Overlap(WorldShape.Box(center, Quaternion.Normalize(rotation), halfExtents), results, layerMask, triggers);
    }

    private int Overlap(in WorldShape query, List<Collider> results, int layerMask, TriggerQuery triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        SyncMoved();
        var visitor = new GatherVisitor(candidates, layerMask, triggers == TriggerQuery.Ignore, ++stamp, null);
        candidates.Clear();
        var large = grid.Large;
        for (int i = 0; i < large.Count; i++)
        {
            visitor.Visit(large[i]);
        }
        grid.WalkBox(query.ComputeBounds(), ref visitor);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (ShapeQueries.Overlap(query, candidates[i].shape, out _, out _, out _))
            {
                results.Add(candidates[i]);
            }
        }
        candidates.Clear();
        return results.Count;
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.FixedStep)
        {
            Simulate(world.Time.FixedDeltaTime);
        }
        else if (phase == FramePhase.Animation)
        {
            // The animators have just turned their bones: the colliders on them are placed now,
            // while bones and colliders are still in the cache, not by the next frame's first
            // query after the drawing has pushed them out. Nothing moves between here and that
            // query but what late updates move, and that is queued again as ever.
            SyncMoved();
        }
    }

    /// <summary>One physics step: bodies move, sunk bodies are pushed out, contacts are found and their callbacks run.</summary>
    internal void Simulate(float dt)
    {
        // Without bodies nothing moves or pushes here, and without triggers either nothing looks for
        // contacts: the colliders that moved are placed by the next query instead, once for all the
        // moves since (a crowd walks in the update and turns its bones in the animation phase).
        if (bodies.Count > 0)
        {
            SyncMoved();
            Integrate(dt);
            SyncMoved();
            for (int round = 0; round < ResolveRounds; round++)
            {
                if (!Resolve())
                {
                    break;
                }
            }
        }
        FindContacts();
        contacts.Dispatch();
    }

    private void Integrate(float dt)
    {
        var gravity = Gravity;
        foreach (var body in bodies.Walk())
        {
            if (body.IsKinematic)
            {
                body.pendingAcceleration = Vector3.Zero;
                continue;
            }
            var velocity = body.Velocity + ((body.UseGravity ? gravity : Vector3.Zero) + body.pendingAcceleration) * dt;
            body.pendingAcceleration = Vector3.Zero;
            body.Velocity = velocity;
            if (velocity != Vector3.Zero)
            {
                body.Transform.Position += velocity * dt;
            }
        }
    }

    /// <summary>Pushes every moving body out of the solid colliders it has sunk into; true if any was pushed.</summary>
    private bool Resolve()
    {
        if (bodies.Count == 0)
        {
            return false;
        }
        bool pushed = false;
        foreach (var c in colliders.Walk())
        {
            if (c.IsTrigger || BodyOf(c) is not { IsDynamic: true } body)
            {
                continue;
            }
            GatherNear(c, solidOnly: true);
            for (int i = 0; i < candidates.Count; i++)
            {
                var o = candidates[i];
                var other = BodyOf(o);
                if (other == body || (other is { IsDynamic: true } && o.id < c.id))
                {
                    // The same body, or a pair of moving bodies that the other's turn handles.
                    continue;
                }
                if (!c.registered || !o.registered || !ShapeQueries.Overlap(c.shape, o.shape, out var normal, out float depth, out _))
                {
                    continue;
                }
                float invA = body.InverseMass;
                float invB = other?.InverseMass ?? 0f;
                float total = invA + invB;
                float correction = depth - Slop;
                if (correction > 0f)
                {
                    body.Transform.Position += normal * (correction * invA / total);
                    if (invB > 0f)
                    {
                        other!.Transform.Position -= normal * (correction * invB / total);
                    }
                    pushed = true;
                }
                // The speed into each other goes; the rest stays (no bounce, no friction).
                float closing = Vector3.Dot(body.Velocity - (other?.Velocity ?? Vector3.Zero), normal);
                if (closing < 0f)
                {
                    float impulse = -closing / total;
                    body.Velocity += normal * (impulse * invA);
                    if (invB > 0f)
                    {
                        other!.Velocity -= normal * (impulse * invB);
                    }
                }
                SyncMoved();
            }
        }
        candidates.Clear();
        return pushed;
    }

    /// <summary>Each trigger and each collider with a body looks for the colliders it touches; the contacts not found again part.</summary>
    private void FindContacts()
    {
        contacts.BeginStep();
        // Only triggers and colliders with a body look for contacts; with neither, every kept contact simply ends.
        if (triggers > 0 || bodies.Count > 0)
        {
            SyncMoved();
            foreach (var c in colliders.Walk())
            {
                var body = BodyOf(c);
                if (!c.IsTrigger && body is null)
                {
                    continue;
                }
                GatherNear(c, solidOnly: false);
                contacts.Seek(c, body, candidates);
            }
        }
        candidates.Clear();
        contacts.EndStep();
    }

    /// <summary>The colliders whose bounds share a grid column with c's, in <see cref="candidates"/>.</summary>
    private void GatherNear(Collider c, bool solidOnly)
    {
        candidates.Clear();
        var visitor = new GatherVisitor(candidates, LayerMask.Everything, solidOnly, ++stamp, c);
        var large = grid.Large;
        for (int i = 0; i < large.Count; i++)
        {
            visitor.Visit(large[i]);
        }
        grid.WalkBox(c.bounds, ref visitor);
    }

    internal void Add(Collider c)
    {
        if (c.registered)
        {
            return;
        }
        if (c.id == 0)
        {
            c.id = ++nextId;
        }
        c.registered = true;
        c.Transform.AddBranchCollider(c);
        c.BuildShape(out c.shape);
        c.bounds = c.shape.ComputeBounds();
        c.bodyVersion = -1;
        grid.Insert(c);
        colliders.Add(c);
        if (c.IsTrigger)
        {
            triggers++;
        }
    }

    internal void CountTrigger(int change) => triggers += change;

    internal void Remove(Collider c)
    {
        if (!c.registered)
        {
            return;
        }
        grid.Remove(c);
        colliders.Remove(c);
        c.registered = false;
        if (c.IsTrigger)
        {
            triggers--;
        }
        c.Transform.RemoveBranchCollider(c);
        contacts.EndAllOf(c);
    }

    internal void Add(Rigidbody body)
    {
        bodies.Add(body);
        bodyVersion++;
    }

    internal void Remove(Rigidbody body)
    {
        bodies.Remove(body);
        bodyVersion++;
    }

    /// <summary>Changes whenever a body comes or goes: a collider's remembered body is good while its version matches.</summary>
    internal int BodyVersion => bodyVersion;

    /// <summary>The live body a collider moves with: the nearest on its entity or a parent.</summary>
    internal Rigidbody? BodyOf(Collider c)
    {
        if (c.bodyVersion != bodyVersion)
        {
            c.body = FindBody(c.Transform);
            c.bodyVersion = bodyVersion;
        }
        return c.body;
    }

    private static Rigidbody? FindBody(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var components = t.Entity.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody body && body.IsLive)
                {
                    return body;
                }
            }
        }
        return null;
    }

    /// <summary>Called by a transform that moved, for each collider on it and below it.</summary>
    internal void MarkMoved(Collider c)
    {
        if (!c.moveQueued)
        {
            c.moveQueued = true;
            moved.Add(c);
        }
    }

    internal void SyncIfMoved(Collider c)
    {
        if (c.moveQueued)
        {
            SyncMoved();
        }
    }

    /// <summary>
    /// Counts the placements of moved colliders: a transform queues its branch's colliders once a
    /// round, as they stay queued until the round ends.
    /// </summary>
    internal int PlacementRound { get; private set; }

    /// <summary>Places again every collider whose entity moved since the last query or step.</summary>
    private void SyncMoved()
    {
        if (moved.Count == 0)
        {
            return;
        }
        PlacementRound++;
        // A placement reads the transforms, which may not move anything: the list cannot grow meanwhile.
        for (int i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            c.moveQueued = false;
            if (!c.registered)
            {
                continue;
            }
            c.BuildShape(out c.shape);
            c.bounds = c.shape.ComputeBounds();
            grid.Moved(c);
        }
        moved.Clear();
    }

    private static void CheckFinite(string call, string what, Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentException($"PhysicsWorld.{call}: the {what} {v} is not a finite vector");
        }
    }

    private struct RayVisitor(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool skipTriggers, int stamp) : IColliderVisitor
    {
        public float nearest = maxDistance;
        public Vector3 hitNormal;
        public Collider? hitCollider;

        public readonly float Nearest => hitCollider is null ? float.PositiveInfinity : nearest;

        public void Visit(Collider c)
        {
            if (c.stamp == stamp)
            {
                return;
            }
            c.stamp = stamp;
            if ((skipTriggers && c.IsTrigger) || !LayerMask.Contains(mask, c.Entity.Layer))
            {
                return;
            }
            if (ShapeQueries.Ray(c.shape, origin, direction, nearest, out float distance, out var normal)
                && (hitCollider is null || distance < nearest))
            {
                nearest = distance;
                hitNormal = normal;
                hitCollider = c;
            }
        }
    }

    private readonly struct GatherVisitor(List<Collider> into, int mask, bool skipTriggers, int stamp, Collider? self) : IColliderVisitor
    {
        public float Nearest => float.PositiveInfinity;

        public void Visit(Collider c)
        {
            if (c.stamp == stamp || c == self)
            {
                return;
            }
            c.stamp = stamp;
            if ((skipTriggers && c.IsTrigger) || !LayerMask.Contains(mask, c.Entity.Layer))
            {
                return;
            }
            into.Add(c);
        }
    }

    private readonly struct ColliderSlot : ISlotKeeper<Collider>
    {
        public int SlotOf(Collider member) => member.slot;

        public void SetSlot(Collider member, int slot) => member.slot = slot;
    }

    private readonly struct BodySlot : ISlotKeeper<Rigidbody>
    {
        public int SlotOf(Rigidbody member) => member.slot;

        public void SetSlot(Rigidbody member, int slot) => member.slot = slot;
    }
}
