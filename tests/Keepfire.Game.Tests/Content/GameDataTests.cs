/*
 * Checks that the shipped data files load as a whole, and that a single fault in them stops
 * loading with one exact message. The good case loads from the shipped folder and looks up every
 * level's look and waves. The bad cases start from Shipped, which copies the files into memory,
 * then change or remove one there, so the files on disk are never written to. GameData.Load must
 * then throw a ContentException whose text gives the file, the JSON path and the fault.
 */
using Keepfire.Engine.Data;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.Content;

/// <summary>
/// The cases quote the shipped JSON character for character, spaces included, and the messages name
/// rows by index. Retuning a quoted price, moving a weapon up the list or adding a line above the
/// traps in items.json therefore means updating the cases here as well.
/// </summary>
public class GameDataTests
{
    [Fact]
    public void EveryShippedFileLoadsAndEveryLevelFindsItsLookAndWaves()
    {
        // GetFiles returns full paths in no promised order, so both sides are cut to names and
        // sorted the same way. The comparison works in both directions: a file in the folder that
        // GameData.Files does not list fails the test, just as a listed file that is absent does.
        var shipped = Directory.GetFiles(GameData.ShippedFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(GameData.Files.Order(StringComparer.Ordinal), shipped);

        var data = GameData.LoadShipped();

        Assert.Equal(10, data.TotalLevels);
        // The loop includes TotalLevels itself: level 0 is the tutorial and comes on top of the
        // ten counted levels, so eleven levels are looked up.
        for (int level = 0; level <= data.TotalLevels; level++)
        {
            Assert.NotNull(data.LookOf(level));
            var waves = data.WavesOf(level);
            // A set that is randomized may list no waves of its own; any other set must hold at
            // least one, or its level would have nothing to play.
            Assert.True(waves.Randomize || !waves.Waves.IsEmpty, $"level {level} has no waves");
        }
        Assert.Equal("Tutorial", data.WavesOf(0).Name);
        Assert.Equal("Endless", data.EndlessWaves.Name);
        // Pins the order of the rows, not just their presence: the pistol must stay the first
        // weapon and the fence the first trap.
        Assert.Equal(("pistol", "fence"), (data.Items.Weapons[0].Id, data.Items.Traps[0].Id));
    }

    /// <summary>A shipped file with one change, and the one message loading must then give.</summary>
    [Theory]
    [InlineData("items.json", "\"fireRate\": 0.15,", "\"fireRate\": 0.15, \"recoil\": 2,",
        "items.json: $.weapons[2].recoil: unknown member 'recoil' (a WeaponRow has fireRate, spread, haptic, sound, bullet, look, id, name, purchasePrice, upgradeBasePrice)")]
    [InlineData("items.json", "\"sound\": \"rifle\"", "\"sound\": \"laser\"",
        "items.json: $.weapons[2].sound: expected one of pistol, smg, rifle, shotgun, minigun, found the text \"laser\"")]
    [InlineData("items.json", "\"damage\": 45,", "\"damage\": 0,",
        "items.json: $.weapons[3].bullet.damage: 0 is out of range: it must be from 1 to 100000")]
    [InlineData("items.json", "\"upgradeBasePrice\": 200, \"elixirCost\": 150,", "\"upgradeBasePrice\": 200,",
        "items.json: $.traps[1]: missing required member 'elixirCost'")]
    [InlineData("items.json", "\"kind\": \"groundMine\"", "\"kind\": \"fence\"",
        "items.json: $.traps[2].mine: only a ground mine has mine values")]
    [InlineData("items.json", "\"kind\": \"groundTurret\"", "\"kind\": \"groundMine\"",
        "items.json: $.traps[1].turret: only a ground turret has turret values")]
    [InlineData("items.json", "\"purchasePrice\": 600", "\"purchasePrice\": \"600\"",
        "items.json: $.weapons[1].purchasePrice: expected a whole number, found the text \"600\"")]
    [InlineData("waves.json", "{ \"kind\": \"grunt\", \"count\": 1 }", "{ \"kind\": \"grunt\", \"count\": 1.5 }",
        "waves.json: $.sets[0].waves[0].miniWaves[0].enemies[0].count: expected a whole number, found the number 1.5")]
    [InlineData("items.json", "\"name\": \"Uzi\"", "\"name\": null",
        "items.json: $.weapons[1].name: expected text, found null")]
    [InlineData("items.json", "\"name\": \"Uzi\"", "\"name\": \"Uzi\", \"name\": \"Uzi 2\"",
        "items.json: $.weapons[1].name: the member 'name' is given twice")]
    [InlineData("items.json", "\"purchasePrice\": 600", "\"purchasePrice\": -600",
        "items.json: $.weapons[1].purchasePrice: -600 is out of range: it must be from 0 to 1000000")]
    [InlineData("waves.json", "{ \"kind\": \"grunt\", \"count\": 1 }", "{ \"kind\": \"grunt\", \"count\": 0 }",
        "waves.json: $.sets[0].waves[0].miniWaves[0].enemies[0].count: 0 is out of range: it must be from 1 to 1000")]
    [InlineData("items.json", "\"id\": \"smg\"", "\"id\": \"pistol\"",
        "items.json: $.weapons[1].id: the id 'pistol' is used twice; it is first given at items.json: $.weapons[0].id")]
    [InlineData("items.json", "\"id\": \"smg\"", "\"id\": \"sub gun\"",
        "items.json: $.weapons[1].id: the id 'sub gun' has a blank in it; an id is one word")]
    [InlineData("levels.json", "\"waves\": \"level-3\"", "\"waves\": \"level-33\"",
        "levels.json: $.levels[3].waves: 'level-33' names no row in waves.json")]
    [InlineData("levels.json", "\"endlessWaves\": \"endless\"", "\"endlessWaves\": \"summer\"",
        "levels.json: $.endlessWaves: 'summer' names no row in waves.json")]
    [InlineData("looks.json", "\"sky\": \"#87C2F2\"", "\"sky\": \"#87C2F\"",
        "looks.json: $.looks[0].sky: \"#87C2F\" is not a colour: expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a] with channels from 0 to 1")]
    [InlineData("looks.json", "\"sky\": \"#87C2F2\"", "\"sky\": [0.5, 0.7, 1.2]",
        "looks.json: $.looks[0].sky: the colour channel 1.2 is not between 0 and 1")]
    [InlineData("items.json", "*", "weapons: pistol",
        "items.json: line 1, column 1: not valid JSON: 'w' is an invalid start of a value")]
    [InlineData("items.json", "\"traps\": [", "\"traps\" [",
        "items.json: line 26, column 11: not valid JSON: '[' is invalid after a property name. Expected a ':'")]
    [InlineData("looks.json", "*", "[{ \"id\": \"summer\" }]",
        "looks.json: $: expected an object {...} (a LevelLooks), found a list")]
    [InlineData("levels.json", "\"endlessWaves\": \"endless\"", "\"endlessWaves\": [\"endless\"]",
        "levels.json: $.endlessWaves: expected text, found a list")]
    [InlineData("levels.json", "\"doors\": [-4.5, 4.5]", "\"doors\": [-4.5, -1]",
        "levels.json: $.levels[1].doors: the doors at -4.5 and -1 are closer than 5 apart")]
    [InlineData("levels.json", "\"doors\": [-4, 4]", "\"doors\": [4]",
        "levels.json: $.levels[0].doors: holds 1 entries; at least 2 are needed")]
    [InlineData("levels.json", "\"doors\": [-4, 4]", "\"doors\": [-4, 9]",
        "levels.json: $.levels[0].doors[1]: 9 is out of range: it must be from -5.5 to 5.5")]
    [InlineData("levels.json", "[0, 50]", "[0, 5]",
        "levels.json: $.levels[0].spawnPoints: the spawn point (0, 5) is not out in the field (z from 13 to 80, x within 40)")]
    [InlineData("levels.json", "\"kind\": \"wall\", \"at\": [0, 24]", "\"kind\": \"well\", \"at\": [0, 24]",
        "levels.json: $.levels[1].obstacles[0].kind: expected one of rock, tree, wall, found the text \"well\"")]
    [InlineData("about.json", "\"https://keepfire.example/privacy\"", "\"file:///etc/passwd\"",
        "about.json: $.privacyPolicyAddress: 'file:///etc/passwd' is not an absolute http or https address")]
    [InlineData("about.json", "\"https://keepfire.example/privacy\"", "\"keepfire.example/privacy\"",
        "about.json: $.privacyPolicyAddress: 'keepfire.example/privacy' is not an absolute http or https address")]
    [InlineData("gunner.json", "\"sensitivity\": 50,", "\"sensitivity\": 0,",
        "gunner.json: $.sensitivity: 0 is out of range: it must be from 1 to 720")]
    [InlineData("gunner.json", "\"xLimit\": 60,", "\"xLimit\": 90,",
        "gunner.json: $.xLimit: 90 is out of range: it must be from 0 to 89")]
    [InlineData("gunner.json", "\"yLimit\": 90,", "",
        "gunner.json: $: missing required member 'yLimit'")]
    [InlineData("gunner.json", "\"lookAt\": [0, 0, 16]", "\"lookAt\": [0, 14, -4.5]",
        "gunner.json: $.portraitCamera.lookAt: the same point as position, so the camera looks nowhere")]
    [InlineData("gunner.json", "\"lookAt\": [0, 0, 16]", "\"lookAt\": [0, 1e38, 16]",
        "gunner.json: $.portraitCamera.lookAt: [0, 1E+38, 16] is out of range: each of its numbers must be from -100 to 100")]
    [InlineData("gunner.json", "\"aspect\": 1.7778", "\"aspect\": 0.5",
        "gunner.json: $.landscapeCamera: its aspect 0.5 is not wider than portraitCamera's 0.5625")]
    [InlineData("levels.json", "[0, 50]", "[0, 5e4]",
        "levels.json: $.levels[0].spawnPoints[1]: [0, 50000] is out of range: each of its numbers must be from -80 to 80")]
    [InlineData("animations.json", "\"bone\": \"RigLegL\"", "\"bone\": \"RigLegLeft\"",
        "animations.json: $.sets[0].clips: the \"Walk\" clip keys the bone 'RigLegLeft', which the enemies' rig lacks (its bones: Rig, RigHips, RigSpine, RigHead, RigArmL, RigArmR, RigLegL, RigLegR)")]
    [InlineData("effects.json", "\"id\": \"muzzle_flash\"", "\"id\": \"muzzleflash\"",
        "effects.json: $.effects: the game plays an effect 'muzzle_flash', which no row gives (it needs explosion_mine, muzzle_flash)")]
    [InlineData("effects.json", "\"id\": \"wall_hit\"", "\"id\": \"wall_hits\"",
        "effects.json: $.bulletHits.miss: 'wall_hit' names no row in effects.json")]
    [InlineData("gunner.json", "\"fieldOfView\": 72", "\"fieldOfView\": 170",
        "gunner.json: $.portraitCamera.fieldOfView: 170 is out of range: it must be from 20 to 100")]
    [InlineData("gunner.json", "[0, 3.2, 2.3]", "[0, 3.2, 4]",
        "gunner.json: $.standingPoint: (0, 3.2, 4) is not on the platform (x within 1.5, y 3.2, z from 0.8 to 2.8)")]
    public void AWrongFileStopsLoadingWithOneMessageNamingFilePlaceAndFault(string file, string find, string replace, string message)
    {
        // A new copy for each case, so that one case's change cannot reach the next and the
        // changed text is the only fault in the set.
        var source = Shipped();
        var text = File.ReadAllText(Path.Combine(GameData.ShippedFolder, file));
        // Had the shipped text moved on, Replace would quietly change nothing, and the case would
        // fail only because no exception came. This says which text is gone. The star stands for
        // the whole file, so there is nothing to look for.
        Assert.True(find == "*" || text.Contains(find, StringComparison.Ordinal), $"{file} has no {find}");
        source.With(file, find == "*" ? replace : text.Replace(find, replace, StringComparison.Ordinal));

        // Throws accepts exactly ContentException, so a raw JSON or argument exception escaping
        // from the loader fails the case.
        var e = Assert.Throws<ContentException>(() => GameData.Load(source));

        // The whole message is compared, so a reworded message or a new member in a listed row
        // type shows up here. Some cases break a rule between values rather than a value's own
        // range: doors at -4.5 and -1 both lie within -5.5 to 5.5, but are only 3.5 apart where 5
        // is needed.
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void AMissingFileIsNamedWithWhereItWasLookedFor()
    {
        // The place is the bare root, $, since there is no document to point into, and the closing
        // words come from the kind of source: memory here, a folder path below.
        var e = Assert.Throws<ContentException>(() => GameData.Load(Shipped().Without(GameData.WavesFile)));
        Assert.Equal("waves.json: $: the file is missing from memory", e.Message);
        // The random name makes a folder that does not exist, and it is never created. Every file
        // is then missing, yet the message names only items.json, because loading stops at the
        // first fault.
        var folder = Path.Combine(Path.GetTempPath(), "keepfire-no-data-" + Guid.NewGuid().ToString("N"));
        e = Assert.Throws<ContentException>(() => GameData.Load(new ContentFolder(folder)));
        Assert.Equal($"items.json: $: the file is missing from the folder {folder}", e.Message);
    }

    /// <summary>
    /// Reads the shipped files afresh on each call and hands the caller a source of its own, free
    /// to be changed through With or Without. Unchanged, it holds what LoadShipped is expected to
    /// accept.
    /// </summary>
    private static MemoryContentSource Shipped()
    {
        var source = new MemoryContentSource();
        // Goes by GameData.Files rather than by what lies in the folder, so a listed file that is
        // absent fails right here with a file error, before any loading.
        foreach (var file in GameData.Files)
        {
            source.With(file, File.ReadAllText(Path.Combine(GameData.ShippedFolder, file)));
        }
        return source;
    }
}
