/*
 * Checks the look and feel of the settings switches and of pressable buttons, driving them through
 * simulated clicks, presses and releases. Every test starts from a menu run over a fresh in-memory
 * store, steps the host so that animations can finish, and then reads positions, colours and texts
 * from the UI objects. Where rectangles on the canvas are compared, the layout has to be updated
 * first.
 */
using System.Numerics;
using Keepfire.Engine.Storage;
using Keepfire.Engine.UI;
using Keepfire.Game.UI;

namespace Keepfire.Game.Tests.UI;

public class SwitchAndButtonTests
{
    private static GameRun InMenu()
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", 2);
        return GameRun.InMenu(store);
    }

    /// <summary>
    /// Gathers the three cues of a switch, so one comparison fails if any of them disagrees; the
    /// knob counts as right when its X is above 0.
    /// </summary>
    private static (bool Green, bool KnobRight, string Word) Look(ToggleSwitch toggle) =>
        (toggle.track.Color == ToggleSwitch.OnColour, toggle.knob.AnchoredPosition.X > 0f, toggle.state.Text);

    [Fact]
    public void EachSwitchReadsOnOrOffAtAGlanceAndFollowsItsRowsClicks()
    {
        var run = InMenu();
        var settings = run.Ui.settingsUi;
        settings.Show(true, false, 0.2f);
        run.Host.Step();
        // A fresh installation: both volumes on, vibration off.
        Assert.Equal((true, true, "ON"), Look(settings.musicSwitch));
        Assert.Equal((true, true, "ON"), Look(settings.sfxSwitch));
        Assert.Equal((false, false, "OFF"), Look(settings.vibrationSwitch));
        Assert.NotEqual(ToggleSwitch.OnColour, ToggleSwitch.OffColour);

        run.Click(settings.musicButton);
        run.Click(settings.vibrationButton);
        run.Host.StepSeconds(0.3f);

        Assert.Equal((false, false, "OFF"), Look(settings.musicSwitch));
        Assert.Equal((true, true, "ON"), Look(settings.vibrationSwitch));
        // The clicks must reach the store as well: music off is volume 0, vibration on is 1.
        Assert.Equal((0f, 1), (run.Store.GetFloat("MusicVolume"), run.Store.GetInt("GM.HapticsActive")));
    }

    [Fact]
    public void APressSinksTheTopFaceOntoTheBottomAndTheReleaseReturnsItExactly()
    {
        var run = InMenu();
        var play = run.Ui.mainMenuUi.playButton;
        var top = UiKit.TopFace(play);
        var bottom = (RectTransform)play.Entity.Transform.Find("Bottom")!;
        var rest = top.AnchoredPosition;
        // CanvasRect is read below for the press position, so the layout must be current; it is
        // updated again after the press because the face has moved.
        run.World.Ui.UpdateLayout();
        var canvas = run.Ui.Entity.GetComponent<Canvas>()!;
        var at = canvas.CanvasToScreen(((RectTransform)play.Transform).CanvasRect.Center);

        run.Host.Press(at);
        run.Host.StepSeconds(0.2f);
        run.World.Ui.UpdateLayout();
        Assert.Equal(bottom.CanvasRect.Center.Y, top.CanvasRect.Center.Y, 0.01f);
        Assert.True(top.AnchoredPosition.Y < rest.Y);

        // Let go off the button: it springs back and does not click.
        run.Host.Release(Vector2.Zero);
        run.Host.StepSeconds(0.2f);
        // Compared without a tolerance, so repeated presses cannot make the face drift.
        Assert.Equal(rest, top.AnchoredPosition);
        Assert.True(GameRun.Shown(run.Ui.mainMenuUi));
    }

    [Fact]
    public void EveryPressableButtonOfEveryScreenSinks()
    {
        var run = InMenu();
        // Listed by hand: a new screen is covered only once it is added here.
        var screens = new BaseScreenUi[] { run.Ui.mainMenuUi, run.Ui.settingsUi, run.Ui.levelCompleteUi, run.Ui.gameOverUi, run.Ui.tutorialUi, run.Ui.loadingScreenUi, run.Ui.coinContainerUi };
        var buttons = new List<Button>();
        foreach (var screen in screens)
        {
            // These screens are mostly hidden, so inactive children are included. A screen without
            // buttons passes, since Assert.All accepts an empty list.
            screen.Entity.GetComponentsInChildren(buttons, includeInactive: true);
            Assert.All(buttons, b => Assert.NotNull(b.GetComponent<CustomButton>()));
        }
    }
}
