using Keepfire.Game.Actors;

namespace Keepfire.Game.Tests.Level;

public class CrowdAtTheGatesTests
{
    [Fact]
    public void SixtyEnemiesAllReachTheirDoorsWithoutOverlappingOrLeavingTheField()
    {
        var crowd = new LevelCrowd(level: 5);
        crowd.Release(60, perFrame: 2);
        var mesh = crowd.World.Navigation.Mesh!;

        float worstGap = float.PositiveInfinity;
        string worstPair = "";
        int frames = 0;
        // The slowest kind walks a camp's way to a door (about 50 m) alone in under 45 s.
        for (; frames < 60 * 60 && crowd.Walking.Count > 0; frames++)
        {
            crowd.Host.Step();
            var walking = crowd.Walking;
            for (int i = 0; i < walking.Count; i++)
            {
                var at = walking[i].Transform.Position;
                Assert.True(mesh.IsOnMesh(at), $"an enemy left the field at {at} in frame {frames}");
                for (int j = i + 1; j < walking.Count; j++)
                {
                    float gap = LevelCrowd.Gap(walking[i], walking[j]);
                    if (gap < worstGap)
                    {
                        worstGap = gap;
                        worstPair = $"{walking[i].Transform.Position} and {walking[j].Transform.Position} in frame {frames}";
                    }
                }
            }
        }

        Assert.True(crowd.Walking.Count == 0, $"after a minute {crowd.Walking.Count} enemies had not arrived: {string.Join(", ", crowd.Walking.Select(e => e.Transform.Position))}");
        Assert.Equal(60, crowd.Arrivals);
        Assert.True(worstGap > -0.1f, $"two enemies overlapped by {-worstGap:0.000} m: {worstPair}");
    }

    [Fact]
    public void AThickCrowdAtTheGatesKeepsArriving()
    {
        // 300 enemies on the field, each followed by a new one of its kind when it arrives and each
        // setting its way to its door again every second: the crowd in front of the three gates
        // stays thick, and the ways to the doors cross there.
        var crowd = new LevelCrowd(level: 5) { Respawn = true };
        crowd.Release(300, perFrame: 5);
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                for (int i = f % 60; i < crowd.Walking.Count; i += 60)
                {
                    crowd.Walking[i].agent!.SetDestination(crowd.Walking[i].walkTarget!.Position);
                }
                if (f % 20 == 0)
                {
                    // One falls now and then and lies where it fell.
                    crowd.Walking[f / 20 * 7 % crowd.Walking.Count].OnDead();
                }
                crowd.Host.Step();
            }
        }
        Play(60 * 60);
        int before = crowd.Arrivals;

        Play(30 * 60);

        float rate = (crowd.Arrivals - before) / 30f;
        // Unjammed, 8 to 9 a second arrive; a crowd that jams at the gates lets through 1 or 2.
        Assert.True(rate > 5f, $"only {rate:0.0} enemies a second arrived");
    }
}
