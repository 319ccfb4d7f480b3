/*
 * Plays sequences of tweens, intervals and callbacks on a stepped world and checks where the
 * values stand and in which order the callbacks ran. The tests share one box and the fixture's
 * journal, into which the items write their names as they complete. Frames last 0.1 s unless a
 * test changes that, so a step count divided by ten is the position on the timeline. Build
 * supplies the mixed timeline that several tests reuse; the others lay out smaller ones for loops,
 * kills and delays.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Tweening;

namespace Keepfire.Engine.Tests.Tweening;

public class SequenceTests : TweenFixture
{
    private readonly Transform box;

    public SequenceTests()
    {
        box = World.CreateEntity("box").Transform;
    }

    /// <summary>
    /// Linear, so a position can be read straight off the elapsed time; the name reaches the
    /// journal only when the move completes, once per loop if the sequence repeats.
    /// </summary>
    private Tween Move(Vector3 end, float duration, string name) =>
        box.TweenPosition(end, duration).SetEase(Ease.Linear).OnComplete(() => Journal.Add(name));

    /// <summary>
    /// x: 0 → 10 over [0, 1], then 10 → 20 over [1.5, 2.5]; the scale joins the first move over
    /// [0, 0.5]; a callback at 1.5 after a 0.5 s interval; a value inserted over [0.2, 0.4].
    /// </summary>
    private Sequence Build()
    {
        return World.Tweens.Sequence(box)
            .Append(Move(new Vector3(10, 0, 0), 1f, "first move"))
            .Join(box.TweenScale(new Vector3(2, 2, 2), 0.5f).SetEase(Ease.Linear).OnComplete(() => Journal.Add("scale")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Journal.Add("callback"))
            .Append(Move(new Vector3(20, 0, 0), 1f, "second move"))
            .Insert(0.2f, TweenValue(1f, 0.2f).OnComplete(() => Journal.Add("inserted")))
            .OnComplete(() => Journal.Add("sequence"));
    }

    [Fact]
    public void ItemsPlayInTimelineOrderAndTheSequenceLastsUntilItsLastItemEnds()
    {
        var sequence = Build();
        Assert.Equal(2.5f, sequence.Duration);
        Assert.Equal(1, World.Tweens.ActiveCount); // its tweens no longer run on their own

        // At 0.3 s the move is at 0.3 of 10, the scale at 1 + 0.3 / 0.5 = 1.6, and the inserted
        // tween, begun at 0.2 s, is halfway through its 0.2 s.
        Host.Step(3);
        Near(3f, box.Position.X);
        Near(1.6f, box.LocalScale.X);
        Near(0.5f, Value);
        Host.Step(2);
        Near(5f, box.Position.X);
        Assert.Equal(new Vector3(2, 2, 2), box.LocalScale);
        Host.Step(7);
        Assert.Equal(10f, box.Position.X); // resting in the interval
        Assert.Equal(new[] { "inserted", "scale", "first move" }, Journal);
        Host.Step(3);
        Assert.Equal("callback", Journal[^1]);
        Host.Step(5);
        Near(15f, box.Position.X); // the second move started from where the first ended
        Host.Step(5);
        Assert.Equal(20f, box.Position.X);
        Assert.Equal(new[] { "inserted", "scale", "first move", "callback", "second move", "sequence" }, Journal);
        Assert.True(sequence.IsComplete);
        Host.Step(5);
        Assert.Equal(6, Journal.Count);
    }

    [Fact]
    public void AFrameThatJumpsOverSeveralItemsStillPlaysThemInOrder()
    {
        // Raises the cap on a frame's time step above the 1.2 s used here, so that one frame can
        // really cross several items.
        World.Time.MaximumDeltaTime = 2f;
        Host.FrameTime = 1.2f;
        Build();
        Host.Step();
        Assert.Equal(new[] { "inserted", "scale", "first move" }, Journal);
        Host.Step();
        // At 2.4 s the second move is 0.9 s in, 10 + 9 = 19; the callback at 1.5 s was crossed in
        // the same frame and still ran.
        Near(19f, box.Position.X);
        Assert.Equal("callback", Journal[^1]);
    }

    [Fact]
    public void LoopsRestartTheWholeTimelineAndRunTheCallbacksOncePerLoop()
    {
        var sequence = World.Tweens.Sequence()
            .Append(Move(new Vector3(10, 0, 0), 1f, "move"))
            .Append(box.TweenScale(new Vector3(3, 3, 3), 1f).SetEase(Ease.Linear))
            .AppendCallback(() => Journal.Add("lap"))
            .SetLoops(-1);
        // One lap lasts 2 s, the move and then the scale. At 1.5 s the scale is halfway from 1 to
        // 3.
        Host.Step(15);
        Near(2f, box.LocalScale.X);
        Host.Step(10);
        // Second loop, halfway through the move: the scale, not reached yet, is back at its start.
        Near(5f, box.Position.X);
        Assert.Equal(Vector3.One, box.LocalScale);
        Assert.Equal(new[] { "move", "lap" }, Journal);
        // 4.5 s is half a second into the third lap, so both names have been written twice.
        Host.Step(20);
        Near(5f, box.Position.X);
        Assert.Equal(new[] { "move", "lap", "move", "lap" }, Journal);
        Assert.True(sequence.IsActive);

        // Even an endless sequence can be completed: it takes the end values of its timeline and
        // stops looping.
        sequence.Complete();
        Assert.Equal(new Vector3(10, 0, 0), box.Position);
        Assert.Equal(new Vector3(3, 3, 3), box.LocalScale);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void AFiniteLoopCountEndsOnTheLastLoopsEndValues()
    {
        int completions = 0;
        World.Tweens.Sequence().Append(Move(new Vector3(10, 0, 0), 0.5f, "move")).SetLoops(3).OnComplete(() => completions++);
        // 0.6 s is 0.1 s into the second 0.5 s loop, so the move has started again from 0 and
        // reached 2.
        Host.Step(6);
        Near(2f, box.Position.X);
        Host.Step(9);
        Assert.Equal(10f, box.Position.X);
        Assert.Equal(1, completions);
        // The move's own callback runs in each of the three loops, the sequence's only after the
        // last.
        Assert.Equal(3, Journal.Count);
    }

    [Fact]
    public void KillStopsTheSequenceAndItsTweensWhileCompleteRunsTheRestAtOnce()
    {
        var killed = Build();
        Host.Step(4);
        // At 0.4 s only the inserted tween has ended, so its name is the one entry that the kill
        // leaves behind.
        killed.Kill();
        Host.Step(30);
        Near(4f, box.Position.X);
        Assert.Equal(new[] { "inserted" }, Journal);
        Assert.False(killed.IsActive || killed.IsComplete);

        Journal.Clear();
        var completed = Build();
        Host.Step(4);
        // The moves and the scale inside also have the box as target, yet the count is 1: the
        // sequence, itself on the box, is ended as a whole.
        Assert.Equal(1, World.Tweens.Complete(box));
        Assert.Equal(new Vector3(20, 0, 0), box.Position);
        Assert.Equal(new[] { "inserted", "scale", "first move", "callback", "second move", "sequence" }, Journal);
        Assert.True(completed.IsComplete);

        Journal.Clear();
        var silent = Build();
        Host.Step();
        // Silences the items' callbacks and the appended one as well as the sequence's own.
        silent.Complete(withCallbacks: false);
        Assert.Empty(Journal);
        Assert.Equal(1f, Value);
    }

    [Fact]
    public void KillingATweenInsideASequenceByItsTargetLetsTheSequenceGoOnWithoutIt()
    {
        var sequence = World.Tweens.Sequence()
            .Append(box.TweenLocalPosition(new Vector3(5, 0, 0), 1f))
            .Join(TweenValue(10f, 1f))
            .AppendCallback(() => Journal.Add("end"));
        Host.Step(2);
        Assert.True(World.Tweens.IsTweening(box));
        // Only the move is on the box; the float tween and the sequence have no target, so they
        // are neither counted nor stopped.
        Assert.Equal(1, box.KillTweens());
        var stoppedAt = box.LocalPosition;
        Host.Step(10);
        Assert.Equal(stoppedAt, box.LocalPosition);
        Assert.Equal(10f, Value);
        Assert.Equal(new[] { "end" }, Journal);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void ATweensOwnDelayCountsFromItsPlaceInTheSequence()
    {
        // The delay adds to the tween's place: 0.5 s of interval and 0.5 s of delay make it run
        // from 1 s to 2 s, and the callback appended after it waits until 2 s.
        World.Tweens.Sequence().AppendInterval(0.5f).Append(TweenValue(10f, 1f).SetDelay(0.5f)).AppendCallback(() => Journal.Add("end"));
        Host.Step(9);
        Assert.Equal(0f, Value);
        Host.Step(6);
        Near(5f, Value);
        Host.Step(5);
        Assert.Equal(new[] { "end" }, Journal);
    }
}
