using Keepfire.Engine.Data;

namespace Keepfire.Game.Level;

/// <summary>
/// levels.json's "pools": how many copies of each pooled thing wait in the pools before a level's
/// first wave, enough for a level at its heaviest, so its fight takes them from the pools instead
/// of copying templates in the middle of a frame. The pools outlive the level scene, so the copies
/// are made once, behind the first level's loading screen; a later level only tops them up. Zero
/// makes none: that pool grows in play.
/// </summary>
public sealed record LevelPoolsRow
{
    /// <summary>Enemies of each kind of enemies.json: those walking and those in their death sequence.</summary>
    [Range(0, 1000)]
    public int EnemiesOfEachKind { get; init; }

    /// <summary>Health bars, one over each hurt enemy and each trap.</summary>
    [Range(0, 3000)]
    public int HealthBars { get; init; }

    /// <summary>Each effect of a bullet's hit (blood, a super hit's blood, dust), alive for its despawn time.</summary>
    [Range(0, 3000)]
    public int HitEffects { get; init; }

    /// <summary>The gunner's bullets: those in flight and those hidden for a second after their hit.</summary>
    [Range(0, 5000)]
    public int Bullets { get; init; }

    /// <summary>The bullets of each turret of the trap catalog, counted as the gunner's are.</summary>
    [Range(0, 5000)]
    public int TurretBullets { get; init; }

    /// <summary>The rewards floating up from kills, each with its label on the HUD.</summary>
    [Range(0, 1000)]
    public int Rewards { get; init; }

    /// <summary>
    /// Recyclable tweens of each kind the fight keeps going (moves and scales: two fills a hit on a
    /// health bar, a reward's rise and shrink, a turret's recoil; an enemy's hit flash).
    /// </summary>
    [Range(0, 5000)]
    public int Tweens { get; init; }

    /// <summary>Routines running at once: each enemy's walk checks and death, each bullet's end, each turret's aim.</summary>
    [Range(0, 20000)]
    public int Routines { get; init; }
}
