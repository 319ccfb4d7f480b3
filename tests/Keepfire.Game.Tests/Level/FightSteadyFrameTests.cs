using System.Numerics;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Tests.Level;

public class FightSteadyFrameTests
{
    [Fact]
    public void AFightWithTheGunnerTurretsAMineHitsKillsAndArrivalsAllocatesNothingAFrame()
    {
        var fight = new LevelFight();
        var ahead = new Vector3(0f, 0f, 12f);
        var turretSpots = new[] { fight.Doors[0] + ahead + new Vector3(-4f, 0f, 0f), fight.Doors[^1] + ahead + new Vector3(4f, 0f, 0f) };
        var turrets = turretSpots.Select(at => (TrapTurret)fight.Place("turret", at)).ToArray();
        var mine = (TrapExplosive)fight.Place("mine", fight.Doors[0] + ahead);
        var turretShot = turrets[0].shootClip;
        fight.WarmPools();
        fight.PressTrigger();
        // Long enough for the pools and every list of the fight to have grown to what a busy
        // moment needs, and for the first mine to go off; the window stays inside one camp's stream.
        fight.Play(130 * 60);
        Assert.Equal(1, mine.Explosions);
        fight.ForgetRecordings();
        int kills = fight.Kills, hearts = fight.Hearts, shots = fight.Shots, hits = fight.DamageDealt;
        TrapExplosive? second = null;

        long allocated = SteadyFrames.Allocated(fight.Run.Host, 1200, f =>
        {
            if (f == 0)
            {
                // Turrets the enemies pulled down stand again, and a mine goes into the way: all from the pool.
                for (int i = 0; i < turrets.Length; i++)
                {
                    if (!turrets[i].IsAlive)
                    {
                        turrets[i] = (TrapTurret)fight.Place("turret", turretSpots[i]);
                    }
                }
                second = (TrapExplosive)fight.Place("mine", fight.Doors[^1] + ahead);
            }
            fight.BeforeFrame(f);
        });

        Assert.Equal(0, allocated);
        Assert.True(fight.Kills - kills >= 10, $"{fight.Kills - kills} kills in the window");
        Assert.True(hearts - fight.Hearts >= 1, $"{hearts - fight.Hearts} arrivals in the window");
        Assert.True(fight.Shots - shots >= 15, $"{fight.Shots - shots} shots of the gunner in the window");
        Assert.True(fight.DamageDealt > hits, "no hits in the window");
        Assert.True(fight.Run.Audio.Played.Count(p => p.Clip == turretShot) >= 4, "the turrets hardly fired");
        Assert.Equal(1, second!.Explosions);
    }
}
