using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.Storage;

namespace Keepfire.Game.Items;

/// <summary>
/// The collection of cosmetic items: cloth materials with a scroll speed, collected one at a time at
/// random, one of them active. Ownership ("OwnedItem_" + id, 1 when owned) and the active item
/// ("ActiveCustomizationItem") live in the settings store; "default" is always owned. The first
/// manager of a world is the active one; a further one does nothing.
/// </summary>
public sealed class CustomizationManager : Behaviour
{
    public const string ActiveItemKey = "ActiveCustomizationItem";
    public const string OwnedKeyPrefix = "OwnedItem_";
    public const string DefaultItemId = "default";

    /// <summary>A cosmetic item: its cloth and how fast the cloth's pattern scrolls.</summary>
    public sealed class CustomizationItem
    {
        public string id = "";
        public Material material = null!;
        public Vector2 materialOffsetSpeed;

        /// <summary>Worked out when the manager comes alive, and kept by it; not stored.</summary>
        public bool IsOwned { get; internal set; }

        public override string ToString() => $"cosmetic '{id}'";
    }

    public List<CustomizationItem> items = new();

    /// <summary>The active manager of the running world, or none.</summary>
    public static CustomizationManager? Instance => World.Current?.Singletons.Find<CustomizationManager>();

    public string ActiveItemId { get; private set; } = DefaultItemId;

    public int ItemsOwnedCount { get; private set; }

    /// <summary>Raised with the item's id whenever an item is equipped.</summary>
    public event Action<string>? OnItemEquipped;

    protected override void Awake()
    {
        if (World.Singletons.Claim(this))
        {
            Refresh();
        }
    }

    /// <summary>Takes <paramref name="collection"/> as its items and reads their ownership and the active item again.</summary>
    public void UseItems(IEnumerable<CustomizationItem> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        items = collection.ToList();
        if (World.Singletons.Find<CustomizationManager>() == this)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        ActiveItemId = LoadActiveItem(World.Settings);
        ItemsOwnedCount = 0;
        foreach (var item in items)
        {
            item.IsOwned = OwnsItem(item.id);
            if (item.IsOwned)
            {
                ItemsOwnedCount++;
            }
        }
    }

    protected override void OnDestroy() => World.Singletons.Release(this);

    /// <summary>The stored active item of the running world's store, "default" when none is stored.</summary>
    public static string LoadActiveItem() => LoadActiveItem(World.Current?.Settings);

    private static string LoadActiveItem(ISettingsStore? settings) =>
        settings?.GetString(ActiveItemKey, DefaultItemId) is { Length: > 0 } id ? id : DefaultItemId;

    public bool OwnsItem(string itemId) =>
        itemId == DefaultItemId || World.Settings.GetInt(OwnedKeyPrefix + itemId, 0) != 0;

    public CustomizationItem? GetItemById(string id)
    {
        foreach (var item in items)
        {
            if (item.id == id)
            {
                return item;
            }
        }
        return null;
    }

    public CustomizationItem GetItemByIndex(int index) => items[index];

    public CustomizationItem? GetActiveItem() => GetItemById(ActiveItemId);

    public CustomizationItem GetRandomItem() => items[World.Random.Range(0, items.Count)];

    public bool HasCollectedAllItems() => ItemsOwnedCount >= items.Count;

    public void EquipItem(string customizationItemId)
    {
        ActiveItemId = customizationItemId;
        World.Settings.SetString(ActiveItemKey, customizationItemId);
        OnItemEquipped?.Invoke(customizationItemId);
    }

    /// <summary>
    /// Makes a random item not owned yet owned and active, and returns it; none when every item is
    /// owned. Its ownership and the new active id reach the store in one write.
    /// </summary>
    public CustomizationItem? UnlockRandom()
    {
        if (HasCollectedAllItems())
        {
            return null;
        }
        CustomizationItem item;
        do
        {
            item = GetRandomItem();
        }
        while (item.IsOwned);
        using (World.Settings.BeginBatch())
        {
            ItemsOwnedCount++;
            World.Settings.SetInt(OwnedKeyPrefix + item.id, 1);
            item.IsOwned = true;
            EquipItem(item.id);
        }
        return item;
    }

    /// <summary>
    /// The owned item after (+1) or before (-1) the active one, wrapping round the ends; from the
    /// start of the list when the active id names no item. It is not equipped.
    /// </summary>
    public CustomizationItem GetNextActiveItem(int direction)
    {
        if (direction is not (1 or -1))
        {
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "CustomizationManager.GetNextActiveItem steps by +1 or -1");
        }
        if (ItemsOwnedCount <= 0 || !items.Exists(i => i.IsOwned))
        {
            throw new InvalidOperationException("CustomizationManager.GetNextActiveItem needs at least one owned item");
        }
        int i = items.FindLastIndex(item => item.id == ActiveItemId);
        if (i < 0)
        {
            i = 0;
        }
        do
        {
            i += direction;
            if (i < 0)
            {
                i = items.Count - 1;
            }
            else if (i >= items.Count)
            {
                i = 0;
            }
        }
        while (!items[i].IsOwned);
        return items[i];
    }
}
