/*
 * Checks how the weapon and trap catalogs turn stored keys into owned, equipped and levelled
 * items, and what they write back. Load builds a new world with both managers over the store
 * field, so a second call in the same test acts as a restart that sees what the first one saved.
 * Tests about old or odd data write their keys before calling Load, since the managers read them
 * while being set up. The weapons have one equip slot and the traps three, which is why the same
 * rules give different results for each.
 */
using Keepfire.Engine.Core;
using Keepfire.Engine.Storage;
using Keepfire.Game.Content;
using Keepfire.Game.Items;

namespace Keepfire.Game.Tests.Items;

public class CatalogTests
{
    private static readonly GameData Data = GameData.LoadShipped();
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the store starts empty
    /// every time, yet it outlives the worlds that Load replaces within one test.
    /// </summary>
    private readonly MemorySettingsStore store = new();
    private World world = null!;

    /// <summary>
    /// Each manager gets its rows before Init, because stored ids can be checked only against a
    /// catalog that is already filled. The world is kept in a field so that a test can read its log
    /// afterwards.
    /// </summary>
    private (WeaponManager Weapons, TrapManager Traps) Load()
    {
        world = new World(store);
        var entity = world.CreateEntity("Catalogs");
        var weapons = entity.AddComponent<WeaponManager>();
        weapons.UseRows(Data.Items.Weapons);
        var traps = entity.AddComponent<TrapManager>();
        traps.UseRows(Data.Items.Traps);
        traps.Init();
        weapons.Init();
        return (weapons, traps);
    }

    [Fact]
    public void FreshInstallOwnsAndEquipsOnlyTheFirstItemAtLevelOne()
    {
        var (weapons, traps) = Load();

        Assert.Equal("pistol", weapons.GetEquippedItem(0));
        Assert.Equal("", weapons.GetEquippedItem(1));
        Assert.Equal(["fence", "", ""], new[] { traps.GetEquippedItem(0), traps.GetEquippedItem(1), traps.GetEquippedItem(2) });
        Assert.True(traps.Owns("fence"));
        Assert.False(traps.Owns("mine"));
        Assert.Equal(1, weapons.GetHighestLevel());
        Assert.Equal(1, traps.GetLevel("turret"));
        // The default fence is equipped in memory only; the key appears once something is
        // equipped.
        Assert.False(store.HasKey("Traps.EquippedItems"));
    }

    [Fact]
    public void EquippingFillsSlotsThenReplacesTheLastAndStoresSpaceJoinedIds()
    {
        var (weapons, traps) = Load();
        traps.EquipItem("turret");
        Assert.Equal("fence turret", store.GetString("Traps.EquippedItems"));
        traps.EquipItem("mine");
        // Turret took slot two and mine slot three, so with no slot free fence replaces mine, the
        // last one. Equipping does not refuse an id that is already in another slot.
        traps.EquipItem("fence");

        Assert.Equal("fence turret fence", store.GetString("Traps.EquippedItems"));
        weapons.EquipItem("rifle");
        Assert.Equal("rifle", store.GetString("Weapons.EquippedItems"));

        var (weaponsAgain, trapsAgain) = Load();
        Assert.Equal("rifle", weaponsAgain.GetEquippedItem(0));
        Assert.Equal("turret", trapsAgain.GetEquippedItem(1));
        Assert.Equal("fence", trapsAgain.GetEquippedItem(2));
    }

    [Fact]
    public void StoredListOfTwoIdsLeavesTheThirdSlotEmpty()
    {
        store.SetString("Traps.EquippedItems", "mine turret");
        var (_, traps) = Load();
        Assert.Equal(("mine", "turret", ""), (traps.GetEquippedItem(0), traps.GetEquippedItem(1), traps.GetEquippedItem(2)));
    }

    /// <summary>An old or hand-edited stored list: unknown ids and ids past the slots are dropped, with one log line.</summary>
    [Theory]
    [InlineData("Weapons", "raygun", "pistol")]
    [InlineData("Weapons", "smg rifle", "smg")]
    [InlineData("Traps", "mine laser turret", "mine turret")]
    [InlineData("Traps", "laser", "fence")]
    [InlineData("Traps", "", "fence")]
    [InlineData("Traps", "mine  turret", "mine turret")]
    [InlineData("Traps", "turret mine fence turret", "turret mine fence")]
    public void StoredEquippedIdsTheCatalogCannotHoldFallBackWithOneLogLine(string catalog, string stored, string equipped)
    {
        // In "mine laser turret" the unknown id is dropped and turret moves up to the second slot.
        // "turret mine fence turret" has four ids for three slots, so the last is cut.
        store.SetString(catalog + ".EquippedItems", stored);
        var (weapons, traps) = Load();
        ItemsManagerTemplate items = catalog == "Weapons" ? weapons : traps;

        var slots = Enumerable.Range(0, items.MaxEquipCount).Select(items.GetEquippedItem).Where(id => id.Length > 0);
        Assert.Equal(equipped, string.Join(' ', slots));
        // Single fails on none and on two, so this line must be the whole log, however many ids
        // were dropped.
        var line = Assert.Single(world.Log.Recent);
        Assert.StartsWith(catalog + ".EquippedItems: the stored \"" + stored + "\"", line.Message);
        // Loading falls back in memory and leaves the stored text as it was.
        Assert.Equal(stored, store.GetString(catalog + ".EquippedItems"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void OnlyAStoredOneMeansOwned(int stored, bool owned)
    {
        store.SetInt("Traps.mine.Owned", stored);
        var (_, traps) = Load();
        Assert.Equal(owned, traps.Owns("mine"));
    }

    [Fact]
    public void BoughtItemStartsAtTheCatalogsHighestLevelAndCountsUnownedItems()
    {
        // The minigun has a level but no ownership key, and its 5 still counts as the highest
        // level, which the newly unlocked smg then takes over.
        store.SetInt("Weapons.minigun.Level", 5);
        var (weapons, _) = Load();
        Assert.Equal(5, weapons.GetHighestLevel());

        weapons.UnlockItem("smg");

        Assert.True(weapons.Owns("smg"));
        Assert.Equal(1, store.GetInt("Weapons.smg.Owned"));
        Assert.Equal(5, store.GetInt("Weapons.smg.Level"));
        Assert.Equal(390, weapons.GetCalculatedUpgradeCost("smg"));
        // The 6 is read through a new Load, so it must have reached the store and survived
        // unlocking an item that is already owned.
        weapons.SetLevel("smg", 6);
        weapons.UnlockItem("smg");
        Assert.Equal(6, Load().Weapons.GetLevel("smg"));
    }
}
