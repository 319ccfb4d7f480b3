/*
 * Checks what the game's screens share: being made on first request, showing and hiding with hooks
 * and a fade, passing touches on, and mapping world points to the canvas. Tests start in the menu
 * and go on to level 2 where they need a camera or a touch area. State is read both straight after
 * a call and after stepped time, because hooks and activation happen at once while fades need
 * frames.
 */
using System.Numerics;
using Keepfire.Engine.Storage;
using Keepfire.Game.UI;

namespace Keepfire.Game.Tests.UI;

public class ScreenFrameworkTests
{
    /// <summary>
    /// Level 2 is stored first, so the start button leads to Level_2.
    /// </summary>
    private static GameRun InMenu()
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", 2);
        return GameRun.InMenu(store);
    }

    [Fact]
    public void ScreenAskedTwiceIsMadeOnceAndStartsHidden()
    {
        var run = InMenu();
        var first = run.Ui.tutorialUi;
        var second = run.Ui.tutorialUi;

        Assert.Same(first, second);
        var copies = new List<TutorialUi>();
        // The screen starts hidden, so the search has to include inactive entities or it would
        // find none.
        run.Ui.screensParent.Entity.GetComponentsInChildren(copies, includeInactive: true);
        Assert.Single(copies);
        Assert.False(first.Entity.ActiveSelf);
        Assert.Equal(0f, first.canvasGroup.Alpha);
        Assert.Same(run.Ui, first.gameUi);
        Assert.Same(run.Manager, first.gameManager);
    }

    [Fact]
    public void ShowRunsItsHooksEveryTimeAndFadesInAndOutOverTheDuration()
    {
        var run = InMenu();
        var screen = run.Ui.tutorialUi;
        int opened = 0, closed = 0;
        screen.OnOpenHandle += () => opened++;
        screen.OnCloseHandle += () => closed++;

        screen.Show(true, true, 0.2f);
        Assert.True(screen.Entity.ActiveSelf);
        // The entity is active at once but still transparent; only stepped frames bring the fade
        // forward.
        Assert.Equal(0f, screen.canvasGroup.Alpha);
        Assert.Equal(1, opened);
        run.Host.StepSeconds(0.1f);
        Assert.InRange(screen.canvasGroup.Alpha, 0.01f, 0.99f);
        run.Host.StepSeconds(0.1f);
        Assert.Equal(1f, screen.canvasGroup.Alpha);

        // Showing a screen that is already open runs the open hook again but leaves it opaque,
        // with no new fade from 0.
        screen.Show(true, true, 0.2f);
        Assert.Equal((2, 1f), (opened, screen.canvasGroup.Alpha));

        screen.Show(false, true, 0.2f);
        Assert.Equal(1, closed);
        run.Host.StepSeconds(0.15f);
        // The entity has to stay active until the fade-out ends at 0.2 s, or it would vanish in
        // the middle of it.
        Assert.True(screen.Entity.ActiveSelf);
        run.Host.StepSeconds(0.05f);
        Assert.False(screen.Entity.ActiveSelf);
        Assert.Equal(0f, screen.canvasGroup.Alpha);

        // Hiding a hidden screen still runs the close hook, so handlers must bear being called
        // twice in a row.
        screen.Show(false, false, 0.2f);
        Assert.Equal((2, 2), (opened, closed));
        screen.Show(true, false, 0.2f);
        // With the second argument false the screen is fully opaque without a single step.
        Assert.Equal((true, 1f), (screen.Entity.ActiveSelf, screen.canvasGroup.Alpha));
    }

    [Fact]
    public void TouchesOnTheAreaAreForwardedButtonsTakeTheirOwnAndUpIgnoresAllowInput()
    {
        var run = InMenu();
        run.Manager.OnStartButtonPressed();
        run.StepUntilLevelShown("Level_2");
        int downs = 0, ups = 0;
        run.Ui.OnInputDown += () => downs++;
        run.Ui.OnInputUp += () => ups++;
        var centre = run.World.Input.ScreenSize * 0.5f;

        run.Host.Click(centre);
        Assert.Equal((1, 1), (downs, ups));

        // With input off a press is dropped but its release still comes through, so whatever an
        // earlier press began can be ended.
        run.Ui.AllowInput = false;
        run.Host.Press(centre);
        Assert.Equal((1, 1), (downs, ups));
        run.Host.Release(centre);
        Assert.Equal((1, 2), (downs, ups));

        // The HUD's back button takes its press, and the question's YES its own: the touch area hears nothing of them.
        run.Ui.AllowInput = true;
        run.Click(run.Ui.hudUi.backButton);
        run.Click(run.Ui.confirmUi.yesButton);
        // Two more clicks leave both counts as they were, while the scene below proves that the
        // buttons did receive them.
        Assert.Equal((1, 2), (downs, ups));
        Assert.Equal("Main", run.SceneName);
    }

    [Fact]
    public void WorldToCanvasIsRelativeToTheCanvasCentre()
    {
        var run = InMenu();
        run.Manager.OnStartButtonPressed();
        run.StepUntilLevelShown("Level_2");
        var cam = run.Ui.cam!;
        var size = run.Ui.canvasRect.Size;
        Assert.Equal(new Vector2(1080f, 1920f), size);

        // The middle of the view must map to (0, 0) and its lower left corner to minus half the
        // canvas, (-540, -960); 12 is the distance from the camera.
        var centre = run.Ui.WorldToCanvas(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 12f)));
        var corner = run.Ui.WorldToCanvas(cam.ViewportToWorldPoint(new Vector3(0f, 0f, 12f)));

        Assert.Equal(0f, centre.X, 0.01f);
        Assert.Equal(0f, centre.Y, 0.01f);
        Assert.Equal(-size.X / 2f, corner.X, 0.05f);
        Assert.Equal(-size.Y / 2f, corner.Y, 0.05f);
    }

    [Fact]
    public void LoadingScreenShowsWholePercentages()
    {
        var run = InMenu();
        var loading = run.Ui.loadingScreenUi;
        // The percentage is cut, not rounded: 0.999 shows 99%, so 100% cannot appear before
        // loading is done.
        loading.SetProgress(0.999f);
        Assert.Equal("99%", loading.progressText.Text);
        loading.SetProgress(0f);
        Assert.Equal(("0%", 0f), (loading.progressText.Text, loading.progressBar.FillAmount));
    }

    [Fact]
    public void SettingsOpenFromTheMenuAndTheBackActionClosesThem()
    {
        var run = InMenu();
        run.Click(run.Ui.mainMenuUi.settingsButton);
        Assert.True(GameRun.Shown(run.Ui.settingsUi));

        run.World.Input.RequestBack();
        // More than one frame is stepped, to give the panel time to close.
        run.Host.StepSeconds(0.3f);

        Assert.False(GameRun.Shown(run.Ui.settingsUi));
        // The back request is used up by the settings and leaves the menu beneath them open.
        Assert.True(GameRun.Shown(run.Ui.mainMenuUi));
        Assert.Equal("Main", run.SceneName);
    }
}
