using System.Globalization;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>The statistics text of the result screens, written from the level's record.</summary>
public static class ResultBreakdown
{
    /// <summary>The four lines in the device's language, the numbers in the culture's grouping; an empty line before the reward.</summary>
    public static string Text(PostGameData data)
    {
        var culture = CultureInfo.CurrentCulture;
        return string.Format(culture, LocManager.Get("result_waves_completed"), data.topWave, data.totalWaves)
            + "\n" + string.Format(culture, LocManager.Get("result_enemies_killed"), data.enemiesKilled.ToString("#,##0", culture))
            + "\n" + string.Format(culture, LocManager.Get("result_damage_dealt"), data.damageDealt.ToString("#,##0", culture))
            + "\n\n" + string.Format(culture, LocManager.Get("result_reward"), data.coinReward.ToString("#,##0", culture));
    }
}
