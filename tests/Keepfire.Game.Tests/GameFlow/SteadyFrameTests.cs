namespace Keepfire.Game.Tests.GameFlow;

public class SteadyFrameTests
{
    [Fact]
    public void LevelAndMenuFramesAllocateNothingOnceSettled()
    {
        var run = GameRun.InTutorial();
        run.Host.StepSeconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        run.Manager.OnContinueButtonPressed();
        run.Host.StepSeconds(1f);
        before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
