/*
 * Checks the order of phases within a frame and the rules for registering systems in them. Probes
 * and behaviours write to one shared journal while HeadlessHost steps the world, and the tests
 * compare the journal with the expected sequence. A phase works from the systems it had when it
 * began, so changes made during it count from its next run.
 */
using System.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;

namespace Keepfire.Engine.Tests.Core;

public class FrameScheduleTests
{
    // Two fixed steps of 0.02 s in each 0.04 s frame.
    private readonly HeadlessHost host = new(frameTime: 0.04f);
    private readonly List<string> journal = new();

    private World World => host.World;

    [Fact]
    public void EachPhaseRunsItsSystemsAtItsPlaceInTheFrame()
    {
        var recorder = World.CreateEntity("r").AddComponent<Recorder>();
        recorder.Journal = journal;
        var dying = World.CreateEntity("dying").AddComponent<JournalsDestroy>();
        dying.Journal = journal;
        // This step gets Start out of the way, so that the frame examined later holds only the
        // recurring callbacks.
        host.Step();

        var probe = new Probe(journal);
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            World.Frame.Register(phase, probe);
        }
        IEnumerator Body()
        {
            while (true)
            {
                // The yield comes before the entry, so "routine" is written when the routine is
                // resumed in its phase and not by StartRoutine.
                yield return null;
                journal.Add("routine");
            }
        }
        recorder.StartRoutine(Body());
        World.Tweens.To(null, () => 0f, _ => journal.Add("tween"), 1f, 10f);
        // The delay is shorter than the 0.04 s frame, so the entity is destroyed at the end of the
        // very next one.
        World.Destroy(dying.Entity, 0.01f);
        journal.Clear();

        host.Step();

        // In each phase the engine's own work comes before the registered probe. The fixed pair
        // appears twice because 0.04 / 0.02 = 2.
        Assert.Equal(
            new[]
            {
                "Input",
                "r.FixedUpdate", "FixedStep",
                "r.FixedUpdate", "FixedStep",
                "r.Update", "Update",
                "routine", "Routines",
                "tween", "Tweens",
                "Animation",
                "r.LateUpdate", "LateUpdate",
                "destroyed", "EndOfFrame",
            },
            journal);
    }

    [Fact]
    public void ChangesMadeWhileAPhaseRunsCountFromItsNextRun()
    {
        var late = new Probe(journal, "late");
        var joiner = new Probe(journal, "joiner");
        var changer = new Probe(journal, "changer")
        {
            OnRun = () =>
            {
                World.Frame.Register(FramePhase.Input, joiner);
                World.Frame.Register(FramePhase.Animation, joiner);
                World.Frame.Unregister(FramePhase.Input, late);
            },
        };
        World.Frame.Register(FramePhase.Input, changer);
        World.Frame.Register(FramePhase.Input, late);

        host.Step();
        // The input phase ran as it stood when it began; the animation phase had not begun yet.
        Assert.Equal(new[] { "changer.Input", "late.Input", "joiner.Animation" }, journal);

        // Without this the second step would register joiner in the same phases again, which the
        // schedule refuses.
        changer.OnRun = null;
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "changer.Input", "joiner.Input", "joiner.Animation" }, journal);
    }

    [Fact]
    public void ASystemRegisteredTwiceInOnePhaseIsRefusedAndUnregisteringAStrangerIsHarmless()
    {
        var probe = new Probe(journal, "probe");
        World.Frame.Register(FramePhase.Animation, probe);
        var e = Assert.Throws<EngineUsageException>(() => World.Frame.Register(FramePhase.Animation, probe));
        Assert.Contains("FrameSchedule.Register", e.Message);
        Assert.Contains("Animation", e.Message);
        // The probe is registered, but in another phase. The call returns false and leaves the
        // Animation registration in place, as the step below shows.
        Assert.False(World.Frame.Unregister(FramePhase.Update, probe));

        host.Step();
        Assert.Equal(new[] { "probe.Animation" }, journal);
    }

    private sealed class Probe(List<string> journal, string? label = null) : IFrameSystem
    {
        public Action? OnRun { get; set; }

        public void RunPhase(FramePhase phase)
        {
            // The entry is written before OnRun, so it records the call even when OnRun changes
            // the schedule.
            journal.Add(label is null ? phase.ToString() : $"{label}.{phase}");
            OnRun?.Invoke();
        }

        public override string ToString() => label ?? "probe";
    }

    private sealed class JournalsDestroy : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        protected internal override void OnDestroy() => Journal.Add("destroyed");
    }
}
