/*
 * Drives the main menu's shop in a headless game run and checks what the item entries show and
 * what presses, drags and the wheel do. Most tests get their run from InMenu, which starts the
 * game over a fresh in-memory store with a chosen balance, and then find an entry by its item id.
 * Clicks go through the run. Results are read back from the entry's texts, the managers, the store
 * and the recorded sounds and analytics events, with the host stepped wherever an effect takes
 * time to play out.
 */
using System.Globalization;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Storage;
using Keepfire.Engine.UI;
using Keepfire.Game.Actors;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Items;
using Keepfire.Game.UI;

namespace Keepfire.Game.Tests.Items;

public class ShopTests
{
    /// <summary>
    /// The level and the balance go into the store before the run is built over it, so the menu
    /// comes up with them. Each call makes its own store, so no coins or purchases pass from one
    /// test to another.
    /// </summary>
    private static GameRun InMenu(int coins)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameManager.CurrentLevelKey, 3);
        store.SetInt("GM.Coins", coins);
        return GameRun.InMenu(store);
    }

    /// <summary>
    /// Single throws when the id is missing or listed twice, so every lookup also checks that the
    /// list holds exactly one such entry.
    /// </summary>
    private static ItemSelectButton Weapon(GameRun run, string id) => run.Ui.mainMenuUi.weaponButtons.Single(b => b.itemId == id);

    private static ItemSelectButton Trap(GameRun run, string id) => run.Ui.mainMenuUi.trapButtons.Single(b => b.itemId == id);

    private static int Coins(GameRun run) => run.Manager.GetCurrencyAmount(CurrencyType.Coins);

    [Fact]
    public void TheListsHoldEveryItemOfTheCatalogsInOrderAndAComingSoonEntryEach()
    {
        var run = InMenu(0);
        var menu = run.Ui.mainMenuUi;
        // The trailing empty id belongs to the coming soon entry, which stands for no catalog
        // item.
        Assert.Equal(["pistol", "smg", "rifle", "shotgun", "minigun", ""], menu.weaponButtons.Select(b => b.itemId));
        Assert.Equal(["fence", "turret", "mine", ""], menu.trapButtons.Select(b => b.itemId));
        var soon = menu.trapButtons[^1];
        Assert.Equal(("????", "coming soon", ""), (soon.title.Text, soon.descriptionLeft.Text, soon.descriptionRight.Text));
        Assert.Equal(Color.Black, soon.icon.Color);
        // The conditions are joined with "or", so a single visible button or check mark is enough
        // to fail.
        Assert.False(soon.purchaseButton.Entity.ActiveSelf || soon.upgradeButton.Entity.ActiveSelf || soon.selectButton.Entity.ActiveSelf || soon.checkMark.ActiveSelf);
    }

    [Fact]
    public void AnUnownedItemIsASilhouetteWithItsPriceAndBuyingItPaysEquipsCelebratesAndReports()
    {
        // 599 is one coin short of the 600 the entry asks, so the price must not be white and the
        // press below must leave the balance alone.
        var run = InMenu(599);
        var smg = Weapon(run, "smg");
        Assert.Equal("????", smg.title.Text);
        Assert.Equal(("", ""), (smg.descriptionLeft.Text, smg.descriptionRight.Text));
        Assert.Equal(Color.Black, smg.icon.Color);
        Assert.Equal("<sprite=0> 600", smg.purchasePrice.Text);
        Assert.NotEqual(Color.White, smg.purchasePrice.Color);
        Assert.False(smg.purchaseButton.Interactable);
        Assert.False(smg.selectButton.Entity.ActiveSelf);
        run.Click(smg.purchaseButton);
        Assert.Equal(599, Coins(run));

        // This makes exactly 600, the smallest balance that can buy. The coin arrives outside the
        // shop, so the test asks for the redraw itself.
        run.Manager.ChangeCurrencyBalance(CurrencyType.Coins, 1);
        run.Ui.mainMenuUi.RefreshAllButtons();
        Assert.Equal(Color.White, smg.purchasePrice.Color);
        Assert.True(smg.purchaseButton.Interactable);
        // Emptied here so that a purchase clip found below can only come from the click that
        // follows.
        run.Audio.Clear();

        run.Click(smg.purchaseButton);

        // 600 - 600 leaves 0, and the store must already agree with the manager, with no step or
        // separate save in between.
        Assert.Equal((0, 0), (Coins(run), run.Store.GetInt("GM.Coins")));
        Assert.True(run.Manager.weaponManager.Owns("smg"));
        Assert.Equal("smg", run.Manager.weaponManager.GetEquippedItem(0));
        Assert.Contains(run.Audio.Played, p => p.Clip == AudioManager.Instance!.purchaseClip);
        Assert.True(run.Ui.mainMenuUi.confetti.IsPlaying);
        Assert.Equal("buy_smg", run.Analytics.Events[^1].Name);
        // Redrawn at once: bought, equipped, and the pistol it replaced offers its equip button.
        Assert.Equal("[1] Uzi", smg.title.Text);
        Assert.True(smg.checkMark.ActiveSelf);
        Assert.False(smg.selectButton.Entity.ActiveSelf);
        Assert.True(Weapon(run, "pistol").selectButton.Entity.ActiveSelf);
        // The counter counts down from the old balance.
        Assert.Equal("599", run.Ui.coinContainerUi.coinText.Text);
        // Just over half a second is enough for the shown number to reach the real balance of 0.
        run.Host.StepSeconds(0.55f);
        Assert.Equal("0", run.Ui.coinContainerUi.coinText.Text);
    }

    [Fact]
    public void UpgradingPaysTheLeveledPriceRaisesTheLevelAndReportsLevelAndCost()
    {
        var run = InMenu(1000);
        var pistol = Weapon(run, "pistol");
        Assert.Equal("[1] Pistol", pistol.title.Text);
        Assert.True(pistol.checkMark.ActiveSelf);
        Assert.False(pistol.selectButton.Entity.ActiveSelf);
        Assert.Equal("UPGRADE\n<sprite=0> 100", pistol.upgradePrice.Text);

        run.Click(pistol.upgradeButton);

        // 1000 - 100 = 900: the price charged is the one shown before the click, while the entry
        // then moves on to the next price, 140.
        Assert.Equal(900, Coins(run));
        Assert.Equal((2, 2), (run.Manager.weaponManager.GetLevel("pistol"), run.Store.GetInt("Weapons.pistol.Level")));
        Assert.Equal("[2] Pistol", pistol.title.Text);
        Assert.Equal("UPGRADE\n<sprite=0> 140", pistol.upgradePrice.Text);
        var upgrade = run.Analytics.Events[^1];
        // The event carries the level reached, 2, with the 100 just paid, not the 140 of the
        // following upgrade.
        Assert.Equal(("upgrade_pistol", 2, 100), (upgrade.Name, upgrade.Properties["level"], upgrade.Properties["cost"]));
        Assert.True(run.Ui.mainMenuUi.confetti.IsPlaying);
    }

    [Fact]
    public void EquippingSwapsTheCheckMarkWithoutPayingOrCelebrating()
    {
        var run = InMenu(600);
        run.Click(Weapon(run, "smg").purchaseButton);
        // Lets the confetti of the purchase run out; otherwise the check at the end would see it
        // still playing and blame the equip.
        run.Host.StepSeconds(3f);
        var pistol = Weapon(run, "pistol");
        // Counted after the purchase, so its own event is already included and any growth would
        // come from equipping.
        int events = run.Analytics.Events.Count;

        run.Click(pistol.selectButton);

        Assert.Equal("pistol", run.Manager.weaponManager.GetEquippedItem(0));
        Assert.True(pistol.checkMark.ActiveSelf);
        Assert.True(Weapon(run, "smg").selectButton.Entity.ActiveSelf);
        Assert.Equal((0, events), (Coins(run), run.Analytics.Events.Count));
        Assert.False(run.Ui.mainMenuUi.confetti.IsPlaying);
    }

    [Fact]
    public void StatisticsComeFromTheTemplatesLeveledAndAFenceShowsOnlyItsHealth()
    {
        // Templates with known base values replace the shipped prefabs, so the expected texts
        // don't depend on the catalog's balancing. Levels and prefabs are set before the refresh,
        // which redraws the entries from them.
        var run = InMenu(0);
        var world = run.World;
        var bullet = world.CreateTemplate("Test bullet", r => r.AddComponent<BulletSimple>().damage = 10);
        run.Manager.weaponManager.GetWeaponData("pistol").prefab = world.CreateTemplate("Test gun", r => r.AddComponent<GunBase>().bulletPrefab = bullet);
        run.Manager.trapManager.GetTrapData("fence")!.prefab = world.CreateTemplate("Test fence", r => r.AddComponent<TrapBase>().baseHealth = 300);
        run.Manager.weaponManager.SetLevel("pistol", 3);
        run.Manager.trapManager.SetLevel("fence", 2);

        run.Ui.mainMenuUi.RefreshAllButtons();

        var pistol = Weapon(run, "pistol");
        // Damage 10 at level 3 shows as 18 and health 300 at level 2 as 420. Both fit the base
        // times 1 + 0.4 for each level above the first: 10 × 1.8 and 300 × 1.4.
        Assert.Equal(("rate: 1s", "dmg: 18\n"), (pistol.descriptionLeft.Text, pistol.descriptionRight.Text));
        var fence = Trap(run, "fence");
        int elixirCost = run.Manager.trapManager.GetTrapData("fence")!.elixirCost;
        Assert.Equal(($"cost: <sprite=1>{elixirCost}\n", "hp: 420\n"), (fence.descriptionLeft.Text, fence.descriptionRight.Text));
    }

    [Fact]
    public void PricesAreGroupedAsTheCultureGroupsThem()
    {
        // InMenu can't be used here, because the culture has to be set after the run is
        // constructed but before the launch brings up the menu.
        var store = new MemorySettingsStore();
        store.SetInt(GameManager.CurrentLevelKey, 3);
        store.SetInt("GM.Coins", 12_345);
        var run = new GameRun(store);
        run.World.Device.Culture = CultureInfo.GetCultureInfo("de-DE");
        run.LaunchToManager();
        run.Host.Step();
        Assert.Equal("<sprite=0> 1.000", Weapon(run, "rifle").purchasePrice.Text);
        Assert.Equal("12.345", run.Ui.coinContainerUi.coinText.Text);
    }

    [Fact]
    public void APressThatTurnsIntoADragScrollsTheListAndBuysNothing()
    {
        var run = InMenu(10_000);
        var shop = run.Ui.mainMenuUi.shop;
        var smg = Weapon(run, "smg");
        var canvas = run.Ui.Entity.GetComponent<Canvas>()!;
        // Rectangles are read from the last layout, so it is brought up to date before the
        // button's centre is turned into a screen point.
        run.World.Ui.UpdateLayout();
        var start = canvas.CanvasToScreen(((RectTransform)smg.purchaseButton.Transform).CanvasRect.Center);

        run.Host.Press(start);
        // Ten moves of 12 make 120 canvas units. The scale factor turns them into screen units, so
        // the list's offset comes out the same at any screen size.
        for (int i = 1; i <= 10; i++)
        {
            // 12 canvas units a frame, up.
            run.Host.Drag(start + new Vector2(0f, i * 12f * canvas.ScaleFactor));
        }
        Assert.True(shop.IsDragging);
        Assert.InRange(shop.Offset, 110f, 125f);
        // The finger stays on the button as the list moves under it; letting go there buys nothing.
        run.World.Ui.UpdateLayout();
        // The button has moved with the list, so its centre is worked out anew; releasing at the
        // starting point could miss it and prove nothing.
        var now = canvas.CanvasToScreen(((RectTransform)smg.purchaseButton.Transform).CanvasRect.Center);
        run.Host.Release(now);
        run.Host.Step();

        Assert.False(run.Manager.weaponManager.Owns("smg"));
        Assert.Equal(10_000, Coins(run));
        // Y is zeroed before the comparison, so only a sideways shift of the button's face would
        // fail this.
        Assert.Equal(Vector2.Zero, UiKit.TopFace(smg.purchaseButton).AnchoredPosition with { Y = 0f } - Vector2.Zero);
        // The flick coasts on and slows to a stop.
        float released = shop.Offset;
        run.Host.StepSeconds(0.2f);
        Assert.True(shop.Offset > released);
        run.Host.StepSeconds(3f);
        Assert.Equal(0f, shop.Velocity);
    }

    [Fact]
    public void TheWheelScrollsWithinTheListsLengthAndOnlyEntriesInViewAreDrawnAndTouchable()
    {
        var run = InMenu(0);
        var shop = run.Ui.mainMenuUi.shop;
        var canvas = run.Ui.Entity.GetComponent<Canvas>()!;
        run.World.Ui.UpdateLayout();
        // Brings the pointer over the middle of the list without pressing, before the wheel is
        // turned.
        run.Host.Drag(canvas.CanvasToScreen(shop.viewport.CanvasRect.Center));
        Assert.True(shop.MaxOffset > 0f);
        Assert.Contains(shop.entries, e => e.Alpha == 0f && !e.BlocksRaycasts);

        run.World.Input.Scroll(-1f);
        run.Host.StepSeconds(1.5f);
        Assert.InRange(shop.Offset, 140f, 170f);

        // Thirty more notches, at 140 units or more for the one measured above, push well past the
        // end; the offset must then settle exactly on MaxOffset.
        for (int i = 0; i < 30; i++)
        {
            run.World.Input.Scroll(-1f);
            run.Host.Step();
        }
        run.Host.StepSeconds(3f);
        Assert.Equal(shop.MaxOffset, shop.Offset);
        run.World.Ui.UpdateLayout();
        var view = shop.viewport.CanvasRect;
        foreach (var entry in shop.entries)
        {
            var rect = ((RectTransform)entry.Transform).CanvasRect;
            // Both comparisons are strict, so an entry that merely touches the edge of the view
            // counts as outside it.
            bool inView = rect.Y < view.YMax && rect.YMax > view.Y;
            Assert.Equal(inView, entry.Alpha == 1f && entry.BlocksRaycasts);
        }
        Assert.Equal(1f, shop.entries[^1].Alpha);
    }
}
