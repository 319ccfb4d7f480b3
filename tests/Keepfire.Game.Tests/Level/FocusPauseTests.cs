/*
 * Checks what a running level does when the application reports that its window has gone away
 * (false) or come back (true). Both tests start level 1 from the menu; one returns to the level,
 * the other leaves it while still away.
 */
using Keepfire.Engine.Storage;

namespace Keepfire.Game.Tests.Level;

public class FocusPauseTests
{
    [Fact]
    public void WhileTheWindowIsAwayTheLevelHoldsStillWithTheTriggerReleasedAndGoesOnAtItsOwnScaleWhenItReturns()
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", 1);
        var run = GameRun.InMenu(store);
        run.Manager.OnStartButtonPressed();
        run.StepUntilLevelShown("Level_1");
        var world = run.World;
        run.Host.StepUntil(() => run.Level.enemies.Count > 0, 1200);
        // Gives the first enemy a second under way, so that standing still later means it was
        // stopped.
        run.Host.StepSeconds(1f);
        var enemy = run.Level.enemies[0];
        var gun = run.Level.player.gun!;
        run.Host.Press(world.Input.ScreenSize * 0.5f);
        Assert.True(gun.HoldingTrigger);
        // A scale other than 1 shows whether the return restores the level's own scale or just
        // resets it.
        world.Time.TimeScale = 0.5f;

        world.Application.Report(false);
        var heldAt = enemy.Transform.Position;
        double timeAt = world.Time.Time;
        run.Host.StepSeconds(2f);

        Assert.Equal(0f, world.Time.TimeScale);
        Assert.False(gun.HoldingTrigger);
        Assert.False(run.Level.player.updateInput);
        Assert.Equal(timeAt, world.Time.Time);
        Assert.Equal(heldAt, enemy.Transform.Position);

        world.Application.Report(true);
        run.Host.StepSeconds(1f);
        Assert.Equal(0.5f, world.Time.TimeScale);
        // One second of frames at scale 0.5 adds 0.5 to the game's time; the two seconds away add
        // nothing.
        Assert.Equal(timeAt + 0.5, world.Time.Time, 3);
        Assert.NotEqual(heldAt, enemy.Transform.Position);
        Assert.False(gun.HoldingTrigger);
    }

    [Fact]
    public void LeavingTheLevelWhileAwayDoesNotLeaveTheMenuFrozen()
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", 1);
        var run = GameRun.InMenu(store);
        run.Manager.OnStartButtonPressed();
        run.StepUntilLevelShown("Level_1");

        run.World.Application.Report(false);
        run.Host.Step();
        // Leaving has to reach the menu although time is stopped, and the menu must then run at
        // scale 1 without a report of the window's return.
        run.Ui.hudUi.LeaveLevel();
        run.Host.StepUntil(() => run.SceneName == "Main", 600);

        Assert.Equal(1f, run.World.Time.TimeScale);
    }
}
