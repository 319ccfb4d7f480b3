using Keepfire.Engine.Globalization;

namespace Keepfire.Game.Tests.GameFlow;

public class SteadyFrameTests
{
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    public void LevelMenuAndSettingsFramesAllocateNothingOnceSettled(SystemLanguage language)
    {
        var run = new GameRun();
        run.World.Device.Language = language;
        run.LaunchToManager();
        run.StepUntilLevelShown("Level_0");
        // Measured once the first wave's enemy is out and grown, and the welcome waits for its OK:
        // filling the pool with its first copy is a cost of the wave, not of a steady frame.
        run.Host.StepUntil(() => run.Level.enemies.Count == 1, 1200);
        run.Host.StepSeconds(Keepfire.Game.Level.TutorialLevel.EnemyGrowSeconds);
        AssertSteady(run);

        run.Manager.OnContinueButtonPressed();
        AssertSteady(run);

        // A screen of localized texts shown again, in the language of this moment.
        run.World.Device.Language = SystemLanguage.Korean;
        run.Ui.settingsUi.Show(true, true, 0.2f);
        AssertSteady(run);
    }

    private static void AssertSteady(GameRun run)
    {
        run.Host.StepSeconds(1f);
        Assert.Equal(0, SteadyFrames.Allocated(run.Host));
    }
}
