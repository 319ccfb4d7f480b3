namespace Keepfire.Game.Level;

/// <summary>One wave of a level: its mini waves, played one after another, and the pause after each.</summary>
public sealed class Wave
{
    public List<MiniWave> miniWaves = new();

    /// <summary>Seconds of pause after the last release of each mini wave.</summary>
    public float timeBetweenMiniWaves = 2f;

    /// <summary>Sum of the base health of every enemy of the wave; informational only.</summary>
    public int healthSum;

    /// <summary>How many enemies the wave releases in all; the wave ends when as many are gone.</summary>
    public int CalculateTotalEnemies()
    {
        int total = 0;
        foreach (var mini in miniWaves)
        {
            total += mini.enemiesToSpawn.Count;
        }
        return total;
    }

    /// <summary>Recomputes every mini wave's health sum, stores their total and returns it.</summary>
    public int CalculateTotalHealth()
    {
        healthSum = 0;
        foreach (var mini in miniWaves)
        {
            healthSum += mini.CalculateTotalHealth();
        }
        return healthSum;
    }
}
