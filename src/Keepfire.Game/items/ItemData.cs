namespace Keepfire.Game.Items;

/// <summary>
/// One item of a catalog while the game runs: the authored values of its row, which never change,
/// and its level, which is run-time state loaded from the stored settings.
/// </summary>
public class ItemData
{
    public readonly string id;
    public readonly int purchasePrice;
    public readonly int upgradeBasePrice;
    public int _level = 1;

    protected ItemData(ItemRow row)
    {
        id = row.Id;
        purchasePrice = row.PurchasePrice;
        upgradeBasePrice = row.UpgradeBasePrice;
    }
}
