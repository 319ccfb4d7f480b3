using Keepfire.Engine.Core;
using Keepfire.Game.Actors;
using Keepfire.Game.Level;

namespace Keepfire.Balance;

/// <summary>
/// Counts a level's kills by what dealt the last blow: the gunner's bullets, a turret's bullets, or
/// a mine's blast (damage that came with no bullet). It listens to every enemy the level holds and
/// to its hit zones; the zone's shot and the enemy's death may come in either order within a frame
/// (the enemy subscribes anew each life), so deaths are settled after each frame: one shot in the
/// frame it died fell to that shot's bullet, any other to a blast.
/// </summary>
internal sealed class KillLedger
{
    private readonly HashSet<EnemyBase> watched = new();
    private readonly Dictionary<EnemyBase, (int Frame, KillSource Source)> lastShot = new();
    private readonly List<(EnemyBase Enemy, int Frame)> deaths = new();
    private readonly World world;
    private readonly int[] kills = new int[3];

    public KillLedger(World world) => this.world = world;

    /// <summary>The name of the gunner's bullet copies; any other bullet is a turret's.</summary>
    public string GunBullet { get; set; } = "";

    public int this[KillSource source] => kills[(int)source];

    /// <summary>Starts a new level's count.</summary>
    public void Clear()
    {
        Array.Clear(kills);
        lastShot.Clear();
        deaths.Clear();
    }

    /// <summary>After each frame: listens to enemies new to the level and settles this frame's deaths.</summary>
    public void AfterFrame(LevelManager level)
    {
        foreach (var enemy in level.enemies)
        {
            if (watched.Add(enemy))
            {
                enemy.OnDeath += e => deaths.Add((e, world.Time.FrameCount));
                foreach (var zone in enemy.bulletTargets)
                {
                    var owner = enemy;
                    zone.OnShot += (bullet, _) => lastShot[owner] = (world.Time.FrameCount, bullet.Entity.Name == GunBullet ? KillSource.Gun : KillSource.Turret);
                }
            }
        }
        foreach (var (enemy, frame) in deaths)
        {
            var source = lastShot.TryGetValue(enemy, out var shot) && shot.Frame == frame ? shot.Source : KillSource.Mine;
            kills[(int)source]++;
        }
        deaths.Clear();
    }
}
