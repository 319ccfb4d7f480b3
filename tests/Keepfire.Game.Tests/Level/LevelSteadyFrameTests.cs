namespace Keepfire.Game.Tests.Level;

public class LevelSteadyFrameTests
{
    [Fact]
    public void ALevelWithEnemiesArrivingDyingAndComingBackFromThePoolAllocatesNothingAFrame()
    {
        var crowd = new LevelCrowd(level: 5) { Respawn = true };
        crowd.Release(90, perFrame: 3);
        void Frame(int f)
        {
            // Each sets its way to its door again once a second, and now and then one dies.
            for (int i = f % 60; i < crowd.Walking.Count; i += 60)
            {
                crowd.Walking[i].agent!.SetDestination(crowd.Walking[i].walkTarget!.Position);
            }
            if (f % 30 == 0)
            {
                crowd.Walking[f / 30 * 7 % crowd.Walking.Count].OnDead();
            }
        }
        // Long enough for the first arrivals, and for the pool to hold the dead as they come back.
        for (int f = 0; f < 40 * 60; f++)
        {
            Frame(f);
            crowd.Host.Step();
        }
        int arrivals = crowd.Arrivals;
        int deaths = crowd.Deaths;

        long allocated = SteadyFrames.Allocated(crowd.Host, 600, Frame);

        Assert.Equal(0, allocated);
        Assert.True(crowd.Arrivals - arrivals >= 10 && crowd.Deaths - deaths >= 10, $"the window saw {crowd.Arrivals - arrivals} arrivals and {crowd.Deaths - deaths} deaths");
    }
}
