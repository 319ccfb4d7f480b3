/*
 * Checks a subscriber list that may change while it is being run. Run follows the protocol the
 * list expects: BeginRun gives the number to call, the indexer reads that many, and EndRun closes
 * the run in a finally block, so a throwing subscriber cannot leave it open. The callbacks add and
 * remove subscriptions from inside a run and log to a shared list, whose order is then compared.
 */
using Keepfire.Engine.Collections;

namespace Keepfire.Engine.Tests.Collections;

public class SubscribersTests
{
    /// <summary>
    /// Room for two: the first test outgrows it with three, while the allocation test stays within
    /// it.
    /// </summary>
    private readonly Subscribers<Action<string>> subscribers = new(capacity: 2);
    private readonly List<string> calls = [];

    private void Run(string what)
    {
        int n = subscribers.BeginRun();
        try
        {
            for (int i = 0; i < n; i++)
            {
                subscribers[i](what);
            }
        }
        finally
        {
            subscribers.EndRun();
        }
    }

    [Fact]
    public void ARunCallsThoseSubscribedWhenItBeganInOrderWhoeverLeavesOrJoinsMeanwhile()
    {
        Action<string> c = s => calls.Add("c " + s);
        // Declared before it is assigned so that the lambda can name itself when it leaves.
        Action<string>? a = null;
        Action<string> b = s =>
        {
            calls.Add("b " + s);
            subscribers.Remove(c); // a later one leaves: still called in this run
            subscribers.Add(x => calls.Add("late " + x)); // joins: called from the next run
        };
        a = s =>
        {
            calls.Add("a " + s);
            subscribers.Remove(a); // leaves while being called, the usual way
        };
        subscribers.Add(a);
        subscribers.Add(b);
        subscribers.Add(c);

        Run("1");
        Run("2");

        Assert.Equal(["a 1", "b 1", "c 1", "b 2", "late 2"], calls);
        Assert.Equal(3, subscribers.Count); // b, late, and the late one b added in the second run
    }

    [Fact]
    public void LeavingTakesTheLastEqualSubscriptionAndNoneIsIgnored()
    {
        Action<string> a = s => calls.Add("a" + s);
        Action<string> b = s => calls.Add("b" + s);
        subscribers.Add(a);
        subscribers.Add(b);
        subscribers.Add(a);
        subscribers.Add(null);
        // From a, b, a this takes the last a and leaves a, b; taking the first would leave b, a.
        subscribers.Remove(a);
        subscribers.Remove(null);
        subscribers.Remove(_ => { });
        Run("");
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void SubscribingLeavingAndRunningAllocateNothingOnceTheListHasRoom()
    {
        int hits = 0;
        Action<string> one = _ => hits++;
        Action<string>? leaver = null;
        leaver = _ =>
        {
            hits++;
            subscribers.Remove(leaver);
        };
        // Counted rather than assumed, so the final check holds however often the measured action
        // runs.
        int cycles = 0;
        void Cycle()
        {
            cycles++;
            subscribers.Add(one);
            subscribers.Add(leaver);
            Run("x");
            subscribers.Remove(one);
        }
        // One cycle outside the measurement takes the one-time costs.
        Cycle();
        Assert.Equal(0, AllocationWindow.Allocated(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                Cycle();
            }
        }));
        // Each cycle runs both once; the leaver takes itself out as it runs.
        Assert.Equal((2 * cycles, 0), (hits, subscribers.Count));
    }
}
