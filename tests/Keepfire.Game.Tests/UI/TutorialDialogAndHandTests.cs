/*
 * Exercises the tutorial's message dialog and its gliding hand without a window, moving game time
 * forward frame by frame and reading the visible state after each stretch. The dialog tests run
 * inside a whole game resting in its menu, while the hand tests build a bare canvas with one
 * parent and one hand. Time passes only through the host's step calls, so every check depends on
 * the steps before it. Positions are compared through a tolerance comparer wherever the frame grid
 * makes them inexact.
 */
using System.Numerics;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Storage;
using Keepfire.Engine.UI;
using Keepfire.Game.UI;

namespace Keepfire.Game.Tests.UI;

public class TutorialDialogAndHandTests
{
    private static GameRun InMenu()
    {
        // Progress past the tutorial is stored first, because a fresh save goes straight into
        // level 0 instead of resting in the menu.
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", 2);
        return GameRun.InMenu(store);
    }

    [Fact]
    public void TheOkButtonWaitsItsDelayAndOkHidesTheDialogAndCallsBackOnce()
    {
        var run = InMenu();
        var dialog = run.Ui.tutorialUi;
        int called = 0;

        dialog.Init("First", () => called++, 1.5f);

        Assert.True(GameRun.Shown(dialog));
        Assert.Equal(1f, dialog.canvasGroup.Alpha);
        Assert.Equal("First", dialog.tutorialText.Text);
        Assert.False(dialog.okButton.ActiveSelf);
        // The two steps bracket the 1.5 s delay: OK is still hidden at 1.45 s and shown at 1.55 s,
        // so the test does not hang on one exact frame.
        run.Host.StepSeconds(1.45f);
        Assert.False(dialog.okButton.ActiveSelf);
        run.Host.StepSeconds(0.1f);
        Assert.True(dialog.okButton.ActiveSelf);

        run.Click(dialog.okButton.GetComponent<Button>()!);
        Assert.False(GameRun.Shown(dialog));
        Assert.Equal(1, called);
        Assert.Contains(run.Audio.Played, p => p.Clip == Keepfire.Game.Fx.AudioManager.Instance!.buttonClip);
    }

    [Fact]
    public void OkWithoutACallbackOnlyHidesTheDialog()
    {
        var run = InMenu();
        var dialog = run.Ui.tutorialUi;
        dialog.Init("Only text", null, 0f);
        run.Host.Step();

        run.Click(dialog.okButton.GetComponent<Button>()!);

        Assert.False(GameRun.Shown(dialog));
        Assert.True(GameRun.Shown(run.Ui.mainMenuUi));
    }

    [Fact]
    public void ALaterMessageReplacesTextAndCallbackButTheEarlierDelayStillShowsOk()
    {
        var run = InMenu();
        var dialog = run.Ui.tutorialUi;
        var calls = new List<string>();
        dialog.Init("First", () => calls.Add("first"), 1.5f);
        run.Host.StepSeconds(1f);

        dialog.Init("Second", () => calls.Add("second"), 1.5f);

        Assert.Equal("Second", dialog.tutorialText.Text);
        Assert.False(dialog.okButton.ActiveSelf);
        // The first message's delay runs out half a second later and shows OK early.
        run.Host.StepSeconds(0.55f);
        Assert.True(dialog.okButton.ActiveSelf);
        run.Click(dialog.okButton.GetComponent<Button>()!);
        // Only the second callback runs: Init replaces the pending one and does not queue behind
        // it.
        Assert.Equal(["second"], calls);
    }

    /// <summary>A hand on a canvas of its own, under a parent element, with a 100 × 100 path at 100 units a second.</summary>
    private static (HeadlessHost Host, TutorialHand Hand, RectTransform Parent) HandOnCanvas(bool local)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var root = world.CreateUiEntity("Canvas");
        root.AddComponent<Canvas>();
        var parent = world.CreateUiEntity("Parent", root.Transform);
        var parentRect = (RectTransform)parent.Transform;
        parentRect.Stretch();
        var entity = world.CreateUiEntity("Hand", parent.Transform);
        var rect = (RectTransform)entity.Transform;
        // With both anchors at zero, the anchored position (200, 300) is also the Position the
        // tests expect as the start.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(200f, 300f);
        var hand = entity.AddComponent<TutorialHand>();
        hand.sr = entity.AddComponent<Image>();
        hand.localPosition = local;
        // Each point is an offset from the start, not from the point before: (200, 300) leads to
        // (300, 300) and then (300, 400).
        hand.to = [new Vector3(100f, 0f, 0f), new Vector3(100f, 100f, 0f)];
        hand.moveSpeed = 100f;
        world.Ui.UpdateLayout();
        host.Step();
        return (host, hand, parentRect);
    }

    [Fact]
    public void AfterGoTheHandFadesInAtItsStartGlidesThePathFadesOutThereAndComesBackToTheStart()
    {
        var (host, hand, _) = HandOnCanvas(local: true);
        var start = new Vector3(200f, 300f, 0f);
        Assert.Equal(0f, hand.sr.Color.A);
        // Until Go is called the hand stays invisible and does not move, however many frames pass.
        host.Step(30);
        Assert.Equal(start, hand.Position);

        hand.Go();
        host.Step(2);
        Assert.Equal(start, hand.Position, new Vector3Tolerance(2f));
        Assert.InRange(hand.sr.Color.A, 0.01f, 0.99f);
        host.StepSeconds(0.2f);
        Assert.Equal(1f, hand.sr.Color.A);

        // Constant speed: a hundred units a second along the first leg, then up the second.
        host.StepSeconds(0.75f);
        Assert.Equal(new Vector3(300f, 300f, 0f), hand.Position, new Vector3Tolerance(4f));
        int frames = host.StepUntil(() => !hand.canMove, 120);
        Assert.InRange(frames * host.FrameTime, 0.95f, 1.1f);
        // No tolerance here: the hand must land exactly on the last point, without overshooting by
        // part of a frame.
        Assert.Equal(new Vector3(300f, 400f, 0f), hand.Position);

        // It fades out where it stopped, waits, and after a frame is back at the start, fading in.
        host.StepSeconds(0.1f);
        Assert.Equal(new Vector3(300f, 400f, 0f), hand.Position);
        Assert.InRange(hand.sr.Color.A, 0.01f, 0.99f);
        frames = host.StepUntil(() => hand.canMove, 60);
        // The 6 adds the frames of the 0.1 s already stepped, at 1/60 s each, so the range covers
        // the whole pause from stopping to restarting.
        Assert.InRange((frames + 6) * host.FrameTime, 0.2f, 0.26f);
        Assert.Equal(start, hand.Position);
        Assert.True(hand.sr.Color.A < 0.5f);
        host.StepSeconds(0.5f);
        // Half a second at 100 units a second is 50 units along the first leg, so the second round
        // starts from the beginning again.
        Assert.Equal(new Vector3(250f, 300f, 0f), hand.Position, new Vector3Tolerance(4f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMovingParentCarriesALocalPathAlongAndLeavesAWorldPathWhereItIs(bool local)
    {
        var (host, hand, parent) = HandOnCanvas(local);
        var scale = host.World.FindFirst<Canvas>()!.ScaleFactor;
        hand.Go();
        host.StepSeconds(0.5f);
        var before = hand.WorldPosition;

        parent.AnchoredPosition = new Vector2(0f, 50f);
        // Layout is refreshed before the next frame so that the hand meets the parent at its new
        // place.
        host.World.Ui.UpdateLayout();
        host.Step();

        // A local path moves with the parent, 50 canvas units up; a world path stays on the screen
        // (in pixels, from the start in pixels), and the hand heads back to it.
        host.StepUntil(() => !hand.canMove, 300);
        // At a scale of 2 the local path would end at (600, 900), since start, offsets and parent
        // shift all scale; the world path would end at (500, 700), since its offsets are plain
        // pixels.
        var end = local ? new Vector3(300f, 400f + 50f, 0f) * scale : new Vector3(200f * scale + 100f, 300f * scale + 100f, 0f);
        Assert.Equal(end, hand.WorldPosition, new Vector3Tolerance(0.01f));
        Assert.True(before.Y < end.Y);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance is not transitive, so no hash of the position could match
        /// for every pair that counts as equal; a constant keeps the two methods consistent.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
