using Keepfire.Game.GameFlow;

namespace Keepfire.Game.UI;

/// <summary>The statistics text of the result screens, written from the level's record.</summary>
public static class ResultBreakdown
{
    public static string Text(PostGameData data) =>
        "Waves completed: " + data.topWave + "/" + data.totalWaves
        + "\nEnemies killed: " + data.enemiesKilled.ToString("#,##0")
        + "\nDamage dealt: " + data.damageDealt.ToString("#,##0")
        + "\n\nReward: <sprite=0>" + data.coinReward.ToString("#,##0");
}
