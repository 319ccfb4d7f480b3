/*
 * Exercises the cosmetic collection at three depths: the manager alone with made-up items, the
 * shipped cosmetics file and its loader, and the whole game from the menu. The small tests build
 * their manager through the Manager helper, whose item order sets the positions that stepping
 * moves through. The larger ones seed the store, open the menu with GameRun.InMenu and follow an
 * item from the collection to the win screen, the castle banners and the gunner's cape. Ownership
 * lives in one key per item and the equipped id in another, so a test prepares its state by
 * writing those keys before the manager or game is created.
 */
using Keepfire.Engine.Data;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.Storage;
using Keepfire.Game.Content;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Items;

namespace Keepfire.Game.Tests.Items;

/// <summary>
/// The cosmetic collection over its stored keys: what counts as owned, the random unlock, stepping
/// round the owned items, the equip event, the shipped items and the unlock every third won level.
/// </summary>
public class CustomizationTests
{
    /// <summary>
    /// Builds a collection in a headless world of its own, with the items in the order given. The
    /// plain white materials are placeholders, as these tests tell items apart by id or instance.
    /// Stored keys must be written before the call, because ownership is settled when the items are
    /// handed over.
    /// </summary>
    private static CustomizationManager Manager(ISettingsStore store, params string[] ids)
    {
        var host = new HeadlessHost(settings: store);
        var manager = host.World.CreateEntity("Collection").AddComponent<CustomizationManager>();
        manager.UseItems(ids.Select(id => new CustomizationManager.CustomizationItem { id = id, material = new Material(id, Color.White) }));
        return manager;
    }

    [Fact]
    public void WithNothingStoredOnlyTheDefaultIsOwnedAndActive()
    {
        var store = new MemorySettingsStore();
        // "default" stands second on purpose: it must be owned and active because of its id, not
        // because it comes first.
        var manager = Manager(store, "royal", "default", "ember");
        Assert.Equal("default", manager.ActiveItemId);
        Assert.Equal(1, manager.ItemsOwnedCount);
        Assert.Equal([false, true, false], manager.items.Select(i => i.IsOwned));
        Assert.Same(manager.items[1], manager.GetActiveItem());
        Assert.Null(manager.GetItemById("gold"));
        Assert.False(manager.HasCollectedAllItems());
    }

    [Fact]
    public void StoredOwnershipAndActiveItemAreReadBackAndAnUnknownActiveIdNamesNoItem()
    {
        var store = new MemorySettingsStore();
        store.SetInt("OwnedItem_ember", 1);
        // A stored 0 means not owned, just like a missing key. The count of 2 is ember plus the
        // default, which needs no key.
        store.SetInt("OwnedItem_royal", 0);
        store.SetString("ActiveCustomizationItem", "ember");
        var manager = Manager(store, "royal", "default", "ember");
        Assert.Equal((2, "ember"), (manager.ItemsOwnedCount, manager.ActiveItemId));
        Assert.True(manager.items[2].IsOwned);

        // An active id outside the catalog stays harmless to look up: the active item is null, and
        // stepping still finds an owned one.
        store.SetString("ActiveCustomizationItem", "gone");
        var other = Manager(store, "royal", "default", "ember");
        Assert.Null(other.GetActiveItem());
        // Stepping from an id that names no item starts from the first position.
        Assert.Equal("default", other.GetNextActiveItem(1).id);
    }

    [Fact]
    public void UnlockingOwnsEquipsAndStoresEachItemOnceAndThenGivesNothing()
    {
        var store = new MemorySettingsStore();
        var manager = Manager(store, "default", "royal", "forest", "ember");
        var equipped = new List<string>();
        manager.OnItemEquipped += equipped.Add;
        var unlocked = new List<string>();
        // Four items less the default leave three to unlock, so this loop empties the pool. Each
        // pass checks that one unlock marks the item as owned, stores that, and equips it.
        for (int i = 0; i < 3; i++)
        {
            var item = manager.UnlockRandom()!;
            Assert.True(item.IsOwned);
            Assert.Equal(1, store.GetInt("OwnedItem_" + item.id));
            Assert.Equal(item.id, store.GetString("ActiveCustomizationItem"));
            Assert.Equal(item.id, manager.ActiveItemId);
            unlocked.Add(item.id);
        }
        // The unlock order is random, so the ids are sorted before comparing. The next check uses
        // the unsorted list, which proves one equip event per unlock, in the same order.
        Assert.Equal(["ember", "forest", "royal"], unlocked.Order());
        Assert.Equal(unlocked, equipped);
        Assert.True(manager.HasCollectedAllItems());

        // With nothing left the call returns null and must have no side effects: the count stays
        // 4, no fourth event is raised, and the last unlocked item stays equipped.
        Assert.Null(manager.UnlockRandom());
        Assert.Equal(4, manager.ItemsOwnedCount);
        Assert.Equal(3, equipped.Count);
        Assert.Equal(unlocked[^1], store.GetString("ActiveCustomizationItem"));
    }

    [Fact]
    public void EachClothNamesThePatternTheHostDrawsForIt()
    {
        // The host draws the engine's SurfacePattern named by "_Pattern": every cloth pattern is one of
        // them by the same name, so a cloth never comes out as another pattern or as a gradient.
        foreach (var pattern in Enum.GetValues<CustomizationPattern>())
        {
            // The with expression copies a shipped row and changes the pattern alone, so each enum
            // value gets built even if no shipped item uses it. The two enums are separate types,
            // hence the comparison by name.
            var row = GameRun.Shared.Data.Cosmetics.Items[0] with { Pattern = pattern };
            var material = CustomizationCloth.Build(row);
            Assert.Equal(pattern.ToString(), material.Pattern.ToString());
        }
    }

    [Theory]
    [InlineData("e", 1, "a")] // forward from the last owned wraps to the first
    [InlineData("a", -1, "e")] // back from the first wraps to the last
    [InlineData("a", 1, "c")] // the unowned b is skipped
    [InlineData("c", -1, "a")]
    [InlineData("default", 1, "c")] // the active id names no item: from position 0, so the owned one after the first
    public void SteppingSkipsWhatIsNotOwnedAndWrapsRound(string active, int direction, string expected)
    {
        var store = new MemorySettingsStore();
        foreach (var id in new[] { "a", "c", "e" })
        {
            // Owned positions are 0, 2 and 4, with gaps at b and d. From c, a step of -1 lands on
            // b, which is not owned, and goes on to a.
            store.SetInt("OwnedItem_" + id, 1);
        }
        store.SetString("ActiveCustomizationItem", active);
        var manager = Manager(store, "a", "b", "c", "d", "e");
        var next = manager.GetNextActiveItem(direction);
        Assert.Equal(expected, next.id);
        // Stepping only answers which item comes next; it does not equip it.
        Assert.Equal(active, manager.ActiveItemId);
        // A direction of 2 is refused with an exception instead of skipping two items.
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetNextActiveItem(2));
    }

    [Fact]
    public void ASecondManagerInTheWorldDoesNothing()
    {
        var host = new HeadlessHost();
        var first = host.World.CreateEntity("A").AddComponent<CustomizationManager>();
        var second = host.World.CreateEntity("B").AddComponent<CustomizationManager>();
        // After a frame has run with both components alive, the singleton must still be the one
        // that was added first.
        host.Step();
        Assert.Same(first, host.World.Singletons.Find<CustomizationManager>());
        Assert.NotSame(second, host.World.Singletons.Find<CustomizationManager>());
    }

    [Fact]
    public void TheShippedItemsAreAtLeastEightEachLookingDifferent()
    {
        var table = GameRun.Shared.Data.Cosmetics;
        Assert.True(table.Items.Length >= 8);
        Assert.Contains(table.Items, i => i.Id == CustomizationManager.DefaultItemId);
        // Two items may share a colour or a pattern, but not the same base, accent and pattern
        // together.
        Assert.Equal(table.Items.Length, table.Items.Select(i => (i.Base, i.Accent, i.Pattern)).Distinct().Count());
        Assert.True(table.Items.Select(i => i.Scroll).Distinct().Count() >= 5);
        Assert.Equal(3, table.UnlockEveryLevels);
    }

    [Theory]
    [InlineData("\"id\": \"default\"", "\"id\": \"plain\"", "cosmetics.json: $.items: no item has the id \"default\"")]
    [InlineData("\"repeats\": 2", "\"repeats\": 40", "cosmetics.json: $.items[0].repeats: 40 is out of range")]
    [InlineData("\"pattern\": \"stripes\"", "\"pattern\": \"zigzag\"", "cosmetics.json: $.items[0].pattern: expected one of")]
    public void AFaultyCosmeticsFileStopsWithItsPath(string find, string replace, string message)
    {
        var text = File.ReadAllText(Path.Combine(GameData.ShippedFolder, GameData.CosmeticsFile));
        // The edit hits the first match, and the expected paths name items[0], so reordering the
        // shipped file can break these cases. If the text is no longer in the file, the index is
        // -1 and the slice throws, so the test cannot pass without its fault in place.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // The altered text is served from memory, so the shipped file on disk stays as it is.
        var source = new MemoryContentSource();
        source.With(GameData.CosmeticsFile, text[..at] + replace + text[(at + find.Length)..]);
        var error = Assert.Throws<ContentException>(() => new ContentLoader(source).Load<CustomizationTable>(GameData.CosmeticsFile));
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryThirdWonLevelUnlocksAnItemUntilAllAreOwned()
    {
        var store = new MemorySettingsStore();
        // Each win raises progress by one, so starting at 2 makes the calls below wins of levels
        // 2, 3, 4, 5 and 6. Only 3 and 6 are multiples of three.
        store.SetInt(GameManager.CurrentLevelKey, 2);
        var run = GameRun.InMenu(store);
        var manager = run.Manager;
        var collection = manager.customizationManager!;
        var screen = run.Ui.levelCompleteUi;
        manager.OnLevelCompleted();
        Assert.Null(manager.LastUnlockedItem);
        Assert.Equal(1, collection.ItemsOwnedCount);
        Assert.False(screen.unlockText.Entity.ActiveSelf);

        manager.OnLevelCompleted();
        var first = manager.LastUnlockedItem;
        Assert.NotNull(first);
        Assert.Equal((2, first.id), (collection.ItemsOwnedCount, store.GetString("ActiveCustomizationItem")));
        Assert.True(screen.unlockText.Entity.ActiveSelf);
        Assert.Equal("New banner unlocked!", screen.unlockText.Text);
        // Winning level 4 has to clear the item remembered from level 3, or the win screen would
        // announce it again.
        manager.OnLevelCompleted();
        Assert.Null(manager.LastUnlockedItem);
        Assert.False(screen.unlockText.Entity.ActiveSelf);

        // Every item owned: the sixth level gives nothing.
        foreach (var item in collection.items)
        {
            store.SetInt("OwnedItem_" + item.id, 1);
        }
        // Writing the keys does not change a collection that is already loaded; handing it its
        // items again makes it read the ownership anew.
        collection.UseItems(collection.items);
        manager.OnLevelCompleted();
        manager.OnLevelCompleted();
        // Progress now stands at 7, so the level just won is 6. This confirms that the null below
        // comes from an unlocking level with nothing left to give.
        Assert.Equal(6, manager.LevelProgress - 1);
        Assert.Null(manager.LastUnlockedItem);
    }

    [Fact]
    public void ThePanelStepsRoundTheOwnedItemsDressesTheCastleAndEquips()
    {
        var store = new MemorySettingsStore();
        // Progress past the tutorial keeps the launch in the menu, where the collection button and
        // the castle are.
        store.SetInt(GameManager.CurrentLevelKey, 2);
        store.SetInt("OwnedItem_ember", 1);
        store.SetInt("OwnedItem_tide", 1);
        var run = GameRun.InMenu(store);
        run.Ui.mainMenuUi._OnCollectionPressed();
        run.Host.Step(2);
        var panel = run.Ui.collectionUi;
        var collection = run.Manager.customizationManager!;
        Assert.Equal(("default", "3/10 collected", "EQUIPPED"), (panel.Shown!.id, panel.countText.Text, panel.equipText.Text));

        var banners = new List<Keepfire.Engine.Rendering.MeshRenderer>();
        run.World.Scenes.ActiveScene.RootEntities.Single(e => e.Name == "Castle").GetComponentsInChildren(banners);
        // The search returns each mesh renderer of the castle, so the rest are removed by name.
        // The count is checked because Assert.All passes on an empty list and would otherwise
        // prove nothing.
        banners.RemoveAll(r => r.Entity.Name != "Banner");
        Assert.Equal(3, banners.Count);

        // Owned in file order: default, ember, tide; ◀ from the first wraps to the last.
        panel._OnPrevious();
        Assert.Equal(("tide", "EQUIP"), (panel.Shown!.id, panel.equipText.Text));
        // Assert.Same asks for the very material instance of the item, so a look-alike copy on a
        // banner would fail.
        Assert.All(banners, b => Assert.Same(collection.GetItemById("tide")!.material, b.SharedMaterial));
        // From tide the first step wraps to default and the second reaches ember. The castle has
        // been showing items all along, yet the active id is still default until the equip button
        // is pressed.
        panel._OnNext();
        panel._OnNext();
        Assert.Equal("ember", panel.Shown!.id);
        Assert.Equal("default", collection.ActiveItemId);

        panel._OnEquip();
        Assert.Equal(("ember", "ember", "EQUIPPED"), (collection.ActiveItemId, store.GetString("ActiveCustomizationItem"), panel.equipText.Text));
        // Moves the preview on to tide, so closing has something to undo.
        panel._OnNext();
        panel._OnClose();
        // Closing puts the equipped one back on the castle.
        Assert.All(banners, b => Assert.Same(collection.GetItemById("ember")!.material, b.SharedMaterial));
    }

    [Fact]
    public void TheNextLevelDressesTheGunnersCapeInTheActiveItem()
    {
        var store = new MemorySettingsStore();
        // The start button opens the level stored as current, hence the wait for Level_2 below.
        store.SetInt(GameManager.CurrentLevelKey, 2);
        store.SetInt("OwnedItem_ember", 1);
        store.SetString("ActiveCustomizationItem", "ember");
        var run = GameRun.InMenu(store);
        run.Manager.OnStartButtonPressed();
        run.StepUntilLevelShown("Level_2");
        var renderers = new List<Keepfire.Engine.Rendering.MeshRenderer>();
        foreach (var root in run.World.Scenes.ActiveScene.RootEntities)
        {
            // One list is passed for all roots, because the cape and the banners are looked up
            // across the whole scene afterwards.
            root.GetComponentsInChildren(renderers);
        }
        var ember = run.Manager.customizationManager!.GetItemById("ember")!;
        var cape = renderers.Single(r => r.Entity.Name == "Cape");
        // Cape and banners are compared by colour here, not by material instance as in the menu.
        // Single also requires that the scene has exactly one cape.
        Assert.Equal(ember.material.Color, cape.SharedMaterial!.Color);
        Assert.Equal(3, renderers.Count(r => r.Entity.Name == "Banner" && r.SharedMaterial!.Color == ember.material.Color));
    }
}
