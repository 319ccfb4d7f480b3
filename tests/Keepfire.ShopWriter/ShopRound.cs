using Keepfire.Engine.Storage;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Items;

namespace Keepfire.ShopWriter;

/// <summary>
/// The shop actions the writer and the kill test both play, and the stored state they compare.
/// Action n takes the shop entry n modulo the number of entries (weapons, then traps, leaving
/// out the entries still to come) and presses what it offers: buy when not owned, equip when
/// owned but not equipped, otherwise upgrade. The same stored state and n always give the
/// same press, so the test can replay the writer's run in memory.
/// </summary>
public static class ShopRound
{
    /// <summary>The balance the data folder starts with: enough for every press of a long run.</summary>
    public const int StartingCoins = 500_000_000;

    /// <summary>Stores what a run starts from: past the tutorial, in the menu, with the starting balance.</summary>
    public static void Seed(ISettingsStore store)
    {
        store.SetInt(GameManager.CurrentLevelKey, 3);
        // Consent was given on an earlier launch, so the game goes from its splash straight to the menu.
        store.SetInt(Keepfire.Game.Content.OrvantaSplashScreen.ConsentKey, 1);
        store.SetInt("GM.Coins", StartingCoins);
    }

    /// <summary>Presses action <paramref name="n"/>; returns what was pressed, for messages.</summary>
    public static string Press(GameManager manager, int n)
    {
        var entries = Entries(manager);
        var entry = entries[n % entries.Count];
        var catalog = entry.itemType == ItemSelectButton.ItemType.TRAP ? (ItemsManagerTemplate)manager.trapManager : manager.weaponManager;
        if (!catalog.Owns(entry.itemId))
        {
            entry._OnPurchasePressed();
            return "buy " + entry.itemId;
        }
        if (!catalog.IsEquipped(entry.itemId))
        {
            entry._OnEquippedPressed();
            return "equip " + entry.itemId;
        }
        entry._OnUpgradePressed();
        return "upgrade " + entry.itemId;
    }

    /// <summary>Every key a shop action writes: the balance, then per catalog its equipped list and each item's ownership and level.</summary>
    public static IReadOnlyList<string> Keys(GameManager manager)
    {
        var keys = new List<string> { "GM.Coins" };
        foreach (var catalog in new ItemsManagerTemplate[] { manager.weaponManager, manager.trapManager })
        {
            keys.Add(catalog.ItemType + ".EquippedItems");
            foreach (var entry in Entries(manager).Where(e => CatalogOf(manager, e) == catalog))
            {
                keys.Add($"{catalog.ItemType}.{entry.itemId}.Owned");
                keys.Add($"{catalog.ItemType}.{entry.itemId}.Level");
            }
        }
        return keys;
    }

    /// <summary>The stored value of every key a shop action writes ("-" when absent), as one line.</summary>
    public static string State(ISettingsStore store, GameManager manager) => State(store, Keys(manager));

    public static string State(ISettingsStore store, IReadOnlyList<string> keys) => string.Join(" ", keys.Select(key => Value(store, key)));

    private static List<ItemSelectButton> Entries(GameManager manager) =>
        manager.gameUi.mainMenuUi.weaponButtons.Concat(manager.gameUi.mainMenuUi.trapButtons).Where(e => e.itemId.Length > 0).ToList();

    private static ItemsManagerTemplate CatalogOf(GameManager manager, ItemSelectButton entry) =>
        entry.itemType == ItemSelectButton.ItemType.TRAP ? manager.trapManager : manager.weaponManager;

    private static string Value(ISettingsStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return "-";
        }
        var text = store.GetString(key, "\u0000");
        return text != "\u0000" ? $"'{text}'" : store.GetInt(key, int.MinValue).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
