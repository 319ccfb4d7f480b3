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
#pragma warning disable IDE1006 // The underscore marks the one member that is run-time state, not authored.
    public int _level = 1;
#pragma warning restore IDE1006

    protected ItemData(ItemRow row)
    {
        id = row.Id;
        purchasePrice = row.PurchasePrice;
        upgradeBasePrice = row.UpgradeBasePrice;
    }
}
