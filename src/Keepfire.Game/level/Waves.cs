namespace Keepfire.Game.Level;

/// <summary>
/// The wave set of a level: a name and its waves, in play order. For now each wave is only its
/// number of enemies; the full wave data (groups, enemy kinds, delays) grows out of this.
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

    public override string ToString() => $"waves '{Name}' ({Count})";
}
