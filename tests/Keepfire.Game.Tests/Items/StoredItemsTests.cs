/*
 * Stores equipped ids that no catalog knows, starts the tutorial level and checks that it gets the
 * default pistol and fence, with a logged line for each bad setting.
 */
using Keepfire.Engine.Storage;

namespace Keepfire.Game.Tests.Items;

public class StoredItemsTests
{
    [Fact]
    public void ALevelStartsWithTheDefaultItemsWhenTheStoredEquippedIdsAreUnknown()
    {
        var store = new MemorySettingsStore();
        store.SetString("Weapons.EquippedItems", "raygun");
        store.SetString("Traps.EquippedItems", "laser");

        var run = GameRun.InTutorial(store);

        var pregame = run.Manager.pregameData;
        Assert.Equal("Level_0", run.SceneName);
        // Both defaults come at level 1, and the second trap slot stays empty.
        Assert.Equal(("pistol", 1, "fence", 1, ""), (pregame.weaponId, pregame.weaponLevel, pregame.trap1Id, pregame.trap1Level, pregame.trap2Id));
        var lines = run.World.Log.Recent.Select(l => l.Message).ToList();
        // Single also fails on a repeated line, so each setting is reported once, naming the
        // rejected id.
        Assert.Single(lines, l => l.StartsWith("Weapons.EquippedItems: ", StringComparison.Ordinal) && l.Contains("'raygun'", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("Traps.EquippedItems: ", StringComparison.Ordinal) && l.Contains("'laser'", StringComparison.Ordinal));
    }
}
