using Keepfire.Engine.Core;

namespace Keepfire.Game.Items;

/// <summary>
/// A catalog of items the user owns, equips and upgrades. Ownership, levels and the equipped list
/// live in the stored settings under keys made of the catalog's item type and the item id:
/// T.I.Level, T.I.Owned and T.EquippedItems (ids joined by single spaces).
/// </summary>
public abstract class ItemsManagerTemplate : Behaviour
{
    protected readonly Dictionary<string, ItemData> itemMap = new(StringComparer.Ordinal);
    protected readonly List<string> ownedItems = new();
    protected List<string> equippedItems = new();
    protected string itemType = "";
    protected int maxEquipCount = 1;

    /// <summary>The highest level an item reaches (items.json); stored levels are read into [1, this].</summary>
    public int maxLevel = 1000;

    public string ItemType => itemType;

    public int MaxEquipCount => maxEquipCount;

    /// <summary>Loads the catalog from its rows and the stored settings.</summary>
    public abstract void Init();

    protected void _Init(string itemType, IReadOnlyList<ItemData> itemsToMap, string defaultItemId, int maxEquipCount)
    {
        this.itemType = itemType;
        this.maxEquipCount = maxEquipCount;
        itemMap.Clear();
        ownedItems.Clear();
        ownedItems.Add(defaultItemId);
        var settings = World.Settings;
        foreach (var item in itemsToMap)
        {
            itemMap[item.id] = item;
            item._level = StoredLevel(settings.GetInt(LevelKey(item.id), 1), item.id);
            if (settings.GetInt(OwnedKey(item.id), 0) == 1 && item.id != defaultItemId)
            {
                ownedItems.Add(item.id);
            }
        }
        var stored = settings.GetString(EquippedKey(), defaultItemId);
        equippedItems = new List<string>(stored.Split(' '));
        KeepKnownEquippedItems(stored, defaultItemId);
    }

    /// <summary>
    /// A hand-edited store may hold any level: below 1 an upgrade would cost less than nothing
    /// and pay the player, far above the top the leveled values overflow. Such a level is read
    /// into [1, <see cref="maxLevel"/>] with one log line; the stored value is left until the next upgrade.
    /// </summary>
    private int StoredLevel(int stored, string itemId)
    {
        int level = Math.Clamp(stored, 1, maxLevel);
        if (level != stored)
        {
            World.Log.Error($"{LevelKey(itemId)}: the stored level {stored} is outside 1..{maxLevel}; playing it at level {level}.");
        }
        return level;
    }

    /// <summary>True when the item can still be upgraded.</summary>
    public bool CanUpgrade(string itemId) => GetLevel(itemId) < maxLevel;

    /// <summary>
    /// A stored list from an older catalog or a hand edit may name items this catalog lacks, or
    /// more items than it has slots. Such ids are dropped (the default item is equipped when none
    /// is left) with one log line, so a level always starts with items it knows. The stored value
    /// is left as it is until the next equip writes the list again.
    /// </summary>
    private void KeepKnownEquippedItems(string stored, string defaultItemId)
    {
        string? problem = null;
        int unknown = equippedItems.FindIndex(id => !itemMap.ContainsKey(id));
        if (unknown >= 0)
        {
            problem = $"names the item '{equippedItems[unknown]}', which the catalog does not have";
            equippedItems.RemoveAll(id => !itemMap.ContainsKey(id));
        }
        if (equippedItems.Count > maxEquipCount)
        {
            problem ??= $"names more items than the {maxEquipCount} slot(s)";
            equippedItems.RemoveRange(maxEquipCount, equippedItems.Count - maxEquipCount);
        }
        if (equippedItems.Count == 0)
        {
            equippedItems.Add(defaultItemId);
        }
        if (problem is not null)
        {
            World.Log.Error($"{EquippedKey()}: the stored \"{stored}\" {problem}; equipped \"{string.Join(' ', equippedItems)}\" instead.");
        }
    }

    public bool Owns(string itemId) => ownedItems.Contains(itemId);

    public bool IsEquipped(string itemId) => equippedItems.Contains(itemId);

    /// <summary>Marks an item as bought; it starts at the highest level of any item of this catalog. Ownership and level are saved in one write.</summary>
    public void UnlockItem(string itemId)
    {
        if (Owns(itemId))
        {
            return;
        }
        using var batch = World.Settings.BeginBatch();
        World.Settings.SetInt(OwnedKey(itemId), 1);
        ownedItems.Add(itemId);
        SetLevel(itemId, GetHighestLevel());
    }

    /// <summary>Appends to the slots while one is free, otherwise replaces the last slot; stores the list.</summary>
    public void EquipItem(string itemId)
    {
        if (equippedItems.Count < maxEquipCount)
        {
            equippedItems.Add(itemId);
        }
        else
        {
            equippedItems[maxEquipCount - 1] = itemId;
        }
        World.Settings.SetString(EquippedKey(), string.Join(' ', equippedItems));
    }

    /// <summary>The id in a slot, or empty text for a slot that is not filled.</summary>
    public string GetEquippedItem(int index) => index < equippedItems.Count ? equippedItems[index] : "";

    public int GetLevel(string itemId) => itemMap[itemId]._level;

    public void SetLevel(string itemId, int level)
    {
        itemMap[itemId]._level = level;
        World.Settings.SetInt(LevelKey(itemId), level);
    }

    /// <summary>The largest level over every item of the catalog, owned or not; 0 for an empty catalog.</summary>
    public int GetHighestLevel()
    {
        int highest = 0;
        foreach (var item in itemMap.Values)
        {
            highest = Math.Max(highest, item._level);
        }
        return highest;
    }

    public bool CanAfford(string itemId, int coins) => coins >= itemMap[itemId].purchasePrice;

    public bool CanAffordUpgrade(string itemId, int coins) => coins >= itemMap[itemId].upgradeBasePrice;

    public int GetCalculatedPurchaseCost(string itemId) => Leveling.Apply(GetLevel(itemId), itemMap[itemId].purchasePrice);

    /// <summary>What the next upgrade costs: the upgrade base price leveled to the item's level.</summary>
    public int GetCalculatedUpgradeCost(string itemId) => Leveling.Apply(GetLevel(itemId), itemMap[itemId].upgradeBasePrice);

    private string LevelKey(string itemId) => itemType + "." + itemId + ".Level";

    private string OwnedKey(string itemId) => itemType + "." + itemId + ".Owned";

    private string EquippedKey() => itemType + ".EquippedItems";
}
