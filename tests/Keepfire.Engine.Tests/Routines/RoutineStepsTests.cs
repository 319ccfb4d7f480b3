/*
 * Checks routines built from a step method, which can be started again without a new object. The
 * nested Poller records the frame and number of each step it is given, and the tests compare that
 * record after stepping the host. A start runs step 0 at once, inside the RestartRoutine call, and
 * later steps come from the scheduler as the host advances. The remaining tests cover allocation,
 * reserved room and refused restarts.
 */
using System.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Routines;

namespace Keepfire.Engine.Tests.Routines;

public class RoutineStepsTests
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly Poller poller;

    public RoutineStepsTests()
    {
        poller = host.World.CreateEntity("poller").AddComponent<Poller>();
        // One frame passes before any test starts a routine, and tests count frames relative to
        // their own start.
        host.Step();
    }

    private int Frame => host.World.Time.FrameCount;

    [Fact]
    public void ARestartRunsFromTheFirstStepWithTheTimingOfAFreshStartAndStopsTheRunOnIt()
    {
        int start = Frame;
        poller.RestartRoutine(poller.Steps.Routine);
        host.Step(5);
        poller.RestartRoutine(poller.Steps.Routine);
        int restart = Frame;
        host.Step(5);

        // Each start: the first step at once, then one every 0.2 s (two frames), from 0 again.
        Assert.Equal(
            [(start, 0), (start + 2, 1), (start + 4, 2), (restart, 0), (restart + 2, 1), (restart + 4, 2)],
            poller.Seen);
        Assert.True(poller.Steps.Routine.IsRunning);
        // The first run was due for step 3 at start + 6, one frame after the restart. Its absence
        // from the record and a count of 1 show that the restart replaced the run.
        Assert.Equal(1, host.World.Routines.RunningCount);
    }

    [Fact]
    public void AStepThatStartsItsOwnRoutineAgainRunsTheNewStartAndDropsWhatItReturnsItself()
    {
        poller.RestartAt = 2;
        // EndAt stays 2, so the new run would end at its own step 2, at start + 8. The six frames
        // stop short of that.
        poller.EndAt = 2;
        poller.RestartRoutine(poller.Steps.Routine);
        int start = Frame;
        host.Step(6);

        // Step 2 restarted the routine and then asked to end: the new start runs on regardless.
        Assert.Equal([0, 1, 2, 0, 1], poller.Seen.Select(s => s.Step));
        Assert.True(poller.Steps.Routine.IsRunning);
        Assert.Equal(start + 6, poller.Seen[^1].Frame);
    }

    [Fact]
    public void StopAllRoutinesStopsItAndARestartAllocatesNothing()
    {
        poller.RestartRoutine(poller.Steps.Routine);
        poller.StopAllRoutines();
        Assert.False(poller.Steps.Routine.IsRunning);
        host.Step(3);
        // The one entry is step 0, which ran inside the restart before the routines were stopped.
        Assert.Single(poller.Seen);

        Assert.Equal(0, AllocationWindow.Allocated(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                poller.RestartRoutine(poller.Steps.Routine);
                host.Step();
            }
        }));
    }

    [Fact]
    public void RoomReservedForManyRoutinesLetsThemAllStartInOneFrameWithoutAllocating()
    {
        var pollers = Enumerable.Range(0, 200).Select(i => host.World.CreateEntity("poller " + i).AddComponent<Poller>()).ToArray();
        host.Step();
        foreach (var p in pollers)
        {
            // One at a time: each routine's first start is paid here, and the scheduler's list stays small.
            p.RestartRoutine(p.Steps.Routine);
            p.StopAllRoutines();
        }
        host.World.Routines.Reserve(pollers.Length + 1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var p in pollers)
        {
            p.RestartRoutine(p.Steps.Routine);
        }
        host.Step(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The fixture's own poller was never started here, so only the 200 count.
        Assert.Equal(pollers.Length, host.World.Routines.RunningCount);
        Assert.Throws<EngineUsageException>(() => host.World.Routines.Reserve(-1));
    }

    [Fact]
    public void RestartingAnIteratorMethodsRoutineOrAnotherBehavioursFailsSayingWhy()
    {
        var routine = poller.StartRoutine(Forever());
        var other = host.World.CreateEntity("other").AddComponent<Poller>();

        var cannot = Assert.Throws<EngineUsageException>(() => poller.RestartRoutine(routine));
        var foreign = Assert.Throws<EngineUsageException>(() => other.RestartRoutine(routine));

        Assert.Contains("cannot start again", cannot.Message);
        Assert.Contains("belongs to another behaviour", foreign.Message);
        // A refused restart must leave the routine as it was, still running.
        Assert.True(routine.IsRunning);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    private sealed class Poller : Behaviour
    {
        /// <summary>
        /// One wait object serves all steps, since a new one per step would show up in the
        /// allocation tests.
        /// </summary>
        private readonly WaitForSeconds wait = new(0.2f);

        public RoutineSteps Steps { get; private set; } = null!;

        /// <summary>
        /// Room for 1024 entries keeps the list from growing, and so allocating, inside a measured
        /// stretch.
        /// </summary>
        public List<(int Frame, int Step)> Seen { get; } = new(1024);

        /// <summary>
        /// Steps count from 0, so -1 matches none and switches the restart off; EndAt works the
        /// same way.
        /// </summary>
        public int RestartAt { get; set; } = -1;

        public int EndAt { get; set; } = -1;

        protected internal override void Awake()
        {
            Steps = new RoutineSteps(this, Step);
            Seen.Clear();
        }

        /// <summary>
        /// Returning true carries on with the next step after the wait in next; returning false
        /// ends the routine.
        /// </summary>
        private bool Step(int step, out object? next)
        {
            Seen.Add((World.Time.FrameCount, step));
            next = wait;
            if (step == RestartAt)
            {
                // Cleared before the restart, because that call runs step 0 of the new run before
                // it returns. Left set, the new run would restart itself again on reaching the
                // same step.
                RestartAt = -1;
                RestartRoutine(Steps.Routine);
            }
            return step != EndAt;
        }
    }
}
