namespace Keepfire.Game.Level;

/// <summary>The run-time form of a row of levels.json's "laterWaves": the set played by levels fromLevel to toLevel, both included.</summary>
public sealed class LevelRangeWaves
{
    public LevelRangeWaves(int fromLevel, int toLevel, Waves waves)
    {
        this.fromLevel = fromLevel;
        this.toLevel = toLevel;
        this.waves = waves;
    }

    public readonly int fromLevel;
    public readonly int toLevel;
    public readonly Waves waves;

    public bool Covers(int level) => level >= fromLevel && level <= toLevel;
}
