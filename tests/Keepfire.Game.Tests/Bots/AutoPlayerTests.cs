/*
 * Plays level 1 from the main menu to its end and checks both outcomes, a win and a loss. Each
 * test gets a fresh run from AtLevelOne, hands its world to an AutoPlayer, and lets PlayToTheEnd
 * advance the host through the callback it is given. The result is then read from the outside: the
 * screen shown, the last analytics event and the level number left in the store.
 */
using Keepfire.Bots;
using Keepfire.Engine.Storage;
using Keepfire.Game.Content;
using Keepfire.Game.GameFlow;
using Xunit.Abstractions;

namespace Keepfire.Game.Tests.Bots;

/// <summary>Level 1 played to its end at 60 frames a second by <see cref="AutoPlayer"/>, through the pointer only.</summary>
public class AutoPlayerTests
{
    private readonly ITestOutputHelper output;

    public AutoPlayerTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A fresh store whose progress is at level 1, the menu open, then PLAY clicked.</summary>
    private static GameRun AtLevelOne()
    {
        // The level is written before the run is made, so the game finds it when it opens the menu
        // and PLAY leads to Level_1.
        var store = new MemorySettingsStore();
        store.SetInt(GameManager.CurrentLevelKey, 1);
        var run = GameRun.InMenu(store);
        run.Click(run.Ui.mainMenuUi.playButton);
        run.StepUntilLevelShown("Level_1");
        return run;
    }

    /// <summary>
    /// A win moves the stored level from 1 to 2. The pointer bound divides the screen width by nine
    /// because 0.15 s at 60 frames a second is nine frames.
    /// </summary>
    [Fact]
    public void AimingDraggingAndPlacingFencesItWinsLevelOneWithThePistol()
    {
        var run = AtLevelOne();
        var player = run.Level.player;
        // The win counts only for the shipped set-up, so the weapon and the sensitivity are
        // checked before the bot starts.
        Assert.Equal(("pistol", GameData.LoadShipped().Gunner.Sensitivity), (player.WeaponId, player.sensitivity));
        var bot = new AutoPlayer(run.World, run.Host.FrameTime);

        bot.PlayToTheEnd(() => run.Host.Step());

        var post = run.Manager.postgameData;
        output.WriteLine($"hearts left {player.Health}, kills {post.enemiesKilled}, damage {post.damageDealt}, traps placed {bot.TrapsPlaced}, " +
            $"re-centred {bot.Recentres} times, game time {run.World.Time.Time:0.0} s");
        Assert.Equal((true, false), (GameRun.Shown(run.Ui.levelCompleteUi), GameRun.Shown(run.Ui.gameOverUi)));
        // The last event must be level_end, so anything recorded after it would fail the next
        // check.
        var end = run.Analytics.Events[^1];
        Assert.Equal(("level_end", true, "1"), (end.Name, end.Properties["won"], end.Properties["level"]));
        Assert.Equal(2, run.Store.GetInt(GameManager.CurrentLevelKey));
        Assert.True(player.Health > 0 && post.enemiesKilled > 0, $"won with {player.Health} hearts and {post.enemiesKilled} kills");
        Assert.True(bot.TrapsPlaced > 0, "no fence was placed");
        // A hand's pace: at most a window width in 0.15 s.
        Assert.True(bot.FastestMove <= run.World.Input.ScreenSize.X / 9f + 0.01f, $"the pointer moved {bot.FastestMove} px in one frame");
    }

    [Fact]
    public void NeverPressingItLosesLevelOneWithAllTenHearts()
    {
        var run = AtLevelOne();
        var bot = new AutoPlayer(run.World, run.Host.FrameTime, shoots: false, placesTraps: false);

        bot.PlayToTheEnd(() => run.Host.Step());

        var player = run.Level.player;
        Assert.Equal((false, true), (GameRun.Shown(run.Ui.levelCompleteUi), GameRun.Shown(run.Ui.gameOverUi)));
        Assert.Equal((0, true, 0), (player.Health, player.IsDead, run.Manager.postgameData.enemiesKilled));
        var end = run.Analytics.Events[^1];
        Assert.Equal(("level_end", false, "1"), (end.Name, end.Properties["won"], end.Properties["level"]));
        // A loss leaves the stored level at 1, so the same level is played again.
        Assert.Equal(1, run.Store.GetInt(GameManager.CurrentLevelKey));
    }
}
