using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Level;

/// <summary>
/// A group of enemy templates that one spawn point releases, in order, evenly over
/// <see cref="timespan"/> seconds.
/// </summary>
public sealed class MiniWave
{
    /// <summary>The enemies to release, in order; a template may appear many times.</summary>
    public List<Template> enemiesToSpawn = new();

    /// <summary>Seconds over which the whole list is released.</summary>
    public float timespan = 1f;

    /// <summary>Which spawn point releases this mini wave (modulo their count); negative picks one at random on every play.</summary>
    public int spawnerIndex = -1;

    /// <summary>Sum of the base health of <see cref="enemiesToSpawn"/>; informational only.</summary>
    public int healthSum;

    /// <summary>The stored index, or for a negative one a fresh draw in 0..999 from the general random source (nothing is stored).</summary>
    public int GetSpawnerIndex(RandomSource random) => spawnerIndex >= 0 ? spawnerIndex : random.Range(0, 1000);

    public void SetSpawnerIndex(int i) => spawnerIndex = i;

    /// <summary>Seconds between two releases: the time span shared by the entries.</summary>
    public float GetTimePerSpawn() => timespan / enemiesToSpawn.Count;

    /// <summary>Sums the base health of every entry into <see cref="healthSum"/> and returns it.</summary>
    public int CalculateTotalHealth()
    {
        healthSum = 0;
        foreach (var enemy in enemiesToSpawn)
        {
            healthSum += BaseHealthOf(enemy);
        }
        return healthSum;
    }

    /// <summary>The base health an enemy template was authored with.</summary>
    internal static int BaseHealthOf(Template enemy) =>
        (enemy.GetComponent<EnemyBase>() ?? throw new InvalidOperationException($"{enemy} carries no EnemyBase")).BaseHealth;
}
