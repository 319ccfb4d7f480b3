/*
 * Tests routines written as iterator methods: when they first run and resume, what they can wait
 * for, and what stops them. Most tests start a routine on the shared Runner, step the host by
 * whole frames of 0.1 s and compare tick counts, logs or frame numbers. StartRoutine runs the body
 * up to its first yield before it returns, so a body that ticks once per frame has ticked n + 1
 * times after n frames. PhaseJournal and StartsInUpdate place routines relative to the Update and
 * LateUpdate of a frame.
 */
using System.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Routines;

namespace Keepfire.Engine.Tests.Routines;

public class RoutineTests
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly Runner runner;

    public RoutineTests()
    {
        runner = host.World.CreateEntity("runner").AddComponent<Runner>();
        host.Step();
    }

    private int Frame => host.World.Time.FrameCount;

    [Fact]
    public void FirstStepRunsAtOnceAndEachYieldResumesOnALaterFrame()
    {
        var frames = new List<int>();
        IEnumerator Body()
        {
            frames.Add(Frame);
            yield return null;
            frames.Add(Frame);
            yield return new WaitForSeconds(0f);
            frames.Add(Frame);
        }
        int start = Frame;
        runner.StartRoutine(Body());
        // No frame has been stepped yet, so this entry can only come from StartRoutine itself.
        Assert.Equal(new[] { start }, frames);
        host.Step(3);
        // The zero-second wait costs one frame, just like yielding null.
        Assert.Equal(new[] { start, start + 1, start + 2 }, frames);
    }

    /// <summary>
    /// For 0.25 s, the frames reach 0.1, 0.2 and 0.3 s of game time, so the third is the first to
    /// resume it.
    /// </summary>
    [Theory]
    // With 0.1 s frames, a wait resumes on the first frame whose game time has reached it.
    [InlineData(0.05f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 3)]
    [InlineData(1f, 10)]
    public void WaitForSecondsResumesOnTheFirstFrameAfterItElapsed(float seconds, int expectedFrames)
    {
        // Stays -1 until the body resumes, which tells "not yet" apart from any frame count.
        int resumedAfter = -1;
        int start = Frame;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumedAfter = Frame - start;
        }
        runner.StartRoutine(Body());
        // Stops one frame short to show that the wait does not end early; the one-frame cases step
        // 0 frames here.
        host.Step(expectedFrames - 1);
        Assert.Equal(-1, resumedAfter);
        host.Step();
        Assert.Equal(expectedFrames, resumedAfter);
    }

    [Fact]
    public void GameTimeWaitsFollowTheTimeScaleAndRealTimeWaitsDoNot()
    {
        bool game = false, real = false;
        var cachedWait = new WaitForSeconds(0.3f);
        IEnumerator Game()
        {
            yield return cachedWait;
            game = true;
        }
        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.3f);
            real = true;
        }
        host.World.Time.TimeScale = 0.5f;
        runner.StartRoutine(Game());
        runner.StartRoutine(Real());
        // Three frames are 0.3 s of real time but, at half speed, only 0.15 s of game time. The
        // game-time wait needs six frames to reach 0.3 s.
        host.Step(3);
        Assert.True(real);
        Assert.False(game);
        host.Step(3);
        Assert.True(game);
    }

    [Fact]
    public void WaitUntilNestedRoutinesAndStopping()
    {
        var log = new List<string>();
        bool open = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => open);
            log.Add("open");
            yield return Inner();
            log.Add("outer done");
        }
        runner.StartRoutine(Outer());
        host.Step(2);
        Assert.Empty(log);
        open = true;
        // A single frame sees the condition turn true, resumes Outer and runs the first step of
        // Inner, since a nested routine also starts at once.
        host.Step();
        Assert.Equal(new[] { "open", "inner" }, log);
        // Two frames are allowed for Inner to finish and for Outer to go on after it.
        host.Step(2);
        Assert.Equal(new[] { "open", "inner", "inner done", "outer done" }, log);

        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var r = runner.StartRoutine(Forever());
        host.Step(2);
        runner.StopRoutine(r);
        // Stopping a routine that has already stopped is allowed and does nothing.
        runner.StopRoutine(r);
        host.Step(2);
        // One tick at the start and one for each of the two frames before the stop; the two frames
        // after it add none.
        Assert.Equal(3, ticks);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void RoutinesStopWhenTheEntityIsDeactivatedOrDestroyedButNotWhenTheBehaviourIsDisabled()
    {
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        runner.StartRoutine(Forever());
        runner.Enabled = false;
        host.Step();
        // One tick at the start and one in a frame with the behaviour disabled, so disabling did
        // not stop it.
        Assert.Equal(2, ticks);
        runner.Entity.SetActive(false);
        host.Step();
        Assert.Equal(2, ticks);
        Assert.Equal(0, host.World.Routines.RunningCount);

        // Activating the entity again does not bring the old routine back, so a new one is
        // started.
        runner.Entity.SetActive(true);
        runner.StartRoutine(Forever());
        host.World.Destroy(runner.Entity);
        host.Step();
        // The third tick is the new routine's first step, run inside StartRoutine; the frame after
        // the destroy adds none.
        Assert.Equal(3, ticks);
        // The error has to name both the method called and the entity, so that the caller can be
        // found from the message.
        var e = Assert.Throws<EngineUsageException>(() => runner.StartRoutine(Forever()));
        Assert.Contains("StartRoutine", e.Message);
        Assert.Contains("'runner'", e.Message);
    }

    [Fact]
    public void ARoutineStartedInAnEventHandlerRunsItsFirstStepBeforeTheRaiseReturns()
    {
        var log = new List<string>();
        Action? raised = null;
        IEnumerator Body()
        {
            log.Add("routine");
            yield break;
        }
        // Handlers run in the order they were added, so "routine" can come first only if the body
        // runs inside StartRoutine.
        raised += () => runner.StartRoutine(Body());
        raised += () => log.Add("next handler");
        raised();
        Assert.Equal(new[] { "routine", "next handler" }, log);
    }

    [Fact]
    public void RoutinesResumeAfterUpdateAndBeforeLateUpdate()
    {
        var journal = new List<string>();
        var order = host.World.CreateEntity("order").AddComponent<PhaseJournal>();
        order.Journal = journal;
        host.Step();
        IEnumerator Body()
        {
            yield return null;
            journal.Add("routine");
        }
        order.StartRoutine(Body());
        // Drops what the earlier frame wrote. The body writes nothing before its yield, so no
        // routine entry is lost.
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "Update", "routine", "LateUpdate" }, journal);
    }

    [Theory]
    // Waves start their timers from Update: whatever the first wait, the routine phase of the same
    // frame (which comes after updates) must not resume it.
    [InlineData("null")]
    [InlineData("zero seconds")]
    [InlineData("until true")]
    public void ARoutineStartedInsideUpdateResumesOnTheNextFrameNotTheSameOne(string wait)
    {
        var starter = host.World.CreateEntity("starter").AddComponent<StartsInUpdate>();
        var steps = new List<(string Step, int Frame)>();
        IEnumerator Body()
        {
            steps.Add(("first", Frame));
            yield return wait switch
            {
                "null" => null,
                "zero seconds" => new WaitForSeconds(0f),
                _ => new WaitUntil(() => true),
            };
            steps.Add(("resumed", Frame));
        }
        starter.Body = Body;
        // Update starts the body during this frame, and the routine phase that follows must leave
        // it waiting. Frame still gives that frame's number afterwards.
        host.Step();
        int started = Frame;
        Assert.Equal(new[] { ("first", started) }, steps);
        host.Step();
        Assert.Equal(new[] { ("first", started), ("resumed", started + 1) }, steps);
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public Func<IEnumerator>? Body { get; set; }

        protected internal override void Update()
        {
            if (Body is { } body)
            {
                // Cleared first because Update runs every frame and would otherwise start another
                // routine each time.
                Body = null;
                StartRoutine(body());
            }
        }
    }

    [Fact]
    public void StoppingARoutineStopsTheOneItRunsNestedButNotOneItOnlyWaitsFor()
    {
        int nestedTicks = 0;
        int separateTicks = 0;
        IEnumerator Ticking(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
        var separate = runner.StartRoutine(Ticking(() => separateTicks++));
        IEnumerator Outer()
        {
            // Yielding an iterator runs it as part of this routine, so stopping Outer stops it
            // too.
            yield return Ticking(() => nestedTicks++);
        }
        IEnumerator WaitsForSeparate()
        {
            // Yielding a routine that was started on its own only waits for it; its life does not
            // depend on the waiter.
            yield return separate;
        }
        var outer = runner.StartRoutine(Outer());
        var waiter = runner.StartRoutine(WaitsForSeparate());
        host.Step(2);

        runner.StopRoutine(outer);
        runner.StopRoutine(waiter);
        host.Step(2);
        // Both tick at their start and in the first two frames, which makes 3. Only the separate
        // one also ticks in the two frames after the stops, reaching 5.
        Assert.Equal(3, nestedTicks);
        Assert.Equal(5, separateTicks);
        Assert.True(separate.IsRunning);
        Assert.Equal(1, host.World.Routines.RunningCount);
    }

    [Fact]
    public void AFailingWaitConditionIsReportedAndStopsOnlyItsRoutine()
    {
        var failures = new List<string>();
        // Collects failures as callback, message and component name, so one string shows what
        // failed, why and on whom.
        host.World.CallbackFailure = (e, c, callback) => failures.Add($"{callback}:{e.Message}:{c.Name}");
        IEnumerator Broken()
        {
            yield return new WaitUntil(() => throw new InvalidOperationException("bad wait"));
        }
        int ticks = 0;
        IEnumerator Fine()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var broken = runner.StartRoutine(Broken());
        runner.StartRoutine(Fine());
        var phases = host.World.CreateEntity("phases").AddComponent<PhaseJournal>();
        host.Step(2);

        // One entry after two frames: the failed condition is not tried again.
        Assert.Equal(new[] { "routine:bad wait:runner" }, failures);
        Assert.False(broken.IsRunning);
        Assert.Equal(3, ticks);
        // LateUpdate comes after routines resume, so two entries show that the failure cut neither
        // frame short.
        Assert.Equal(2, phases.Journal.Count(p => p == "LateUpdate"));
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives the tests something to start routines on.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private sealed class PhaseJournal : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        protected internal override void Update() => Journal.Add("Update");

        protected internal override void LateUpdate() => Journal.Add("LateUpdate");
    }
}
