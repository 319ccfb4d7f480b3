/*
 * Checks how tweens stop, through a tween itself, by target, by entity or through the pool, and
 * what stopping does to values, callbacks, counts and surrounding sequences. Tests build tweens on
 * the fixture's World, advance it with Host.Step in 0.1 s frames, stop something midway, and often
 * step further to show that nothing keeps writing. Later tests cover routines that wait on a
 * tween, calls refused with EngineUsageException, and a callback that throws. TweenWaiter supplies
 * the waiting routines and records when they resume.
 */
using System.Collections;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Tweening;

namespace Keepfire.Engine.Tests.Tweening;

public class TweenControlTests : TweenFixture
{
    /// <summary>
    /// Selects which stopping call a theory case makes, so the same expectations can be checked on
    /// a single tween and by target.
    /// </summary>
    public enum Ending
    {
        Kill,
        KillCompleting,
        CompleteSilently,
        Complete,
    }

    /// <summary>
    /// Four 0.1 s frames of a linear 1 s tween to 10 reach 4, which is what a plain kill leaves
    /// behind. The completing cases jump to 10, and only the silent one skips the callback.
    /// </summary>
    [Theory]
    [InlineData(Ending.Kill, 4f, 0, false)]
    [InlineData(Ending.KillCompleting, 10f, 1, true)]
    [InlineData(Ending.CompleteSilently, 10f, 0, true)]
    [InlineData(Ending.Complete, 10f, 1, true)]
    public void KillLeavesTheValueWhileCompletingJumpsToTheEnd(Ending how, float expected, int callbacks, bool complete)
    {
        int completions = 0;
        var tween = TweenValue(10f, 1f).OnComplete(() => completions++);
        Host.Step(4);
        switch (how)
        {
            case Ending.Kill:
                tween.Kill();
                break;
            case Ending.KillCompleting:
                tween.Kill(complete: true);
                break;
            case Ending.CompleteSilently:
                tween.Complete(withCallbacks: false);
                break;
            default:
                tween.Complete();
                break;
        }
        // Ten more frames would carry a tween that was still running from 4 to 10, so the kill
        // case fails if the tween was not really stopped.
        Host.Step(10);
        Near(expected, Value);
        Assert.Equal(callbacks, completions);
        Assert.Equal(complete, tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    /// <summary>
    /// Both tweens increment one counter, so the cases with callbacks expect 2 where the
    /// single-tween theory expects 1.
    /// </summary>
    [Theory]
    [InlineData(Ending.Kill, 4f, 0, false)]
    [InlineData(Ending.KillCompleting, 10f, 2, true)]
    [InlineData(Ending.CompleteSilently, 10f, 0, true)]
    [InlineData(Ending.Complete, 10f, 2, true)]
    public void ByTargetTheLoneTweenAndTheOneInASequenceEndAlike(Ending how, float expected, int callbacks, bool complete)
    {
        var target = new object();
        float inSequenceValue = 0f;
        int completions = 0;
        var lone = TweenValue(10f, 1f, target).OnComplete(() => completions++);
        var inSequence = World.Tweens.To(target, () => inSequenceValue, v => inSequenceValue = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .OnComplete(() => completions++);
        // The sequence is given no target, so the calls by target count two tweens and not the
        // sequence. It lasts 1.2 s, and the 14 frames stepped in total cover 1.4 s, enough for it
        // to finish by itself.
        var sequence = World.Tweens.Sequence().Append(inSequence).AppendInterval(0.2f);
        Host.Step(4);
        int ended = how switch
        {
            Ending.Kill => World.Tweens.Kill(target),
            Ending.KillCompleting => World.Tweens.Kill(target, complete: true),
            Ending.CompleteSilently => World.Tweens.Complete(target, withCallbacks: false),
            _ => World.Tweens.Complete(target),
        };
        Host.Step(10);
        Assert.Equal(2, ended);
        Near(expected, Value);
        Near(expected, inSequenceValue);
        Assert.Equal(callbacks, completions);
        Assert.Equal(complete, lone.IsComplete);
        Assert.Equal(complete, inSequence.IsComplete);
        Assert.True(sequence.IsComplete); // it played on without the tween taken from it
    }

    [Fact]
    public void CompletingATweenStillInItsDelayWritesTheEndValue()
    {
        var tween = TweenValue(10f, 1f).SetDelay(5f);
        Host.Step(2);
        // Only 0.2 s of the 5 s delay has passed, so completing has to skip the rest of the delay
        // as well as the tween's own duration.
        tween.Complete();
        Assert.Equal(10f, Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void KillAndCompleteByTargetCountWhatTheyStoppedAndLeaveOtherTargetsAlone()
    {
        var a = new object();
        var b = new object();
        float bValue = 0f;
        // Four things belong to a: a playing tween, one still in its delay, a sequence targeted at
        // a, and a tween inside an untargeted sequence. Kill(a) must find them in each of these
        // states, hence the count of 4 below.
        TweenValue(10f, 1f, a);
        World.Tweens.To(a, () => 0f, _ => { }, 1f, 1f).SetDelay(3f);
        World.Tweens.Sequence(a).AppendInterval(2f);
        var inSequence = World.Tweens.To(a, () => 0f, _ => { }, 1f, 1f);
        World.Tweens.Sequence().Append(inSequence).AppendInterval(1f);
        var onB = World.Tweens.To(b, () => bValue, v => bValue = v, 1f, 1f);

        Assert.True(World.Tweens.IsTweening(a));
        Host.Step(2);
        Assert.Equal(4, World.Tweens.Kill(a));
        Assert.False(World.Tweens.IsTweening(a));
        Assert.False(inSequence.IsActive);
        // What was already stopped is not counted again, so repeating the call returns 0.
        Assert.Equal(0, World.Tweens.Kill(a));
        Assert.Equal(2, World.Tweens.ActiveCount); // the emptied sequence and the tween on b
        float frozen = Value;
        Host.Step(2);
        Assert.Equal(frozen, Value);
        Assert.True(onB.IsActive);

        // The write of 1 comes from the completion itself, as no frame is stepped between this
        // call and the check.
        Assert.Equal(1, World.Tweens.Complete(b, withCallbacks: false));
        Assert.Equal(1f, bValue);
        Assert.Equal(0, World.Tweens.Complete(b));
    }

    [Fact]
    public void ATweenOnADestroyedTargetIsDroppedWithoutBeingWritten()
    {
        var entity = World.CreateEntity("crate");
        var child = World.CreateEntity("lid", entity.Transform);
        int writes = 0;
        var onComponent = World.Tweens.To(child.Transform, () => 0f, _ => writes++, 1f, 1f);
        var onEntity = World.Tweens.To(entity, () => 0f, _ => writes++, 1f, 1f);
        // The tween in this sequence dies with the child, but the callback after it must still
        // run. The 20 frames stepped later last 2 s, beyond the 1 s the tween would have taken.
        var sequence = World.Tweens.Sequence().Append(child.Transform.TweenLocalPosition(Vector3.One, 1f)).AppendCallback(() => Journal.Add("callback"));
        Host.Step();
        // The first frame may write, so the counter is cleared to count only writes made after the
        // destruction.
        writes = 0;
        // Only the parent is destroyed, yet the tween on the child's transform must end too.
        World.Destroy(entity);
        Host.Step(20);
        Assert.Equal(0, writes);
        Assert.False(onComponent.IsActive || onEntity.IsActive);
        // A dropped tween is inactive without being complete, the same state a plain kill leaves.
        Assert.False(onComponent.IsComplete);
        Assert.True(sequence.IsComplete); // the sequence went on without its dead tween
        Assert.Equal(new[] { "callback" }, Journal);
        Assert.Throws<EngineUsageException>(() => child.Transform.TweenScale(Vector3.One, 1f));
    }

    [Fact]
    public void KillAllStopsTheTweensOfAnEntityItsComponentsAndItsChildrenOnly()
    {
        var tower = World.CreateEntity("tower");
        var flag = World.CreateEntity("flag", tower.Transform);
        var neighbour = World.CreateEntity("neighbour");
        var onEntity = World.Tweens.To(tower, () => 0f, _ => { }, 1f, 1f);
        var onPhases = World.Tweens.To(tower.AddComponent<PhaseHook>(), () => 0f, _ => { }, 1f, 1f);
        var onChild = flag.Transform.TweenScale(Vector3.Zero, 1f);
        var inSequence = flag.Transform.TweenPosition(Vector3.One, 1f);
        // The sequence belongs to neighbour while the tween inside it belongs to flag.
        // KillAll(tower) must take that tween out and leave the sequence active.
        var sequence = World.Tweens.Sequence(neighbour).Append(inSequence);
        var onNeighbour = neighbour.Transform.TweenPosition(Vector3.One, 1f);

        World.Tweens.KillAll(tower);

        Assert.False(onEntity.IsActive || onPhases.IsActive || onChild.IsActive || inSequence.IsActive);
        Assert.False(onChild.IsComplete);
        Assert.True(onNeighbour.IsActive);
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void KillAllFollowsTweensGivenAnotherTargetAndRecycledOnes()
    {
        var tower = World.CreateEntity("tower");
        var flag = World.CreateEntity("flag", tower.Transform);
        var stone = World.CreateEntity("stone");
        // Created without a target and given one afterwards, so KillAll finds it only if SetTarget
        // updates whatever the lookup by entity relies on.
        var movedOn = World.Tweens.To(null, () => 0f, _ => { }, 1f, 1f).SetTarget(flag.Transform);
        World.Tweens.KillAll(tower);
        Assert.False(movedOn.IsActive);

        // The reverse case: the tween must leave flag when it moves to stone, or killing the
        // tower's tweens would still stop it.
        var movedOff = World.Tweens.To(flag, () => 0f, _ => { }, 1f, 1f).SetTarget(stone);
        World.Tweens.KillAll(tower);
        Assert.True(movedOff.IsActive);
        World.Tweens.KillAll(stone);
        Assert.False(movedOff.IsActive);

        // At 0.01 s the tween ends within a single frame, and the steps that follow let it return
        // to the free list.
        var ended = flag.Transform.TweenScale(Vector3.Zero, 0.01f).SetRecyclable();
        Host.Step(3);
        Assert.True(ended.IsComplete);
        // The ended one went back to its free list; the next of its kind is handed out again, on the stone.
        var reused = stone.Transform.TweenScale(Vector3.Zero, 1f).SetRecyclable();
        // A link to flag left over from the object's previous use would wrongly stop the reused
        // tween here.
        World.Tweens.KillAll(tower);
        Assert.True(reused.IsActive);
        World.Tweens.KillAll(stone);
        Assert.False(reused.IsActive);

        // A sequence given a target after creation has to be found by entity in the same way as a
        // single tween.
        var sequence = World.Tweens.Sequence().SetTarget(flag).AppendInterval(1f);
        World.Tweens.KillAll(tower);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void GivingACopyBackToThePoolStopsItsTweens()
    {
        var template = World.CreateTemplate("arrow", _ => { });
        var arrow = World.Pool.Spawn(template);
        // The flight lasts 1 s and only 0.3 s passes before the despawn, so it is inactive
        // afterwards because of the despawn and not because it ran out.
        var flight = arrow.Transform.TweenPosition(new Vector3(0, 0, 10), 1f);
        Host.Step(3);
        World.Pool.Despawn(arrow);
        Assert.False(flight.IsActive);
        Assert.False(World.Tweens.IsTweening(arrow.Transform));
    }

    [Fact]
    public void ARoutineWaitsOnATweenUntilItCompletesOrIsKilled()
    {
        var waiter = World.CreateEntity("waiter").AddComponent<TweenWaiter>();
        Host.Step(); // Start runs: the routine makes a 0.5 s tween and yields it
        int started = Frame;
        Host.Step(5);
        Assert.Equal(1f, waiter.LastWritten); // the tween wrote its end, but the routine has not resumed yet
        Assert.Null(waiter.ResumedFrame);
        Host.Step();
        Assert.Equal(started + 6, waiter.ResumedFrame); // completed in frame +5's tween phase, resumed in the next routine phase

        // A killed tween lets its waiter go too.
        var slow = TweenValue(5f, 100f);
        waiter.WaitOn(slow);
        Host.Step(3);
        Assert.Equal(0, waiter.Resumes);
        slow.Kill();
        Host.Step();
        Assert.Equal(1, waiter.Resumes);
    }

    [Fact]
    public void MisuseFailsAtOnceNamingTheCall()
    {
        var tween = TweenValue(1f, 1f);
        Assert.Contains("Tween.SetLoops", Assert.Throws<EngineUsageException>(() => tween.SetLoops(0)).Message);
        Assert.Contains("Tween.SetDelay", Assert.Throws<EngineUsageException>(() => tween.SetDelay(-1f)).Message);
        // The message names TweenManager.To because the fixture's TweenValue passes the duration
        // straight to it.
        Assert.Contains("TweenManager.To", Assert.Throws<EngineUsageException>(() => TweenValue(1f, -1f)).Message);
        var shaken = World.CreateEntity("shaken").Transform;
        Assert.Throws<EngineUsageException>(() => shaken.ShakePosition(1f, 1f, vibrato: 0));

        // This frame starts the tween playing, which is what makes the Append below fail; the
        // unstepped tween fresh is accepted further down.
        Host.Step();
        var sequence = World.Tweens.Sequence();
        var e = Assert.Throws<EngineUsageException>(() => sequence.Append(tween));
        Assert.Contains("already started playing on its own", e.Message);
        // A frame also closes the sequence to additions, so it has to be built before the world is
        // stepped.
        Host.Step();
        Assert.Throws<EngineUsageException>(() => sequence.AppendInterval(1f));
        var fresh = TweenValue(1f, 1f);
        // Once appended, a tween belongs to its sequence: changing its delay or appending it to a
        // second sequence is refused.
        var building = World.Tweens.Sequence().Append(fresh);
        Assert.Throws<EngineUsageException>(() => fresh.SetDelay(1f));
        Assert.Throws<EngineUsageException>(() => World.Tweens.Sequence().Append(fresh));
        Assert.Throws<EngineUsageException>(() => building.Append(TweenValue(1f, 1f).SetLoops(-1)));
    }

    [Fact]
    public void AFailingCallbackIsReportedAndTheOtherTweensPlayOn()
    {
        var reports = new List<string>();
        // Receives the exception, the component the tween is on and a label for the kind of
        // callback, which together give "tween: boom (banner)".
        World.CallbackFailure = (ex, component, callback) => reports.Add($"{callback}: {ex.Message} ({component.Name})");
        var target = World.CreateEntity("banner").Transform;
        target.TweenScale(Vector3.Zero, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        // Lasts one frame longer than the throwing tween, so it reaches 1 only if the exception
        // stops neither the current frame's tweens nor the next frame.
        TweenValue(1f, 0.2f);
        Host.Step(2);
        Assert.Equal(new[] { "tween: boom (banner)" }, reports);
        Assert.Equal(1f, Value);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    /// <summary>
    /// Its Start routine makes and awaits its own tween, while WaitOn starts a separate routine for
    /// a tween supplied by the test.
    /// </summary>
    private sealed class TweenWaiter : Behaviour
    {
        public int? ResumedFrame { get; private set; }

        public float? LastWritten { get; private set; }

        public int Resumes { get; private set; }

        public void WaitOn(Tween tween)
        {
            // Clears the count before starting the new routine, so the test reads resumes for this
            // tween alone.
            Resumes = 0;
            StartRoutine(Wait(tween));
        }

        protected internal override void Start() => StartRoutine(Body());

        private IEnumerator Body()
        {
            float reached = 0f;
            // LastWritten is set by the tween's setter and ResumedFrame by the routine after the
            // yield, so a test can see the frame in which the end value is written but the routine
            // has not yet resumed.
            yield return World.Tweens.To(this, () => reached, v => { reached = v; LastWritten = v; }, 1f, 0.5f);
            ResumedFrame = World.Time.FrameCount;
        }

        private IEnumerator Wait(Tween tween)
        {
            yield return tween;
            Resumes++;
        }
    }
}
