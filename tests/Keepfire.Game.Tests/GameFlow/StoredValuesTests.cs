/*
 * Seeds an in-memory settings store with numbers that play could not have written, launches the
 * headless game over it, and checks what the managers make of them. Each test goes through
 * Launched, which fills the store before the run is built, so the values are already there when
 * the managers first read them. Assertions then look at the managers, the store, the log and the
 * menu's upgrade button. The inputs sit at the edges: below zero, just past a limit, and
 * int.MaxValue, where one more addition would wrap.
 */
using Keepfire.Engine.Storage;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Items;

namespace Keepfire.Game.Tests.GameFlow;

/// <summary>A hand-edited store holds any number: each stored value is read into the range play can use.</summary>
public class StoredValuesTests
{
    private static GameRun Launched(params (string Key, int Value)[] stored)
    {
        // Level 3 goes in first so that a launch waits in the menu instead of entering the
        // tutorial. The caller's pairs are written after it, so a pair with the same key replaces
        // the 3.
        var store = new MemorySettingsStore();
        store.SetInt(GameManager.CurrentLevelKey, 3);
        foreach (var (key, value) in stored)
        {
            store.SetInt(key, value);
        }
        var run = new GameRun(store).LaunchToManager();
        run.Host.Step();
        return run;
    }

    [Fact]
    public void LevelsBelowZeroReadAsZeroAndTheLastLevelNumberNeverWraps()
    {
        var below = Launched((GameManager.CurrentLevelKey, -5), (GameManager.HighestLevelProgressKey, -5));
        Assert.Equal((0, 0), (below.Manager.LevelProgress, below.Manager.HighestLevelProgress));
        // Progress 0 is the tutorial, which the game goes straight into.
        below.StepUntilLevelShown("Level_0");

        // A plain increment of int.MaxValue would wrap to int.MinValue, so both counters have to
        // stay where they are.
        var top = Launched((GameManager.CurrentLevelKey, int.MaxValue), (GameManager.HighestLevelProgressKey, int.MaxValue));
        top.Manager.IncrementLevelProgress();
        Assert.Equal((int.MaxValue, int.MaxValue), (top.Manager.LevelProgress, top.Manager.HighestLevelProgress));
    }

    [Fact]
    public void CoinsAreAddedWithoutWrappingAndAStoredDebtReadsAsNone()
    {
        // The balance starts at 2147483637, and 175 more would pass int.MaxValue by 165. The sum
        // has to stop at the limit, in memory and in the store alike.
        var rich = Launched(("GM.Coins", int.MaxValue - 10));
        rich.Manager.ChangeCurrencyBalance(CurrencyType.Coins, 175);
        Assert.Equal(int.MaxValue, rich.Manager.GetCurrencyAmount(CurrencyType.Coins));
        Assert.Equal(int.MaxValue, rich.Store.GetInt("GM.Coins"));

        var poor = Launched(("GM.Coins", -500));
        Assert.Equal(0, poor.Manager.GetCurrencyAmount(CurrencyType.Coins));
    }

    [Fact]
    public void PlayerLevelsReadIntoTheItemsRangeAndMinusOneStillAsksForARecount()
    {
        var run = Launched((GameManager.PlayerLevelKey, int.MaxValue), (GameManager.HighestPlayerLevelKey, int.MaxValue));
        int max = run.Manager.weaponManager.maxLevel;
        Assert.Equal((max, max), (run.Manager.PlayerLevel, run.Manager.HighestPlayerLevel));
        // With the highest level at the catalog's top, a reward that overflowed to a negative
        // number would fall below the 175 bound.
        Assert.InRange(GameManager.CalculateReward(8, 8, run.Manager.HighestPlayerLevel), 175, int.MaxValue);

        Assert.Equal(-1, Launched((GameManager.PlayerLevelKey, -1)).Manager.PlayerLevel);
        // The two keys have different floors: -7 becomes -1 for the player level, where -1 is a
        // value with a meaning of its own, but 1 for the highest level.
        var low = Launched((GameManager.PlayerLevelKey, -7), (GameManager.HighestPlayerLevelKey, -7));
        Assert.Equal((-1, 1), (low.Manager.PlayerLevel, low.Manager.HighestPlayerLevel));
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(7, 7)]
    [InlineData(int.MaxValue, 1000)]
    public void ItemLevelsReadIntoOneToTheCatalogsTopWithOneLogLineWhenOutside(int stored, int level)
    {
        // A million coins covers an upgrade from level 1 or 7, so the level alone decides whether
        // the press below succeeds.
        var run = Launched(("Weapons.pistol.Level", stored), ("GM.Coins", 1_000_000));
        var weapons = run.Manager.weaponManager;
        Assert.Equal(1000, weapons.maxLevel);
        Assert.Equal(level, weapons.GetLevel("pistol"));
        // A log line is expected just when reading changed the number: 7 stays 7 and logs nothing,
        // while 0 becomes 1 and logs once.
        Assert.Equal(stored == level ? 0 : 1, run.World.Log.Recent.Count(e => e.Message.Contains("Weapons.pistol.Level", StringComparison.Ordinal)));
        Assert.InRange(weapons.GetCalculatedUpgradeCost("pistol"), 100, int.MaxValue);

        // At the top the upgrade is not offered, and a press pays nothing.
        var entry = run.Ui.mainMenuUi.weaponButtons.Single(b => b.itemId == "pistol");
        Assert.Equal(level < 1000, entry.upgradeButton.Entity.ActiveSelf);
        entry._OnUpgradePressed();
        // From 7 the press gives 8 and the balance drops; from 1000 the level stays 1000 and the
        // million is untouched.
        Assert.Equal(Math.Min(level + 1, 1000), weapons.GetLevel("pistol"));
        Assert.Equal(level < 1000, run.Manager.GetCurrencyAmount(CurrencyType.Coins) < 1_000_000);
    }
}
