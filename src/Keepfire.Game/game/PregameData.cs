using Keepfire.Game.Level;

namespace Keepfire.Game.GameFlow;

/// <summary>What the next level is played with: the equipment, the enemy level range and the waves.</summary>
public sealed class PregameData
{
    public string weaponId = "";
    public int weaponLevel = 1;
    public string trap1Id = "";
    public int trap1Level = 1;
    public string trap2Id = "";
    public int trap2Level = 1;
    public string trap3Id = "";
    public int trap3Level = 1;
    public int minEnemyLevel = 1;
    public int maxEnemyLevel = 1;
    public Waves? waves;

    /// <summary>All levels back to 1, the ids empty, no waves.</summary>
    public void Clear()
    {
        weaponId = "";
        trap1Id = "";
        trap2Id = "";
        trap3Id = "";
        weaponLevel = 1;
        trap1Level = 1;
        trap2Level = 1;
        trap3Level = 1;
        minEnemyLevel = 1;
        maxEnemyLevel = 1;
        waves = null;
    }
}
