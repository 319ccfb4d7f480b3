/*
 * Plays whole games through a headless host to check that every tested way out of play puts the
 * game back in a usable state. Each test makes its own GameRun, in level 1, in the menu or in the
 * tutorial, sends a back request or a click, and steps the host so that the game acts on it. In a
 * level, an open panel holds the time scale at 0, and each exit must bring it back to 1. Scene
 * name, shown screens and logged events then tell which exit was taken.
 */
using System.Numerics;
using Keepfire.Engine.Shell;
using Keepfire.Engine.Storage;
using Keepfire.Engine.UI;
using Keepfire.Game.Level;
using Keepfire.Game.UI;

namespace Keepfire.Game.Tests.UI;

/// <summary>The desktop player's way out: Esc pauses a level, asks before quitting from the menu, and the HUD's back button asks first.</summary>
public class PauseAndConfirmTests
{
    /// <summary>Level 1 from the menu, its first enemies out and walking.</summary>
    private static GameRun InLevelOne()
    {
        // The stored level decides what the play button loads, so it is set before the run is
        // made.
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", 1);
        var run = GameRun.InMenu(store);
        run.Click(run.Ui.mainMenuUi.playButton);
        run.StepUntilLevelShown("Level_1");
        run.Host.StepUntil(() => run.Level.enemies.Count > 0, 1200);
        // Half a second on, the enemy is walking, so a test can tell a stopped enemy from one that
        // has not set off.
        run.Host.StepSeconds(0.5f);
        return run;
    }

    /// <summary>
    /// The request takes effect in the step that follows it, so a caller can assert straight after
    /// this returns.
    /// </summary>
    private static void Back(GameRun run)
    {
        run.World.Input.RequestBack();
        run.Host.Step();
    }

    [Fact]
    public void EscInALevelStopsTimeAndTheTriggerAndEscOrResumePlaysOn()
    {
        var run = InLevelOne();
        var enemy = run.Level.enemies[0];
        var gun = run.Level.player.gun!;
        // The finger is down on the field: the gun fires.
        run.Host.Press(run.World.Input.ScreenSize * new Vector2(0.5f, 0.6f));
        run.Host.Step(5);
        Assert.True(gun.HoldingTrigger);

        Back(run);

        var pause = run.Ui.pauseUi;
        Assert.True(GameRun.Shown(pause));
        Assert.True(pause.Paused);
        Assert.Equal(0f, run.World.Time.TimeScale);
        // The finger is still down here, so pausing itself has to let go of the trigger.
        Assert.False(gun.HoldingTrigger);
        // Position and clock are read after the pause took hold and compared exactly: three
        // stepped seconds may not move either at all.
        var at = enemy.Transform.Position;
        double time = run.World.Time.Time;
        run.Host.StepSeconds(3f);
        Assert.Equal(at, enemy.Transform.Position);
        Assert.Equal(time, run.World.Time.Time);
        // The finger lifts while the game is paused, so play resumes with nothing pressed.
        run.Host.Release(run.World.Input.ScreenSize * new Vector2(0.5f, 0.6f));

        Back(run);
        Assert.False(GameRun.Shown(pause));
        Assert.Equal(1f, run.World.Time.TimeScale);
        run.Host.StepSeconds(1f);
        // Shows that the enemy stood still because of the pause and not for a reason of its own.
        Assert.NotEqual(at, enemy.Transform.Position);

        Back(run);
        run.Click(pause.resumeButton);
        Assert.False(GameRun.Shown(pause));
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.Equal("Level_1", run.SceneName);
    }

    [Fact]
    public void ThePausePanelLeavesForTheMenuWithTimeRunningOrQuits()
    {
        var run = InLevelOne();
        Back(run);
        run.Click(run.Ui.pauseUi.menuButton);
        run.Host.Step();

        Assert.Equal("Main", run.SceneName);
        // The time scale outlives the scene change, so a pause left at 0 would freeze the menu.
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.Equal((true, true, false, false, false), run.Screens());
        Assert.False(GameRun.Shown(run.Ui.pauseUi));
        // Leaving counts as a lost level with score 0, and its event must be the last one logged;
        // the level is sent as text, "1".
        var end = run.Analytics.Events[^1];
        Assert.Equal(("level_end", false, 0, "1"), (end.Name, end.Properties["won"], end.Properties["score"], end.Properties["level"]));

        // The first run has ended in the menu, so quitting from the pause panel needs a fresh
        // level.
        var again = InLevelOne();
        Back(again);
        again.Click(again.Ui.pauseUi.quitButton);
        Assert.True(again.World.Shell.QuitRequested);
    }

    [Fact]
    public void TheHudsBackButtonAsksBeforeThrowingTheLevelAway()
    {
        var run = InLevelOne();
        var enemy = run.Level.enemies[0];

        run.Click(run.Ui.hudUi.backButton);

        var confirm = run.Ui.confirmUi;
        Assert.True(GameRun.Shown(confirm));
        // One confirm screen serves several questions; Asking tells which of them is open.
        Assert.Equal(HudUi.ConfirmLeaveLevel, confirm.Asking);
        Assert.Equal("Leave this level?\nThis fight will be lost.", confirm.question.Text);
        Assert.Equal(0f, run.World.Time.TimeScale);
        var at = enemy.Transform.Position;
        run.Host.StepSeconds(2f);
        Assert.Equal(at, enemy.Transform.Position);

        // NO, and Esc, change nothing but the time, which runs again.
        run.Click(confirm.noButton);
        Assert.False(GameRun.Shown(confirm));
        Assert.Equal(1f, run.World.Time.TimeScale);
        run.Click(run.Ui.hudUi.backButton);
        // With the question open, back answers it like NO instead of opening the pause panel.
        Back(run);
        Assert.False(GameRun.Shown(confirm));
        Assert.Equal(("Level_1", 1f), (run.SceneName, run.World.Time.TimeScale));
        // Two declined questions must leave no trace in the events; only YES, below, ends the
        // level.
        Assert.DoesNotContain(run.Analytics.Events, e => e.Name == "level_end");

        run.Click(run.Ui.hudUi.backButton);
        run.Click(confirm.yesButton);
        run.Host.Step();
        Assert.Equal(("Main", 1f), (run.SceneName, run.World.Time.TimeScale));
        Assert.Contains(run.Analytics.Events, e => e.Name == "level_end");
    }

    [Fact]
    public void EscInTheMenuAsksBeforeQuitting()
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", 2);
        var run = GameRun.InMenu(store);
        var confirm = run.Ui.confirmUi;

        Back(run);
        Assert.Equal(MainMenuUi.ConfirmQuit, confirm.Asking);
        Assert.Equal("Quit the game?", confirm.question.Text);
        // A second back closes the question and does not count as a yes.
        Back(run);
        Assert.False(GameRun.Shown(confirm));
        Back(run);
        run.Click(confirm.noButton);
        Assert.False(run.World.Shell.QuitRequested);
        Assert.Equal((true, true, false, false, false), run.Screens());

        Back(run);
        run.Click(confirm.yesButton);
        Assert.True(run.World.Shell.QuitRequested);
    }

    [Fact]
    public void PausedDuringTheTrapDemonstrationAndLeftTheInputIsBackOnAndTimeRuns()
    {
        var run = GameRun.InTutorial();
        var script = run.World.FindFirst<TutorialLevel>()!;
        run.ConfirmTutorialDialog();
        run.ConfirmTutorialDialog();
        run.Host.StepUntil(() => run.Level.enemies.Count > 0, 1200);
        run.Level.enemies[0].Damage(1000, false);
        // The first enemy's death lets the script move on to step 5, and the two dialogs after it
        // lead to step 7, where the pause is tried.
        run.Host.StepUntil(() => script.Step == 5, 1200);
        run.ConfirmTutorialDialog();
        run.ConfirmTutorialDialog();
        run.Host.Step();
        Assert.Equal(7, script.Step);

        Back(run);
        Assert.True(run.Ui.pauseUi.Paused);
        run.Click(run.Ui.pauseUi.menuButton);
        run.Host.Step();

        Assert.Equal("Main", run.SceneName);
        // Leaving in mid-script has to restore both input and time, as the script will not reach
        // its own later steps.
        Assert.True(run.Ui.AllowInput);
        Assert.Equal(1f, run.World.Time.TimeScale);
    }
}
