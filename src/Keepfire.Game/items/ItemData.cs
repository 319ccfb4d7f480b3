namespace Keepfire.Game.Items;

/// <summary>One catalog row: the id, the prices, and the level loaded from the stored settings.</summary>
public class ItemData
{
    public string id = "";
    public int purchasePrice = 100;
    public int upgradeBasePrice = 100;
    public int _level = 1;
}
