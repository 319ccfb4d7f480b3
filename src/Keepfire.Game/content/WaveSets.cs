using Keepfire.Game.Level;

namespace Keepfire.Game.Content;

/// <summary>The wave sets of the levels: the tutorial's short one, then longer ones level by level.</summary>
public static class WaveSets
{
    public static Waves[] PerLevel(int totalLevels)
    {
        var sets = new Waves[totalLevels + 1];
        sets[0] = new Waves("Tutorial", [3, 5]);
        for (int level = 1; level <= totalLevels; level++)
        {
            int waves = 3 + Math.Min(level / 2, 5);
            var enemies = new int[waves];
            for (int w = 0; w < waves; w++)
            {
                enemies[w] = 4 + level + w * 2;
            }
            sets[level] = new Waves("Level " + level, enemies);
        }
        return sets;
    }

    /// <summary>The set for every level past the authored ones.</summary>
    public static Waves Default() => new("Endless", [12, 16, 20, 24, 30, 36, 44, 52]);
}
