/*
 * Checks when behaviours get their callbacks: activation, the order within a frame, execution
 * order between types, destruction, failures and changes made in mid-frame. Recorders write
 * "label.Callback" entries to a shared journal while HeadlessHost steps the world, and the tests
 * compare the whole journal, so an extra or missing call fails them too. Awake and OnEnable run
 * inside AddComponent on an active entity; tests that want to see them add the recorder to an
 * inactive entity and activate it afterwards.
 */
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;

namespace Keepfire.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The frame time equals one fixed step, so each frame brings one FixedUpdate.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.02f);
    private readonly List<string> journal = new();

    private World World => host.World;

    /// <summary>
    /// Journal and label are attached only after AddComponent returns, so callbacks that run inside
    /// it are not recorded here. The type parameter lets the early and late recorders share this
    /// set-up.
    /// </summary>
    private T Add<T>(Entity entity, string label) where T : Recorder, new()
    {
        var r = entity.AddComponent<T>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void AFrameRunsCallbacksInTheFixedOrder()
    {
        var e = World.CreateEntity("e");
        // Added to an active entity: awake and enabled at once, journal attached after Awake.
        var r = e.AddComponent<Recorder>();
        r.Journal = journal;
        host.Step();
        Assert.Equal(new[] { "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, journal);
    }

    [Fact]
    public void DeactivatingAndDestroyingRunTheirCallbacksOnceAndStopUpdates()
    {
        var e = World.CreateEntity("e");
        e.SetActive(false);
        Add<Recorder>(e, "r");
        Assert.Empty(journal); // nothing wakes on an inactive entity

        e.SetActive(true);
        // Repeated activation and repeated destruction must add nothing: the journal below has one
        // entry of each kind. The entity is already inactive when destroyed, so OnDisable is not
        // called a second time either.
        e.SetActive(true);
        host.Step();
        e.SetActive(false);
        host.Step();
        World.Destroy(e);
        World.Destroy(e);
        host.Step();

        Assert.Equal(new[]
        {
            "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate",
            "r.OnDisable", "r.OnDestroy",
        }, journal);
        Assert.True(e.IsDestroyed);
        Assert.DoesNotContain(e, World.Scenes.ActiveScene.RootEntities);
    }

    [Fact]
    public void ActiveInHierarchyFollowsEveryParent()
    {
        var root = World.CreateEntity("root");
        var child = World.CreateEntity("child", root.Transform);
        var c = Add<Recorder>(child, "c");
        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.False(c.IsActiveAndEnabled);
        // The child is already inactive through its root, so switching it off itself calls
        // nothing. It then keeps the child inactive when the root comes back, which is why the
        // journal ends with just one OnDisable and one OnEnable.
        child.SetActive(false);
        root.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        child.SetActive(true);
        Assert.True(c.IsActiveAndEnabled);
        // Awake and OnEnable ran inside AddComponent, before the journal was attached.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, journal);
    }

    [Fact]
    public void ExecutionOrderPutsOneTypeAfterAnotherInEveryPhase()
    {
        var e = World.CreateEntity("e");
        e.SetActive(false);
        // Added in an order that differs from the expected one, so neither the order of adding nor
        // its reverse could pass by luck.
        Add<LateRecorder>(e, "late");
        Add<Recorder>(e, "plain");
        Add<EarlyRecorder>(e, "early");
        e.SetActive(true);
        journal.Clear();
        host.Step();
        Assert.Equal(new[]
        {
            "early.Start", "plain.Start", "late.Start",
            "early.FixedUpdate", "plain.FixedUpdate", "late.FixedUpdate",
            "early.Update", "plain.Update", "late.Update",
            "early.LateUpdate", "plain.LateUpdate", "late.LateUpdate",
        }, journal);
    }

    [Fact]
    public void AnEntityMadeDuringUpdateStartsBeforeItsFirstUpdateOnTheNextFrame()
    {
        var spawner = World.CreateEntity("spawner").AddComponent<SpawnOnce>();
        spawner.Journal = journal;
        host.Step();
        // The spawned entity wakes at once, inside the spawner's Update, but gets no Start, Update
        // or LateUpdate in that frame.
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable" }, journal);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "spawned.Start", "spawned.FixedUpdate", "spawned.Update", "spawned.LateUpdate" }, journal);
    }

    [Fact]
    public void DisabledBehaviourGetsNoCallbacksButStaysAwake()
    {
        var r = Add<Recorder>(World.CreateEntity("e"), "r");
        host.Step();
        journal.Clear();
        r.Enabled = false;
        host.Step();
        r.Enabled = true;
        // The step taken while disabled leaves no entry, and enabling again calls OnEnable without
        // a second Awake.
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable" }, journal);
    }

    [Fact]
    public void DelayedDestroyHappensAfterTheDelayOfGameTime()
    {
        var e = World.CreateEntity("e");
        World.Destroy(e, 0.1f);
        // Four frames make 0.08 s, still short of the 0.1 s delay; the fifth reaches it.
        host.Step(4);
        Assert.False(e.IsDestroyed);
        host.Step();
        Assert.True(e.IsDestroyed);
    }

    [Fact]
    public void ComponentsAreFoundOnTheEntityItsChildrenAndItsParents()
    {
        var root = World.CreateEntity("root");
        var mid = World.CreateEntity("mid", root.Transform);
        var leaf = World.CreateEntity("leaf", mid.Transform);
        var top = root.AddComponent<Recorder>();
        var bottom = leaf.AddComponent<EarlyRecorder>();

        Assert.Same(bottom, root.GetComponentInChildren<EarlyRecorder>());
        Assert.Same(top, mid.GetComponentInParent<Recorder>());
        // EarlyRecorder derives from Recorder, so the search by base type stops at the leaf itself
        // and does not go up to the root's recorder.
        Assert.Same(bottom, leaf.GetComponentInParent<Recorder>()); // own entity first
        leaf.SetActive(false);
        Assert.Null(root.GetComponentInChildren<EarlyRecorder>());
        Assert.Same(bottom, root.GetComponentInChildren<EarlyRecorder>(includeInactive: true));

        var all = new List<Recorder>();
        World.FindAll(all);
        Assert.Equal(new[] { top }, all); // inactive ones are not listed
    }

    [Fact]
    public void AFailingCallbackIsReportedAndTheFrameGoesOn()
    {
        var failures = new List<string>();
        // The exception is passed to this handler with the callback's name instead of leaving
        // Step, so the other behaviours still get their calls.
        World.CallbackFailure = (e, c, callback) => failures.Add($"{callback}:{e.Message}");
        World.CreateEntity("bad").AddComponent<Throws>();
        var ok = Add<Recorder>(World.CreateEntity("ok"), "ok");
        host.Step();
        Assert.Equal(new[] { "Update:boom" }, failures);
        Assert.Contains("ok.Update", journal);
    }

    [Fact]
    public void ABehaviourOfAnEarlierOrderEnabledDuringUpdateDoesNotRepeatTheUpdatesOfThatFrame()
    {
        // The sleeper switches itself off in Start during the first frame. In the second,
        // WakesOnUpdate enables it when its place at order -50 has already been passed. Putting it
        // back ahead of the current position must not shift the running updates so that one is
        // called twice: waker has one Update entry and wakes counts 2.
        var sleeper = World.CreateEntity("sleeper").AddComponent<SleepsAtStart>();
        var waker = Add<Recorder>(World.CreateEntity("waker"), "waker");
        var wakes = World.CreateEntity("wakes").AddComponent<WakesOnUpdate>();
        wakes.Target = sleeper;
        host.Step();
        journal.Clear();

        host.Step(); // the waker enables the sleeper in the middle of this frame's updates
        Assert.True(sleeper.Enabled);
        Assert.Equal(new[] { "waker.FixedUpdate", "waker.Update", "waker.LateUpdate" }, journal);
        Assert.Equal(2, wakes.Updates);
        journal.Clear();
        host.Step();
        // The sleeper missed the frame it was enabled in and got its first Update in this one.
        // Start did not run again, or it would have switched itself off before updating.
        Assert.Equal(1, sleeper.Updates);
        Assert.Equal(new[] { "waker.FixedUpdate", "waker.Update", "waker.LateUpdate" }, journal);
    }

    private sealed class SpawnOnce : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        private bool done;

        protected internal override void Update()
        {
            // Update runs again in the next frame, and without this check a second entity would
            // add its entries to the journal.
            if (done)
            {
                return;
            }
            done = true;
            var e = World.CreateEntity("spawned");
            // Kept inactive until the journal and label are set, so that Awake and OnEnable are
            // recorded when it is activated.
            e.SetActive(false);
            var r = e.AddComponent<Recorder>();
            r.Journal = Journal;
            r.Label = "spawned";
            e.SetActive(true);
        }
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// A lower order runs earlier, so this behaviour's turn comes before those without the
    /// attribute.
    /// </summary>
    [ExecutionOrder(-50)]
    private sealed class SleepsAtStart : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Start() => Enabled = false;

        protected internal override void Update() => Updates++;
    }

    private sealed class WakesOnUpdate : Behaviour
    {
        public SleepsAtStart? Target { get; set; }

        public int Updates { get; private set; }

        protected internal override void Update()
        {
            Updates++;
            // The first frame is too early, since that is when the target disables itself in
            // Start; the second finds it asleep.
            if (Updates == 2)
            {
                Target!.Enabled = true;
            }
        }
    }
}
