/*
 * Checks the arithmetic behind level scaling, rewards and scene numbers through static methods,
 * with no running game.
 */
using Keepfire.Game.GameFlow;

namespace Keepfire.Game.Tests.GameFlow;

public class GameRulesTests
{
    /// <summary>
    /// The rows fit value * (1 + 0.4 * (level - 1)), cut once at the end. Level 4 with 7 gives
    /// 15.4, so 15; cutting each step of 2.8 first would give 13.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 10)]
    [InlineData(2, 10, 14)]
    [InlineData(3, 10, 18)]
    [InlineData(2, 3, 4)]
    [InlineData(3, 1, 1)]
    [InlineData(4, 7, 15)]
    [InlineData(5, 100, 260)]
    [InlineData(2, 33, 46)]
    [InlineData(2, 125, 175)]
    [InlineData(1, 0, 0)]
    [InlineData(1, 12345, 12345)]
    public void LeveledValueTruncatesOnceOverTheTotal(int level, int value, int expected)
    {
        Assert.Equal(expected, Leveling.Apply(level, value));
        Assert.Equal(expected, GameManager.GetLeveledValue(level, value));
    }

    /// <summary>
    /// The rows fit 50 + 125 * reached / total, scaled by level and cut. Reaching 9 of 8 pays as 8
    /// of 8, and a total of 0 pays nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 1, 175)]
    [InlineData(5, 5, 3, 315)]
    [InlineData(2, 3, 1, 133)]
    [InlineData(3, 5, 4, 275)]
    [InlineData(0, 0, 1, 0)]
    [InlineData(0, 0, 7, 0)]
    [InlineData(0, 4, 1, 50)]
    [InlineData(1, 8, 1, 65)]
    [InlineData(9, 8, 1, 175)]
    public void RewardFollowsTheWavesReachedAndTheHighestPlayerLevel(int topWave, int totalWaves, int highestPlayerLevel, int expected) =>
        Assert.Equal(expected, GameManager.CalculateReward(topWave, totalWaves, highestPlayerLevel));

    /// <summary>
    /// Level 0 keeps scene 0; the later levels go round within 1 to totalLevels, so 20 of 10 gives
    /// 10, not 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(1, 10, 1)]
    [InlineData(10, 10, 10)]
    [InlineData(11, 10, 1)]
    [InlineData(20, 10, 10)]
    [InlineData(23, 10, 3)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(57, 1, 1)]
    public void LevelsPlayScenesRoundAndRound(int level, int totalLevels, int expectedScene) =>
        Assert.Equal(expectedScene, GameManager.SceneNumberFor(level, totalLevels));
}
