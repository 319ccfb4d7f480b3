using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Physics;

/// <summary>
/// The contacts of a world's physics: which colliders touch, kept from one fixed step to the next,
/// and the enter, stay and exit calls they give.
/// </summary>
/// <remarks>
/// <para>A trigger reports every collider it overlaps, with or without a rigid body; two solid
/// colliders report a collision when at least one of them moves with a non-kinematic body.
/// Colliders of one entity or one body never touch each other.</para>
/// <para>Each step delivers, in order: the exits of contacts that ended since the last step because
/// a collider was disabled or destroyed, then the enters and stays found, then the exits of
/// contacts that parted. A contact's enter is the first call it gives, its exit the last, each
/// once; a contact whose collider goes away (also from inside a callback) gives its exit to the
/// side still there, and the calls still queued for it are dropped. Callbacks go to the live
/// behaviours of the collider's entity, and of its body's entity when the body sits on a
/// parent.</para>
/// </remarks>
internal sealed class ContactTracker(World world, PhysicsWorld physics)
{
    private readonly Dictionary<long, ContactPair> pairs = new();
    private readonly Stack<ContactPair> pairPool = new();
    private readonly List<(ContactPair Pair, ContactEvent Kind)> events = new();
    private readonly List<ContactPair> ended = new();
    private readonly List<ContactPair> scratchPairs = new();
    private int step;
    private int partedFrom;

    /// <summary>Starts a step's search: the contacts not seen again by <see cref="EndStep"/> part.</summary>
    public void BeginStep() => step++;

    /// <summary>
    /// The contacts of <paramref name="c"/> (a trigger, or a collider with a body) among the
    /// colliders <paramref name="near"/> it: new contacts begin, kept ones are marked as seen.
    /// </summary>
    public void Seek(Collider c, Rigidbody? cBody, List<Collider> near)
    {
        for (int i = 0; i < near.Count; i++)
        {
            var o = near[i];
            var oBody = physics.BodyOf(o);
            bool oActive = o.IsTrigger || oBody is not null;
            // A pair of two active colliders is taken from the one made first, except when that
            // is endless (a plane): its own turn finds nothing in the grid.
            if (o.Entity == c.Entity || (cBody is not null && oBody == cBody) || (oActive && o.id < c.id && !o.bounds.IsInfinite))
            {
                continue;
            }
            bool trigger = c.IsTrigger || o.IsTrigger;
            if (!trigger && !(cBody is { IsDynamic: true } || oBody is { IsDynamic: true }))
            {
                continue;
            }
            if (!ShapeQueries.Overlap(c.shape, o.shape, out var normal, out _, out var point))
            {
                continue;
            }
            long key = ContactPair.KeyOf(c, o);
            if (pairs.TryGetValue(key, out var pair) && pair.isTrigger != trigger)
            {
                // A collider became a trigger, or stopped being one: the old contact ends, a new one begins.
                End(pair);
                pair = null;
            }
            if (pair is null)
            {
                pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
                pair.a = c;
                pair.b = o;
                pair.isTrigger = trigger;
                pair.enteredA = pair.enteredB = pair.ended = false;
                pairs.Add(key, pair);
                events.Add((pair, trigger ? ContactEvent.TriggerEnter : ContactEvent.CollisionEnter));
            }
            else
            {
                events.Add((pair, trigger ? ContactEvent.TriggerStay : ContactEvent.CollisionStay));
            }
            pair.lastSeenStep = step;
            // a and b may be the other way round in a kept contact: keep its normal from a's side.
            pair.normal = pair.a == c ? normal : -normal;
            pair.point = point;
        }
    }

    /// <summary>Ends the step's search: the contacts it did not see again part.</summary>
    public void EndStep()
    {
        scratchPairs.Clear();
        foreach (var pair in pairs.Values)
        {
            if (pair.lastSeenStep != step)
            {
                scratchPairs.Add(pair);
            }
        }
        // Those that parted are delivered after the enters and stays, so they join the queue's end.
        int firstParted = ended.Count;
        foreach (var pair in scratchPairs)
        {
            End(pair);
        }
        scratchPairs.Clear();
        partedFrom = firstParted;
    }

    /// <summary>Ends every contact of a collider that leaves the physics; their exits go out with the next step's calls.</summary>
    public void EndAllOf(Collider c)
    {
        scratchPairs.Clear();
        foreach (var pair in pairs.Values)
        {
            if (pair.a == c || pair.b == c)
            {
                scratchPairs.Add(pair);
            }
        }
        foreach (var pair in scratchPairs)
        {
            End(pair);
        }
        scratchPairs.Clear();
    }

    /// <summary>Delivers the queued calls: earlier exits, then enters and stays, then the partings.</summary>
    public void Dispatch()
    {
        int earlier = partedFrom;
        try
        {
            // Exits of contacts that ended before this step (a collider switched off during the frame).
            for (int i = 0; i < earlier && i < ended.Count; i++)
            {
                DeliverExit(ended[i]);
            }
            for (int i = 0; i < events.Count; i++)
            {
                var (pair, kind) = events[i];
                if (pair.ended)
                {
                    continue;
                }
                bool enter = kind is ContactEvent.TriggerEnter or ContactEvent.CollisionEnter;
                Deliver(pair, kind, toA: true, enter);
                if (!pair.ended)
                {
                    Deliver(pair, kind, toA: false, enter);
                }
            }
            // The partings found this step, and contacts ended by the callbacks above.
            for (int i = earlier; i < ended.Count; i++)
            {
                DeliverExit(ended[i]);
            }
        }
        finally
        {
            // Also when a callback throws (and the world lets it go up): no call is ever sent twice.
            events.Clear();
            for (int i = 0; i < ended.Count; i++)
            {
                var pair = ended[i];
                pair.a = null!;
                pair.b = null!;
                pairPool.Push(pair);
            }
            ended.Clear();
            partedFrom = 0;
        }
    }

    private void Deliver(ContactPair pair, ContactEvent kind, bool toA, bool enter)
    {
        if (enter)
        {
            if (toA)
            {
                pair.enteredA = true;
            }
            else
            {
                pair.enteredB = true;
            }
        }
        var self = toA ? pair.a : pair.b;
        var other = toA ? pair.b : pair.a;
        Collision? collision = null;
        if (!pair.isTrigger)
        {
            collision = toA ? pair.forA : pair.forB;
            collision.Collider = other;
            collision.ThisCollider = self;
            collision.Normal = toA ? pair.normal : -pair.normal;
            collision.Point = pair.point;
            collision.RelativeVelocity = VelocityOf(self) - VelocityOf(other);
        }
        Send(self, kind, other, collision);
    }

    private void DeliverExit(ContactPair pair)
    {
        var kind = pair.isTrigger ? ContactEvent.TriggerExit : ContactEvent.CollisionExit;
        if (pair.enteredA)
        {
            Deliver(pair, kind, toA: true, enter: false);
        }
        if (pair.enteredB)
        {
            Deliver(pair, kind, toA: false, enter: false);
        }
    }

    private void Send(Collider self, ContactEvent kind, Collider other, Collision? collision)
    {
        var entity = self.Entity;
        world.Lifecycle.SendContact(entity, kind, other, collision);
        var body = self.body;
        if (body is not null && self.bodyVersion == physics.BodyVersion && !body.IsDestroyed && body.Entity != entity)
        {
            world.Lifecycle.SendContact(body.Entity, kind, other, collision);
        }
    }

    private Vector3 VelocityOf(Collider c) =>
        c.body is { } b && c.bodyVersion == physics.BodyVersion && !b.IsDestroyed ? b.Velocity : Vector3.Zero;

    private void End(ContactPair pair)
    {
        pairs.Remove(ContactPair.KeyOf(pair.a, pair.b));
        pair.ended = true;
        ended.Add(pair);
    }
}
