/*
 * Checks which contact callbacks physics sends, to whom and in what order, as colliders meet, stay
 * together, part, get destroyed or are switched off. Record attaches recorders that write into one
 * shared journal, and Frames turns that journal into one string per step, which the tests compare
 * with the exact expected calls.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Physics;

namespace Keepfire.Engine.Tests.Physics;

public class ContactTests : PhysicsFixture
{
    /// <summary>
    /// Shared by the recorders that Record makes, so the order of entries is the order of calls
    /// between both sides of a contact.
    /// </summary>
    private readonly List<string> journal = new();

    /// <summary>
    /// Returns the recorder so that a test can hang an action on its calls through OnCall.
    /// </summary>
    private ContactRecorder Record(Component on)
    {
        var r = on.Entity.AddComponent<ContactRecorder>();
        r.Journal = journal;
        return r;
    }

    private SphereCollider Zone(Vector3 at, float radius = 1f, string name = "zone")
    {
        var zone = Sphere(at, radius, name);
        zone.IsTrigger = true;
        return zone;
    }

    /// <summary>The journal's entries of one frame after another, run by <paramref name="frames"/> steps.</summary>
    private List<string> Frames(int frames, Action? eachFrame = null)
    {
        // The journal is emptied before each step, so a string holds that step's calls alone, in
        // order, and is empty when there were none. Entries left by earlier steps are lost.
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            journal.Clear();
            eachFrame?.Invoke();
            host.Step();
            seen.Add(string.Join(" ", journal));
        }
        return seen;
    }

    [Fact]
    public void AWalkerThroughATriggerGetsEnterStayAndExitOnceEach()
    {
        var zone = Zone(new(0, 0, 0));
        // The move comes before each step, so the first frame already sees x = -1.7. The limit of
        // 1.5 is the sum of the radii, 1 and 0.5.
        var walker = Sphere(new(-2.2f, 0, 0), 0.5f, "walker");
        Record(zone);
        Record(walker);
        // Walks 0.5 m a frame, from x = -1.7: overlaps while |x| < 1.5, so at -1.2 .. 1.3.
        var frames = Frames(9, () => walker.Transform.Position += new Vector3(0.5f, 0, 0));

        // Nine positions: -1.7 is clear, -1.2 enters, -0.7 to 1.3 are five stays, 1.8 exits and
        // 2.3 is clear again.
        Assert.Equal(new[]
        {
            "",
            "zone.TriggerEnter(walker) walker.TriggerEnter(zone)",
            "zone.TriggerStay(walker) walker.TriggerStay(zone)",
            "zone.TriggerStay(walker) walker.TriggerStay(zone)",
            "zone.TriggerStay(walker) walker.TriggerStay(zone)",
            "zone.TriggerStay(walker) walker.TriggerStay(zone)",
            "zone.TriggerStay(walker) walker.TriggerStay(zone)",
            "zone.TriggerExit(walker) walker.TriggerExit(zone)",
            "",
        }, frames);
    }

    [Fact]
    public void AnEndlessPlaneTriggerCatchesWhatFallsThroughIt()
    {
        var pit = World.CreateEntity("pit");
        pit.Transform.Position = new Vector3(0, -5, 0);
        var floor = pit.AddComponent<PlaneCollider>();
        floor.IsTrigger = true;
        Record(floor);
        // Far off to the side of the pit's own position, to show that the plane has no edge.
        var ball = Sphere(new(40, 0, -70), 0.5f, "ball");
        ball.Entity.AddComponent<Rigidbody>();
        Record(ball);

        var frames = Frames(80);

        // The whole frame's text must match, and in exactly one frame: a second enter would fail
        // the test.
        Assert.Single(frames, f => f == "ball.TriggerEnter(pit) pit.TriggerEnter(ball)");
        // A trigger reports the ball but does not hold it up, so it ends below the plane.
        Assert.True(ball.Transform.Position.Y < -5f);
    }

    [Fact]
    public void OnlyTheCallbacksATypeOverridesAreCalled()
    {
        var zone = Zone(Vector3.Zero);
        var only = zone.Entity.AddComponent<EnterOnly>();
        Sphere(Vector3.Zero, 0.5f, "visitor");
        host.Step(3);
        // The two overlap in all three steps, yet only the first is an enter; the stays that
        // follow have no override to reach.
        Assert.Equal(1, only.enters);
        // The contact flags of a type follow from the callbacks it overrides, and a type that
        // overrides none gets None.
        Assert.Equal(ContactEvent.TriggerEnter, BehaviourTypeInfo.Of(typeof(EnterOnly)).Contacts);
        Assert.Equal(ContactEvent.None, BehaviourTypeInfo.Of(typeof(Tests.Core.Recorder)).Contacts);
    }

    [Fact]
    public void DestroyingTheOtherInsideEnterEndsTheContactWithOneExitAndSparesTheRest()
    {
        var zone = Zone(Vector3.Zero, 2f);
        var first = Sphere(new(-1, 0, 0), 0.5f, "first");
        var second = Sphere(new(1, 0, 0), 0.5f, "second");
        var r = Record(zone);
        Record(first);
        Record(second);
        // Destroys the visitor while the zone is still handling its enter, before the visitor's
        // own enter has been sent.
        r.OnCall = (call, other) =>
        {
            if (call == "TriggerEnter" && other.Name == "first")
            {
                World.Destroy(other.Entity);
            }
        };

        var frames = Frames(3);

        // first's own enter is never sent (it is gone); the zone hears it leave once, at the end of the same step.
        Assert.Equal("zone.TriggerEnter(first) zone.TriggerEnter(second) second.TriggerEnter(zone) zone.TriggerExit(first)", frames[0]);
        // The other visitor's contact carries on as a normal stay, and nothing more is heard of
        // the destroyed one.
        Assert.Equal("zone.TriggerStay(second) second.TriggerStay(zone)", frames[1]);
        Assert.True(first.IsDestroyed);
    }

    /// <summary>
    /// Unlike the case where the zone had already heard the enter, here neither side was told of
    /// the contact, so there is no exit to send either.
    /// </summary>
    [Fact]
    public void ACallbackThatDestroysAColliderDropsTheCallsStillQueuedForIt()
    {
        var zone = Zone(Vector3.Zero, 2f);
        var visitors = new[] { Sphere(new(-1, 0, 0), 0.5f, "left"), Sphere(new(1, 0, 0), 0.5f, "right") };
        var r = Record(zone);
        Record(visitors[0]);
        Record(visitors[1]);
        // Whichever visitor the zone hears first, it destroys the other before that one's enter is sent.
        r.OnCall = (call, other) =>
        {
            if (call == "TriggerEnter")
            {
                // Picks the visitor that is not the one just reported, so the test holds for
                // either order.
                World.Destroy(Array.Find(visitors, v => v != other)!.Entity);
            }
        };

        var frames = Frames(2);

        // The order of the two visitors is not part of the contract, so the survivor is read from
        // the first entry.
        string kept = frames[0].StartsWith("zone.TriggerEnter(left)", StringComparison.Ordinal) ? "left" : "right";
        // No enter and no exit for the destroyed one, on either side.
        Assert.Equal($"zone.TriggerEnter({kept}) {kept}.TriggerEnter(zone)", frames[0]);
        Assert.Equal($"zone.TriggerStay({kept}) {kept}.TriggerStay(zone)", frames[1]);
    }

    [Fact]
    public void ATriggerThatDestroysItselfOrIsSwitchedOffEndsItsContactsOnce()
    {
        var zone = Zone(Vector3.Zero, 2f);
        var visitor = Sphere(Vector3.Zero, 0.5f, "visitor");
        var r = Record(zone);
        Record(visitor);
        // Establishes the contact first; its enter calls are then cleared away so that they do not
        // mix with what follows.
        host.Step();
        journal.Clear();

        // Switched off between steps: both sides hear it at the next step, once (the zone's
        // behaviours are still live; only its collider is off).
        zone.Enabled = false;
        Assert.Equal(new[] { "zone.TriggerExit(visitor) visitor.TriggerExit(zone)", "" }, Frames(2));
        zone.Enabled = true;
        // Switching the collider back on starts a new contact, so the overlap is an enter again
        // and not a stay.
        Assert.Equal("zone.TriggerEnter(visitor) visitor.TriggerEnter(zone)", Frames(1)[0]);

        // Destroys its own entity from its stay: no further call to it, the visitor hears the exit.
        r.OnCall = (call, _) =>
        {
            if (call == "TriggerStay")
            {
                World.Destroy(zone.Entity);
            }
        };
        // The zone's stay destroys it, so the visitor's queued stay is replaced by an exit in the
        // same step. The zone's recorder goes with its entity and hears no exit.
        Assert.Equal(new[] { "zone.TriggerStay(visitor) visitor.TriggerExit(zone)", "", "" }, Frames(3));
    }

    [Fact]
    public void ABodyLandingOnTheGroundCollidesOnceStaysAndLeaves()
    {
        var ground = Ground();
        Record(ground);
        var root = World.CreateEntity("crate");
        root.Transform.Position = new Vector3(0, 1.5f, 0);
        var body = root.AddComponent<Rigidbody>();
        // The collider sits on a child: the body's entity hears its contacts too.
        var child = World.CreateEntity("hull", root.Transform);
        child.AddComponent<BoxCollider>();
        // Recorders on both the child with the collider and the parent with the body show that
        // each is called, child first. The ground is told of the hull, the collider it touched,
        // not of the crate.
        Record(child.GetComponent<BoxCollider>()!);
        Record(body);

        var frames = Frames(40);
        int landed = frames.FindIndex(f => f.Contains("Enter"));
        // Index 0 would mean the crate began in contact instead of falling, and -1 that it never
        // landed; the joined frames then show what did happen.
        Assert.True(landed > 0, string.Join("|", frames));
        Assert.Equal("hull.CollisionEnter(ground) crate.CollisionEnter(ground) ground.CollisionEnter(hull)", frames[landed]);
        Assert.All(frames.Skip(landed + 1), f => Assert.Equal("hull.CollisionStay(ground) crate.CollisionStay(ground) ground.CollisionStay(hull)", f));
        // The box's half height keeps its centre about 0.5 above the ground, with a centimetre
        // allowed for the solver.
        Assert.Equal(0.5f, root.Transform.Position.Y, 0.01f);

        // Lifted clear: the contact ends.
        body.IsKinematic = true;
        root.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal("hull.CollisionExit(ground) crate.CollisionExit(ground) ground.CollisionExit(hull)", Frames(1)[0]);
    }

    [Fact]
    public void TheCollisionTellsTheOtherColliderAndANormalTowardTheReceiver()
    {
        var ground = Ground();
        // The centre is lower than the radius by 0.1, so the ball touches the ground in the very
        // first step without having to fall.
        var ball = Sphere(new(0, 0.4f, 0), 0.5f, "ball");
        ball.Entity.AddComponent<Rigidbody>();
        var probe = ball.Entity.AddComponent<CollisionProbe>();
        host.Step();
        Assert.Same(ground, probe.other);
        Assert.Same(ball, probe.self);
        // The ball is the receiver and rests on top, so the normal points up, away from the
        // ground.
        Near(Vector3.UnitY, probe.normal);
    }

    [Fact]
    public void AFailingCallbackIsReportedAndTheStepGoesOn()
    {
        var failures = new List<string>();
        // Collects what the world reports about a failed callback, which lets the test check the
        // component, the callback's name and the message.
        World.CallbackFailure = (e, component, callback) => failures.Add($"{component.Name} {callback} {e.Message}");
        var zone = Zone(Vector3.Zero);
        Record(zone).OnCall = (_, _) => throw new InvalidOperationException("boom");
        var visitor = Sphere(Vector3.Zero, 0.5f, "visitor");
        Record(visitor);
        host.Step();
        Assert.Equal(new[] { "zone OnTriggerEnter boom" }, failures);
        // The visitor's call comes after the one that threw, so finding it shows that the rest of
        // the queue was still delivered.
        Assert.Contains("visitor.TriggerEnter(zone)", journal);
    }

    /// <summary>
    /// Copies the collision's details into fields during the callback so that the test can read
    /// them once the step is over.
    /// </summary>
    private sealed class CollisionProbe : Behaviour
    {
        public Collider? other;
        public Collider? self;
        public Vector3 normal;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            other = collision.Collider;
            self = collision.ThisCollider;
            normal = collision.Normal;
        }
    }
}
