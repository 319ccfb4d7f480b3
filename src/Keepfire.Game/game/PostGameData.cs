/*
 * Holds five whole-number results of one level, which can be zeroed or turned into named save
 * fields and back. WriteFields and ReadFields meet only through the field names, so a renamed key
 * must change in both, and values saved under the old name then read as 0.
 */
using Orvanta;

namespace Keepfire.Game.GameFlow;

/// <summary>What happened in a level: filled while it runs, read by the reward and the result screens.</summary>
public sealed class PostGameData : ISaveRecord
{
    public int topWave;
    public int totalWaves;
    public int enemiesKilled;
    public int damageDealt;
    public int coinReward;

    public void Clear()
    {
        topWave = 0;
        totalWaves = 0;
        enemiesKilled = 0;
        damageDealt = 0;
        coinReward = 0;
    }

    public void WriteFields(IDictionary<string, object?> fields)
    {
        fields["topWave"] = topWave;
        fields["totalWaves"] = totalWaves;
        fields["enemiesKilled"] = enemiesKilled;
        fields["damageDealt"] = damageDealt;
        fields["coinReward"] = coinReward;
    }

    public void ReadFields(IReadOnlyDictionary<string, object?> fields)
    {
        topWave = Field(fields, "topWave");
        totalWaves = Field(fields, "totalWaves");
        enemiesKilled = Field(fields, "enemiesKilled");
        damageDealt = Field(fields, "damageDealt");
        coinReward = Field(fields, "coinReward");
    }

    /// <summary>
    /// A missing name, a null or a value of another type, such as a long, gives 0 instead of an
    /// exception.
    /// </summary>
    private static int Field(IReadOnlyDictionary<string, object?> fields, string name) =>
        fields.TryGetValue(name, out var value) && value is int number ? number : 0;
}
