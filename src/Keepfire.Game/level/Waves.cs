namespace Keepfire.Game.Level;

/// <summary>
/// The wave set of a level while the game runs: a name and its waves, in play order, made from a
/// row of waves.json. For now each wave is only its number of enemies; the full wave data (groups,
/// enemy kinds, delays) grows out of this.
/// </summary>
public sealed class Waves
{
    public Waves(string name, IReadOnlyList<int> enemiesPerWave)
    {
        Name = name;
        EnemiesPerWave = enemiesPerWave;
    }

    public string Name { get; }

    public IReadOnlyList<int> EnemiesPerWave { get; }

    public int Count => EnemiesPerWave.Count;

    /// <summary>The run-time set of a row of waves.json.</summary>
    public static Waves From(WaveSetRow row)
    {
        var enemies = new int[row.Waves.Length];
        for (int i = 0; i < enemies.Length; i++)
        {
            enemies[i] = row.Waves[i].Enemies;
        }
        return new Waves(row.Name, enemies);
    }

    public override string ToString() => $"waves '{Name}' ({Count})";
}
