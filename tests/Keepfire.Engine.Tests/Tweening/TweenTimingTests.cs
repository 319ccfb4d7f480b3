/*
 * Checks how tweens move through time: progress per frame, delay, easing, loops, completion, time
 * scale and changes made from callbacks. Each test makes a tween on World.Tweens, either directly
 * or through the fixture's TweenValue, which drives Value; Host.Step then runs frames and the test
 * reads back the results. The expected numbers rest on frames of 0.1 s, except where a test sets
 * Host.FrameTime itself. Near allows for rounding on the way, while the end value must be hit
 * exactly.
 */
using Keepfire.Engine.Tweening;

namespace Keepfire.Engine.Tests.Tweening;

public class TweenTimingTests : TweenFixture
{
    [Fact]
    public void ATweenIsExactMidwayAndEndsExactlyOnItsEndValue()
    {
        Value = 2f;
        var tween = TweenValue(12f, 1f);
        // From 2 to 12 in one second is 10 per second, so 0.3 s gives 5 and 0.5 s gives 7.
        Host.Step(3);
        Near(5f, Value);
        Near(0.3f, tween.Elapsed);
        Host.Step(2);
        Near(7f, Value);
        Host.Step(5);
        Assert.Equal(12f, Value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void ATweenMadeDuringAFrameStartsAtThatFrameAndItsElapsedTimeIsFramesTimesFrameTime()
    {
        Host.FrameTime = 1f / 60f;
        Tween? tween = null;
        // Made inside the frame's Update, which comes before the tween phase, so the same frame
        // already plays it, at elapsed 0; only the next step adds time.
        Phases.NextUpdate = () => tween = TweenValue(1f, 10f);
        Host.Step();
        Assert.Equal(0f, tween!.Elapsed);
        Assert.Equal(0f, Value);
        for (int n = 1; n <= 300; n++)
        {
            Host.Step();
            // Checked on each of 300 frames, so rounding may not pile up: at n = 300 the elapsed
            // time must still be 5 s to within 0.00001.
            Assert.Equal(n / 60.0, tween.Elapsed, 1e-5);
        }
        Near(0.5f, Value);
    }

    [Fact]
    public void TheStartValueIsReadWhenTheDelayEnds()
    {
        Value = 0f;
        var tween = TweenValue(10f, 1f).SetDelay(0.5f);
        Host.Step(3);
        Assert.Equal(0f, Value);
        Assert.Equal(0f, tween.Elapsed);
        Value = 2f; // changed by someone else while the tween waits
        // Two more frames end the 0.5 s wait, and the tween takes 2 as its start. Halfway to 10 is
        // then 6; a start read at creation would give 5.
        Host.Step(2);
        Assert.Equal(2f, Value);
        Host.Step(5);
        Near(6f, Value);
        Host.Step(5);
        Assert.Equal(10f, Value);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.Default)]
    public void TheEaseShapesTheValueOverTime(Ease ease)
    {
        // Made directly and without an ease, so that the Default case covers a tween whose ease
        // was left unset.
        var tween = World.Tweens.To(null, () => Value, v => Value = v, 100f, 1f);
        if (ease != Ease.Default)
        {
            tween.SetEase(ease);
        }
        for (int frame = 1; frame < 10; frame++)
        {
            Host.Step();
            Assert.Equal(100.0 * Easing.Evaluate(ease, frame / 10f), Value, 1e-3);
        }
        Host.Step();
        Assert.Equal(100f, Value);
    }

    [Fact]
    public void LoopsRestartFromTheStartValueAndEndlessLoopsNeverComplete()
    {
        int completions = 0;
        float looped = 0f;
        var endless = World.Tweens.To(null, () => looped, v => looped = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        TweenValue(10f, 1f).SetLoops(2).OnComplete(() => completions++);

        Host.Step(5);
        Near(5f, Value);
        Host.Step(5);
        Near(0f, Value); // the second loop begins again from the start
        Host.Step(5);
        Near(5f, Value);
        Host.Step(5);
        Assert.Equal(10f, Value);
        Assert.Equal(1, completions);

        // 43 frames in all are 4.3 s, so the endless tween is 0.3 s into its fifth loop.
        Host.Step(23);
        Near(3f, looped);
        Assert.True(endless.IsActive);
        Assert.False(endless.IsComplete);
    }

    [Fact]
    public void TheEndValueIsWrittenThenOnCompleteRunsOnceInTheTweenPhase()
    {
        Phases.Record = true;
        var tween = TweenValue(4f, 0.3f).OnComplete(() => Journal.Add($"complete at {Value}"));
        Host.Step(3);
        Assert.Equal(new[] { "Update", "LateUpdate", "Update", "LateUpdate", "Update", "complete at 4", "LateUpdate" }, Journal);
        // Neither call may run the callback again on a tween that has already finished.
        tween.Complete();
        tween.Kill(complete: true);
        Host.Step(3);
        Assert.Single(Journal, "complete at 4");
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeTweensButNotRealTimeOnes()
    {
        float real = 0f;
        World.Tweens.To(null, () => real, v => real = v, 10f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        TweenValue(10f, 1f);
        Host.Step(2);
        World.Time.TimeScale = 0f;
        Host.Step(5);
        Near(2f, Value);
        Near(7f, real);
        World.Time.TimeScale = 0.5f;
        // At half speed four frames add 0.2 s of game time, taking Value from 2 to 4; the
        // real-time tween passes its full second and stops at 10.
        Host.Step(4);
        Near(4f, Value);
        Assert.Equal(10f, real);
    }

    [Fact]
    public void CallbacksMayStartKillAndCompleteTweensWhileTheManagerRuns()
    {
        float other = 0f;
        var victim = World.Tweens.To(null, () => other, v => other = v, 100f, 5f);
        var toComplete = World.Tweens.To("done-early", () => 0f, _ => Journal.Add("written"), 1f, 5f);
        Tween? chained = null;
        TweenValue(1f, 0.2f).OnComplete(() =>
        {
            victim.Kill();
            World.Tweens.Complete("done-early");
            chained = TweenValue(3f, 1f);
        });
        var selfKilling = World.Tweens.To(null, () => 0f, _ => { }, 1f, 1f);
        selfKilling.OnUpdate(() => selfKilling.Kill());

        Host.Step(2);
        Assert.Equal(1f, Value); // the chained tween played its first frame, at elapsed 0
        Assert.False(victim.IsActive);
        Assert.False(selfKilling.IsActive);
        Assert.True(toComplete.IsComplete);
        Assert.Contains("written", Journal);
        Assert.True(World.Tweens.To(null, () => 0f, _ => { }, 1f, 1f).IsActive);
        float frozen = other;
        Host.Step(5);
        Assert.Equal(frozen, other);
        Assert.Equal(0.5f, chained!.Elapsed, 1e-5f);
        Near(2f, Value);
        // The two left are the chained tween and the one made inside the assertion above, each
        // halfway through its second.
        Assert.Equal(2, World.Tweens.ActiveCount);
    }
}
