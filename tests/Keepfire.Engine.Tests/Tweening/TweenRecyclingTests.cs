/*
 * Checks that tweens marked with SetRecyclable return to a free list when they end and are handed
 * out again without traces of their former use. The tests follow one object through two uses,
 * comparing references and FreeCount, and check that old handles and waiting routines stay tied to
 * the use they were made for. Ended tweens return during a later or the current tween phase, so
 * tests step the host before expecting reuse. The last two tests measure allocation, first after a
 * warm-up and then after Prepare.
 */
using System.Collections;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Tweening;
using Keepfire.Engine.UI;

namespace Keepfire.Engine.Tests.Tweening;

public class TweenRecyclingTests : TweenFixture
{
    /// <summary>
    /// The two delegates are built once in the constructor, so Recyclable creates no closure per
    /// call. The allocation tests rely on this; the fixture's TweenValue makes new lambdas on each
    /// call.
    /// </summary>
    private readonly Func<float> get;
    private readonly Action<float> set;

    public TweenRecyclingTests()
    {
        get = () => Value;
        set = v => Value = v;
    }

    private Tween Recyclable(float end, float duration) => World.Tweens.To(null, get, set, end, duration).SetRecyclable();

    [Fact]
    public void AnEndedRecyclableTweenIsHandedOutAgainAndItsNewUseStartsClean()
    {
        int firstCompletions = 0;
        // Two loops of 0.5 s take ten frames, so twelve leave time for the tween to end and go
        // back to the free list.
        var first = Recyclable(10f, 0.5f).SetEase(Ease.InQuad).SetLoops(2).OnComplete(() => firstCompletions++);
        Host.Step(12);
        Assert.Equal(1, firstCompletions);
        Assert.Equal(1, World.Tweens.FreeCount);

        int secondCompletions = 0;
        // Recyclable reads its start through get, so Value is put back to 0 for the second use to
        // run from 0 to 4.
        Value = 0f;
        var second = Recyclable(4f, 1f).SetEase(Ease.Linear).OnComplete(() => secondCompletions++);
        Assert.Same(first, second);
        Assert.Equal(0, World.Tweens.FreeCount);
        Assert.Equal(1, second.Loops);
        Assert.Equal(0f, second.Delay);
        // Halfway through, a linear tween reads 2; an InQuad ease left from the first use would
        // give 4 × 0.25 = 1.
        Host.Step(5);
        Near(2f, Value); // linear and from the new start: nothing of the last use's ease, loops or start
        Host.Step(6);
        Assert.Equal(4f, Value);
        Assert.Equal((1, 1), (firstCompletions, secondCompletions));
    }

    [Fact]
    public void TweensThatAreNotRecyclableOrWereInASequenceAreNeverHandedOutAgain()
    {
        var plain = World.Tweens.To(null, get, set, 1f, 0.1f);
        // Marked recyclable, but being appended to a sequence rules it out, so FreeCount stays 0
        // after it completes.
        var inSequence = Recyclable(1f, 0.1f);
        World.Tweens.Sequence().Append(inSequence);
        Host.Step(5);
        Assert.False(plain.IsActive);
        Assert.True(inSequence.IsComplete);
        Assert.Equal(0, World.Tweens.FreeCount);
        var next = Recyclable(2f, 1f);
        Assert.NotSame(plain, next);
        Assert.NotSame(inSequence, next);
    }

    /// <summary>
    /// The first use ends either by a kill after 0.2 s or by playing to its end, since both ways
    /// must make the old handle stale.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStaleHandleNeverReachesTheTweensNextUse(bool killed)
    {
        var first = Recyclable(10f, 1f);
        var stale = first.Handle;
        Host.Step(2);
        if (killed)
        {
            first.Kill();
        }
        else
        {
            Host.Step(10);
        }
        // An ended tween goes back in a tween phase, so a killed one needs this frame before it
        // can be handed out again.
        Host.Step();
        Value = 0f;
        int completions = 0;
        var second = Recyclable(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Assert.Same(first, second);
        var current = second.Handle;

        Assert.False(stale.IsActive);
        // The stale handle refers to the same object as second, yet these three calls must neither
        // throw nor touch its new use.
        stale.Kill();
        stale.Complete();
        stale.Kill(complete: true);
        Assert.True(second.IsActive);
        Assert.Equal(0, completions);
        Host.Step(5);
        Near(5f, Value);

        Assert.True(current.IsActive);
        // The handle taken in the second use does reach it: Value jumps from 5 to 10 and the
        // callback runs once.
        current.Complete();
        Assert.Equal((10f, 1), (Value, completions));
        Assert.False(current.IsActive);
        Assert.False(default(TweenHandle).IsActive);
        // A default handle refers to no tween, so killing it does nothing.
        default(TweenHandle).Kill();
    }

    [Fact]
    public void ARecyclableTweenEndedInsideTheTweenPhaseIsNotHandedToCallbacksOfThatPhase()
    {
        Tween? chained = null;
        int completions = 0;
        var first = Recyclable(1f, 0.2f);
        first.OnComplete(() =>
        {
            completions++;
            chained = Recyclable(5f, 1f);
        });
        // Completed from outside the phase: its own callback makes the next tween while it completes.
        var other = Recyclable(3f, 1f).OnComplete(() => completions++);
        // The object is not free at once; it returns at the end of the first tween phase. That is
        // in time for first, which ends in the second frame, to receive it from within its
        // callback.
        other.Complete();
        Host.Step(3);
        // One completion comes from other and one from first; the chained 1 s tween is still
        // playing.
        Assert.Equal(2, completions);
        Assert.NotNull(chained);
        // The one completed outside went back at the end of the next tween phase and was free;
        // the one completing when its callback asked was not.
        Assert.Same(other, chained);
        Assert.True(chained.IsActive);
        Assert.False(first.IsActive);
        // By now first has gone back to the list, while other is in use again as chained.
        Assert.Equal(1, World.Tweens.FreeCount);
    }

    [Fact]
    public void ARoutineWaitingOnARecycledTweenResumesWhenItsUseEndsEvenIfTheObjectIsReusedAtOnce()
    {
        var waiter = World.CreateEntity("waiter").AddComponent<Waiter>();
        var tween = Recyclable(1f, 0.2f);
        waiter.WaitOn(tween);
        // It ends in a frame's tween phase, after that frame's routines looked, and goes back to the
        // free list; handed out again before the next routine phase, it is active once more.
        Host.StepUntil(() => !tween.IsActive, 10);
        Assert.Equal(0, waiter.Resumes);
        // At 100 s the new use cannot end in the next frame, so a resume there must come from the
        // end of the earlier use. A waiter that only asked whether the object is active would keep
        // waiting.
        var reused = Recyclable(1f, 100f);
        Assert.Same(tween, reused);
        Host.Step();
        Assert.Equal(1, waiter.Resumes);
    }

    [Fact]
    public void ASteadyStreamOfRecycledTweensOfEveryKindAllocatesNothing()
    {
        var canvas = World.CreateUiEntity("Canvas").AddComponent<Canvas>();
        var rect = (RectTransform)World.CreateUiEntity("panel", canvas.Transform).Transform;
        var group = rect.Entity.AddComponent<CanvasGroup>();
        var image = rect.Entity.AddComponent<Image>();
        var body = World.CreateEntity("body").Transform;
        // These delegates are made once outside Burst, because creating them inside would count as
        // allocation in every measured frame.
        Func<Color> getColour = () => image.Color;
        Action<Color> setColour = c => image.Color = c;
        Action done = () => { };
        void Burst(int frame)
        {
            Recyclable(frame % 7, 0.3f).SetEase(Ease.InQuad).OnComplete(done);
            World.Tweens.To(image, getColour, setColour, Color.Black, 0.2f).SetRecyclable();
            body.TweenScale(new Vector3(frame % 3), 0.25f).SetDelay(0.1f).SetRecyclable();
            body.TweenLocalRotation(new Vector3(0f, frame, 0f), 0.2f).SetRecyclable();
            rect.ScaleTo(Vector3.One, 0.35f).SetRecyclable();
            rect.MoveTo(new Vector2(frame, 0f), 0.2f).SetRecyclable();
            image.FadeTo(0f, 0.5f).SetRecyclable().OnComplete(done);
            image.FillTo(0.5f, 0.2f).SetRecyclable();
            group.FadeTo(0.5f, 0.2f).SetRecyclable();
            // The shake is started only every tenth frame, so the 60 warm-up frames include it six
            // times before measuring begins.
            if (frame % 10 == 0)
            {
                body.CompleteTweens(withCallbacks: false);
                body.ShakePosition(0.3f, 0.2f).SetRecyclable();
            }
        }
        // The warm-up lets the free lists grow to what the overlapping tweens need; the longest
        // lasts 0.5 s, so the number alive settles after a few frames.
        for (int f = 0; f < 60; f++)
        {
            Burst(f);
            Host.Step();
        }
        Assert.Equal(0, AllocationWindow.Allocated(() =>
        {
            for (int f = 0; f < 120; f++)
            {
                Burst(f);
                Host.Step();
            }
        }));
        // Guards against a hollow pass: no allocation would prove little if the bursts had left
        // hardly any tweens running.
        Assert.True(World.Tweens.ActiveCount > 10, $"{World.Tweens.ActiveCount} tweens running");
    }

    [Fact]
    public void PreparedTweensLetAFirstBurstOfMovesScalesFloatsFillsAndPopsAllocateNothing()
    {
        var canvas = World.CreateUiEntity("Canvas").AddComponent<Canvas>();
        var bars = Enumerable.Range(0, 100).Select(i => World.CreateEntity("bar " + i).Transform).ToArray();
        var fills = Enumerable.Range(0, bars.Length).Select(i => World.CreateUiEntity("fill " + i, canvas.Transform).AddComponent<Image>()).ToArray();
        // The fill's, the fade's and the pop's accessors are made on their first use.
        fills[0].FillTo(0f, 0f).SetRecyclable();
        // A zero duration lets these warm-up tweens end in the next frame, leaving their accessors
        // made and the tweens free.
        fills[0].FadeTo(1f, 0f).SetRecyclable();
        fills[0].RectTransform.ScaleTo(Vector3.One, 0f).SetRecyclable();
        Host.Step();
        // Prepare tops up to the given number instead of adding to it: 4 × 200 = 800 are free
        // afterwards, with the warm-up tweens included.
        World.Tweens.Prepare(2 * bars.Length);
        World.Tweens.Prepare(10); // already there: nothing more
        Assert.Equal(4 * 2 * bars.Length, World.Tweens.FreeCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < bars.Length; i++)
        {
            // As a hit on a health bar starts two scales, the enemy's flash a float and the hit
            // marker a fade and a pop; the wave's bar fills.
            bars[i].TweenScale(new Vector3(0.5f, 1f, 1f), 0.2f).SetRecyclable();
            bars[i].TweenLocalPosition(new Vector3(0f, 1f, 0f), 0.4f).SetRecyclable();
            fills[i].FillTo(0.25f, 0.2f).SetRecyclable();
            fills[i].FadeTo(0f, 0.2f).SetRecyclable();
            fills[i].RectTransform.ScaleTo(new Vector3(1.5f), 0.2f).SetRecyclable();
            Recyclable(1f, 0.3f);
        }
        // Forty frames last 4 s, well past the longest 0.4 s tween, so ending the tweens and
        // returning them to the list is measured too.
        Host.Step(40);
        // Read before the assertions, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(bars, b => Assert.Equal(new Vector3(0.5f, 1f, 1f), b.LocalScale));
        Assert.All(fills, f => Assert.Equal((0.25f, new Vector3(1.5f)), (f.FillAmount, f.RectTransform.LocalScale)));
        // The burst used 600 tweens, six per bar, and the count is 800 again, so none was lost and
        // no extra one was made.
        Assert.Equal(4 * 2 * bars.Length, World.Tweens.FreeCount);
        Assert.Throws<EngineUsageException>(() => World.Tweens.Prepare(-1));
    }

    private sealed class Waiter : Behaviour
    {
        public int Resumes { get; private set; }

        public void WaitOn(Tween tween) => StartRoutine(Wait(tween));

        private IEnumerator Wait(Tween tween)
        {
            // The routine yields the tween object itself, so resuming depends on the engine
            // noticing that the awaited use has ended.
            yield return tween;
            Resumes++;
        }
    }
}
