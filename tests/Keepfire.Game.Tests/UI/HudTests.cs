/*
 * Checks the level's HUD: enemy markers, wave bar and title, crosshair, counters, trap buttons,
 * cancel line and reward labels. Apart from the theory on HudUi.BorderPosition, the tests get a
 * running level from TrapPlacementTests.StartLevel, act on the HUD or the level and read the
 * widgets' state. Animations move on only when the run's host is stepped, so many tests look once
 * right after a call and again after some simulated seconds.
 */
using System.Numerics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.Actors;
using Keepfire.Game.Level;
using Keepfire.Game.Tests.Actors;
using Keepfire.Game.UI;

namespace Keepfire.Game.Tests.UI;

public class HudTests
{
    /// <summary>
    /// The pixel figures in these tests rest on this size: pinned markers stay within 80 to 1000
    /// across and 80 to 1840 up.
    /// </summary>
    private static readonly Vector2 Portrait = new(1080f, 1920f);

    /// <summary>
    /// Each axis is limited by itself: (-300, 500) keeps its 500, while (1500, 2500) is pulled in
    /// on both. A point on screen comes back unchanged even within the 80 pixel border, as (1,
    /// 1919) shows.
    /// </summary>
    [Theory]
    [InlineData(-300f, 500f, true, 80f, 500f)]
    [InlineData(1500f, 2500f, true, 1000f, 1840f)]
    [InlineData(0f, 900f, true, 80f, 900f)]       // on the edge counts as off screen
    [InlineData(1080f, 40f, true, 1000f, 80f)]
    [InlineData(540f, 960f, false, 540f, 960f)]
    [InlineData(1f, 1919f, false, 1f, 1919f)]
    public void AMarkerIsPinnedEightyPixelsInsideTheEdgeItsGroupLeftBy(float x, float y, bool shown, float atX, float atY)
    {
        Assert.Equal(shown, HudUi.BorderPosition(new Vector2(x, y), Portrait, out var at));
        Assert.Equal(new Vector2(atX, atY), at);
    }

    [Fact]
    public void MarkersFollowTheLevelCameraAndHideOnScreenAndBehindIt()
    {
        var (run, level, hud) = TrapPlacementTests.StartLevel();
        // Set before any point is projected, since At divides by the same 1080 and 1920.
        run.World.Input.ScreenSize = Portrait;
        var cam = level.gameCamera.cam;
        var marker = (RectTransform)run.World.Instantiate(hud.skullPrefab, hud.markersParent).Transform;
        // Gives the world point 30 units in front of the camera that is seen at a pixel. Pixels
        // outside the screen work too: x = -300 becomes about -0.28 of the width.
        Vector3 At(float x, float y) => cam.ViewportToWorldPoint(new Vector3(x / 1080f, y / 1920f, 30f));

        hud.SetSkullMarkerPosition(marker, At(-300f, 500f));
        Assert.True(marker.Entity.ActiveSelf);
        var pixel = hud.MarkerScreenPosition(marker);
        // X is the pinned 80; Y has been through the projection and back, hence its wider
        // tolerance.
        Assert.Equal(80f, pixel.X, 0.01f);
        Assert.Equal(500f, pixel.Y, 0.5f);

        hud.SetSkullMarkerPosition(marker, At(540f, 960f));
        Assert.False(marker.Entity.ActiveSelf);

        // Far behind the camera and off to the side, where the projection alone would put it off screen.
        var behind = cam.Transform.Position - 20f * cam.Transform.Forward + 30f * cam.Transform.Right;
        hud.SetSkullMarkerPosition(marker, behind);
        Assert.False(marker.Entity.ActiveSelf);
    }

    [Fact]
    public void MarkersAreMadeOnDemandAndTheOnesNotNeededAreHidden()
    {
        var (run, _, hud) = TrapPlacementTests.StartLevel();
        // Builds n groups with no enemies in them; for this test only the number of groups
        // matters.
        Dictionary<string, List<EnemyBase>> Groups(int n) => Enumerable.Range(0, n).ToDictionary(i => "g" + i, _ => new List<EnemyBase>());
        hud.UpdateMarkers(Groups(5));
        Assert.Equal(5, hud.skullMarkers.Count);
        hud.UpdateMarkers(Groups(2));
        // Three markers are spare now. They are kept for later waves and hidden, so the count
        // stays at five.
        Assert.Equal(5, hud.skullMarkers.Count);
        Assert.All(hud.skullMarkers.Skip(2), m => Assert.False(m.Entity.ActiveSelf));
        _ = run;
    }

    [Fact]
    public void SkullsStandInEqualSlotsAndPopFromTheLeftAsTheWaveGoes()
    {
        var (run, _, hud) = TrapPlacementTests.StartLevel();
        var progress = hud.waveProgress;
        // Puts the ends 400 apart. Four skulls then get slots 100 wide and stand in their middles:
        // 150, 250, 350 and 450.
        progress.leftAnchor.AnchoredPosition = new Vector2(100f, 0f);
        progress.rightAnchor.AnchoredPosition = new Vector2(500f, 0f);
        progress.PopulateEnemyCount(6);
        // Asking for fewer than before leaves two skulls over, which must be hidden and not
        // destroyed.
        progress.PopulateEnemyCount(4);
        var skulls = Enumerable.Range(0, progress.skullsAnchor.ChildCount).Select(i => (RectTransform)progress.skullsAnchor.GetChild(i)).ToList();
        Assert.Equal(6, skulls.Count);
        Assert.Equal([150f, 250f, 350f, 450f], skulls.Take(4).Select(s => MathF.Round(s.AnchoredPosition.X, 3)));
        Assert.All(skulls.Take(4), s =>
        {
            Assert.True(s.Entity.ActiveSelf);
            Assert.InRange(s.LocalScale.X, 0.8f, 1.2f);
            Assert.InRange(s.AnchoredPosition.Y, -10f, 10f);
            // Brings the angle into -180 to 180, so a small tilt the other way passes: 350 + 180 =
            // 530 wraps to 170, and less 180 that is -10.
            float tilt = Angles.Wrap360(s.LocalEulerAngles.Z + 180f) - 180f;
            Assert.InRange(tilt, -20f, 20f);
        });
        Assert.All(skulls.Skip(4), s => Assert.False(s.Entity.ActiveSelf));

        progress.RemoveSkull();
        run.Host.StepSeconds(0.35f);
        // One skull of four is gone, so the bar stands at a quarter.
        Assert.Equal(0.25f, progress.progressBar.FillAmount, 0.001f);
        Assert.Equal(2f, skulls[0].LocalScale.X, 0.001f);
        Assert.False(skulls[0].Entity.ActiveSelf);
        Assert.True(skulls[1].Entity.ActiveSelf);

        // Takes three of the six existing skulls, among them the popped one, which has to be shown
        // again.
        progress.PopulateEnemyCount(3);
        Assert.Equal(6, progress.skullsAnchor.ChildCount);
        Assert.Equal(3, skulls.Count(s => s.Entity.ActiveSelf));
        // Skull 0 was popped above, so using it again must also put its color back.
        Assert.Equal(Color.White, skulls[0].Entity.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void TheWaveTitleAndCaptionComeFromTheTableAndTheTitleFadesAwayAfterTwoSeconds()
    {
        var (run, _, hud) = TrapPlacementTests.StartLevel();
        hud.ShowWaveIntro(3, 7);
        hud.waveProgress.UpdateWaveText(3, 7);
        // The title shrinks the total with a size tag; the caption on the bar has the same words
        // without it.
        Assert.Equal("wave 3<size=40%>/7", hud.waveTextTitle.Text);
        Assert.Equal("wave 3/7", hud.waveProgress.waveText.Text);
        // The title starts invisible, is fully shown by 0.35 seconds, still there at 2.35 and
        // switched off by 2.65.
        Assert.Equal(0f, hud.waveTextTitle.Color.A);
        run.Host.StepSeconds(0.35f);
        Assert.Equal(1f, hud.waveTextTitle.Color.A);
        run.Host.StepSeconds(2f);
        Assert.True(hud.waveTextTitle.Entity.ActiveSelf);
        run.Host.StepSeconds(0.3f);
        Assert.False(hud.waveTextTitle.Entity.ActiveSelf);
    }

    [Fact]
    public void TheCrosshairSitsWhereTheGunPointsAndFollowsItWhenItTurns()
    {
        var (run, level, hud) = TrapPlacementTests.StartLevel();
        run.World.Input.ScreenSize = Portrait;
        var cam = level.gameCamera.cam;
        // For the aim widget the position comes out measured from the middle of the screen, so
        // half the screen is added to compare it with the camera's pixels.
        Vector2 Crosshair() => hud.MarkerScreenPosition(hud.aim) + Portrait * 0.5f;
        Vector2 Seen(Vector3 p) { var v = cam.WorldToScreenPoint(p); return new Vector2(v.X, v.Y); }

        run.Host.Step();
        Assert.True(Vector2.Distance(Seen(level.player.AimPoint()), Crosshair()) < 1f);
        var before = Crosshair();

        // The new rotation is followed by InputUpdate and a frame, so that player, camera and HUD
        // have all run before the crosshair is read again.
        level.player._OverrideRot(new Vector3(5f, 20f, 0f));
        level.player.InputUpdate();
        run.Host.Step();
        Assert.True(Vector2.Distance(Seen(level.player.AimPoint()), Crosshair()) < 1f);
        Assert.True(Crosshair().X > before.X + 50f, $"turned right, the crosshair went from {before} to {Crosshair()}");
    }

    [Fact]
    public void ALevelStartsWithItsHeartsElixirWaveIntroAndTrapButtons()
    {
        var (_, level, hud) = TrapPlacementTests.StartLevel();
        Assert.Equal(("10", "150"), (hud.heartCount.Text, hud.elixirCount.Text));
        Assert.True(hud.waveTextTitle.Entity.ActiveSelf);
        Assert.Equal("wave 1<size=40%>/1", hud.waveTextTitle.Text);
        Assert.True(hud.waveProgress.Entity.ActiveSelf);
        Assert.Equal("fence", hud.trapButtons[0].TrapId);
        // The fence costs 75 and the level starts with 150 elixir, so the first button is
        // affordable and shows how to use it.
        Assert.Equal(("<sprite=1> 75", "DRAG TO PLACE"), (hud.trapButtons[0].priceText.Text, hud.trapButtons[0].instructions.Text));
        Assert.Same(level, LevelManager.Instance);
    }

    [Fact]
    public void TwoHeadHitsFlashTheGoldMarkerFromItsFullSizeUntilPointEightSecondsAfterTheSecond()
    {
        var (run, _, hud) = TrapPlacementTests.StartLevel();
        var hit = hud.crosshairHit;
        hud.DOHitAnimation(superHit: false);
        Assert.Equal(Color.White, hit.Color);
        run.Host.StepSeconds(0.2f);
        hud.DOHitAnimation(superHit: true);
        Assert.Equal((new Color(0.95f, 0.76f, 0.25f, 1f), 1.5f), (hit.Color, hit.RectTransform.LocalScale.X));
        // Now 0.95 seconds after the first hit but 0.75 after the second. Had the first hit's
        // timer kept running, the marker would already be hidden.
        run.Host.StepSeconds(0.75f);
        Assert.True(hit.Entity.ActiveSelf);
        Assert.Equal(1f, hit.RectTransform.LocalScale.X);
        run.Host.StepSeconds(0.1f);
        Assert.False(hit.Entity.ActiveSelf);
    }

    [Fact]
    public void AChangedCountPopsItsIcon()
    {
        var (run, _, hud) = TrapPlacementTests.StartLevel();
        hud.UpdateElixir(1234);
        // The icon jumps to 1.5 within the call itself and is back at 1 after 0.3 seconds. The
        // number has no thousands separator.
        Assert.Equal(("1234", 1.5f), (hud.elixirCount.Text, hud.elixirImage.RectTransform.LocalScale.X));
        run.Host.StepSeconds(0.3f);
        Assert.Equal(1f, hud.elixirImage.RectTransform.LocalScale.X);
    }

    /// <summary>
    /// The first button's trap costs 75, so these are one short and exactly enough: an equal amount
    /// pays.
    /// </summary>
    [Theory]
    [InlineData(74, false)]
    [InlineData(75, true)]
    public void ATrapButtonIsLitOnlyWhileTheElixirPaysForIt(int elixir, bool affordable)
    {
        var (run, _, hud) = TrapPlacementTests.StartLevel();
        var button = hud.trapButtons[0];
        int downs = 0;
        button.OnInputDown += _ => downs++;
        hud.UpdateElixir(elixir);
        Assert.Equal((affordable ? button.bgOn : button.bgOff, affordable ? 1f : 0.75f, affordable), (button.bg.Picture, button.canvasGroup.Alpha, button.instructions.Entity.ActiveSelf));
        // The press goes in directly, without a pointer. It reaches OnInputDown only while the
        // trap can be paid for.
        button._OnDown();
        Assert.Equal(affordable ? 1 : 0, downs);
        _ = run;
    }

    [Fact]
    public void AnEmptySlotSaysSoAndIgnoresPresses()
    {
        var (_, _, hud) = TrapPlacementTests.StartLevel();
        var empty = hud.trapButtons[1];
        int downs = 0;
        empty.OnInputDown += _ => downs++;
        empty._OnDown();
        Assert.Equal(0, downs);
        Assert.Equal(("< EMPTY >", "", false), (empty.instructions.Text, empty.priceText.Text, empty.icon.Entity.ActiveSelf));
        // An empty slot is dimmed like a trap that costs too much, but keeps the lit background
        // and its text, which here says that it is empty.
        Assert.Equal((empty.bgOn, 0.75f, true), (empty.bg.Picture, empty.canvasGroup.Alpha, empty.instructions.Entity.ActiveSelf));
    }

    [Fact]
    public void TheCancelLineDividesTheFieldFromTheCancelArea()
    {
        var (run, _, hud) = TrapPlacementTests.StartLevel();
        run.World.Input.ScreenSize = Portrait;
        hud.trapCancelAnchor.AnchoredPosition = new Vector2(0f, 300f);
        // Runs the layout by hand, so the moved line counts without stepping a frame.
        run.World.Ui.UpdateLayout();
        // With the line at 300, pixel 301 is in the cancel area while 300 itself still belongs to
        // the field.
        Assert.True(hud.IsInCancelTrapRegion(new Vector2(500f, 301f)));
        Assert.False(hud.IsInCancelTrapRegion(new Vector2(500f, 300f)));
        Assert.False(hud.IsInCancelTrapRegion(new Vector2(500f, 10f)));
    }

    [Fact]
    public void AKillsRewardFloatsUpOnTheHudOverThePointAndGoesBackToThePool()
    {
        var (run, level, hud) = TrapPlacementTests.StartLevel();
        // Steps until the first enemy has come, for at most 600 frames.
        run.Host.StepUntil(() => level.enemies.Count == 1, 600);
        var enemy = level.enemies[0];
        enemy.Damage(1000, superHit: false);
        var bar = run.World.FindFirst<ElixirBar>()!;
        var label = bar.label!;
        // The bar lives in the world, but its label hangs on the HUD and has to be moved along
        // with the bar's point.
        Assert.Same(hud.Transform, label.Transform.Parent);
        Assert.Equal("+10 <sprite=1>", label.Text);
        // Read before any frame is stepped, while the label still stands exactly over the bar's
        // starting point.
        var start = label.RectTransform.AnchoredPosition;
        Assert.Equal(run.Ui.WorldToCanvas(bar.Transform.Position), start);
        run.Host.StepSeconds(0.5f);
        Assert.True(label.RectTransform.AnchoredPosition.Y > start.Y + 20f, "the label did not rise with its point");
        run.Host.StepSeconds(0.6f);
        Assert.False(label.Entity.ActiveSelf);
        // The bar lets go of the label once it is back in the pool, so it cannot move one that has
        // since been handed to another bar.
        Assert.Null(bar.label);
    }
}
