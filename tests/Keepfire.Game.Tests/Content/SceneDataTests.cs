/*
 * Holds the scene's measures, the animation feel and the wave generator's numbers to the same
 * strict loading as the other data. Each case copies the shipped files into a memory source,
 * splices one change into one file and expects GameData.Load to throw a ContentException with
 * exactly the given message. The changes cover values out of range, values that clash with one
 * another, missing or unknown members, and names that match no row or bone.
 */
using Keepfire.Engine.Data;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.Content;

/// <summary>The measures and feel moved out of the code into the data files are read as strictly as the rest.</summary>
public class SceneDataTests
{
    /// <summary>A shipped file with its first match changed, and the one message loading must then give.</summary>
    [Theory]
    [InlineData("looks.json", "\"wallHalfWidth\": 9,", "\"wallHalfWidth\": 90,",
        "looks.json: $.castle.wallHalfWidth: 90 is out of range: it must be from 4 to 20")]
    [InlineData("looks.json", "\"wallHalfWidth\": 9,", "\"wallHalfWidth\": 7.5,",
        "looks.json: $.castle.wallHalfWidth: a gate at 5.5 m with its buttresses reaches past the wall's end at 7.5 m")]
    [InlineData("looks.json", "\"buttressWidth\": 0.7,", "\"buttressWidth\": 1,",
        "looks.json: $.castle.buttressWidth: a gate with its buttresses is 5.6 m wide, wider than the 5 m between two doors")]
    [InlineData("looks.json", "\"gateHeight\": 2.2,", "\"gateHeight\": 3.5,",
        "looks.json: $.castle.gateHeight: the gate (3.5 m) must be lower than the wall (3 m)")]
    [InlineData("looks.json", "\"merlonCount\": 13,", "\"merlonCount\": 13.5,",
        "looks.json: $.castle.merlonCount: expected a whole number, found the number 13.5")]
    [InlineData("looks.json", "\"keepSize\": [6, 6, 4],", "\"keepSize\": [6, 0, 4],",
        "looks.json: $.castle.keepSize: every side must be longer than 0")]
    [InlineData("looks.json", "\"gateColor\": [0.42, 0.26, 0.14],", "\"gateColor\": [0.42, 0.26, 1.4],",
        "looks.json: $.castle.gateColor: the colour channel 1.4 is not between 0 and 1")]
    [InlineData("looks.json", "\"sideWallLength\": 8,", "\"sideWallLength\": 8, \"moat\": 2,",
        "looks.json: $.castle.moat: unknown member 'moat' (a CastleRow has wallHalfWidth, wallHeight, wallThickness, gateHalfWidth, gateHeight, gateThickness, gateInset, gateColor, lintelHeight, lintelOverhang, buttressWidth, buttressDepth, merlonCount, merlonFromX, merlonSpacing, merlonWidth, merlonHeight, sideWallLength, cornerTowerRadius, cornerTowerHeight, keepAt, keepSize, keepTowerRadius, keepTowerHeight, bannerHeight, bannerSize, darkStoneShade)")]
    [InlineData("looks.json", "\"roadWidth\": 3, ", "",
        "looks.json: $.field: missing required member 'roadWidth'")]
    [InlineData("looks.json", "\"treeShare\": 0.7,", "\"treeShare\": 1.7,",
        "looks.json: $.field.treeShare: 1.7 is out of range: it must be from 0 to 1")]
    [InlineData("looks.json", "\"campSpread\": [1.5, 1.5],", "\"campSpread\": [1.5, -1],",
        "looks.json: $.field.campSpread: (1.5, -1) must be from 0 to 10 either way")]
    [InlineData("looks.json", "\"walkableFarZ\": 74,", "\"walkableFarZ\": 12,",
        "looks.json: $.field.walkableFarZ: 12 is out of range: it must be from 20 to 200")]
    [InlineData("animations.json", "{ \"bone\": \"RigBody\", \"rotation\"", "{ \"bone\": \"RigBod\", \"rotation\"",
        "animations.json: $.gunner.sway: the gunner has no bone 'RigBod' (its bones: RigBody, RigHead, RigArms)")]
    [InlineData("animations.json", "\"kickMin\": 0.015,", "\"kickMin\": 0.2,",
        "animations.json: $.gunner.recoil.kickMin: 0.2 is above kickMax (0.1)")]
    [InlineData("animations.json", "\"lengthMin\": 0.045,", "\"lengthMin\": 0.5,",
        "animations.json: $.gunner.recoil.lengthMin: 0.5 is above lengthMax (0.3)")]
    [InlineData("animations.json", "\"peakAt\": 0.25", "\"peakAt\": 1",
        "animations.json: $.gunner.recoil.peakAt: 1 is out of range: it must be from 0.01 to 0.99")]
    [InlineData("animations.json", ",\n  \"poseBlendSpeed\": 6", "",
        "animations.json: $.gunner: missing required member 'poseBlendSpeed'")]
    [InlineData("animations.json", "\"name\": \"Sway\", \"length\": 3.2,", "\"name\": \"Sway\", \"length\": 3,",
        "animations.json: $.gunner.sway.tracks: track 0 ('RigBody') has a key at 3.2 s, past the clip's length of 3 s")]
    [InlineData("enemies.json", "\"headMultiplier\": 2,", "\"headMultiplier\": 0.5,",
        "enemies.json: $.enemies[0].headMultiplier: 0.5 is out of range: it must be from 1 to 10")]
    [InlineData("items.json", "\"sweepSpeed\": 30,", "\"sweepSpeed\": -30,",
        "items.json: $.traps[1].turret.sweepSpeed: -30 is out of range: it must be from 0 to 720")]
    [InlineData("items.json", ", \"recoilReturn\": 0.2 }", " }",
        "items.json: $.traps[1].turret: missing required member 'recoilReturn'")]
    [InlineData("effects.json", "\"head\": \"blood_hit_super\"", "\"head\": \"blood_hit_head\"",
        "effects.json: $.bulletHits.head: 'blood_hit_head' names no row in effects.json")]
    [InlineData("waves.json", "\"kindsMin\": 1,", "\"kindsMin\": 4,",
        "waves.json: $.generator.kindsMin: 4 is more than kindsMax 3")]
    [InlineData("waves.json", "\"lastWaveLeader\": \"warlord\"", "\"lastWaveLeader\": \"dragon\"",
        "waves.json: $.sets[10].lastWaveLeader: 'dragon' names no row in enemies.json")]
    [InlineData("levels.json", "{ \"fromLevel\": 15, \"toLevel\": 15,", "{ \"fromLevel\": 16, \"toLevel\": 15,",
        "levels.json: $.laterWaves[1].fromLevel: 16 is more than toLevel 15")]
    [InlineData("waves.json", "\"lightWaveDivisor\": 2.5,", "\"lightWaveDivisor\": 0.5,",
        "waves.json: $.generator.lightWaveDivisor: 0.5 is out of range: it must be from 1 to 100")]
    [InlineData("gunner.json", "\"tunic\": [0.2, 0.34, 0.62],", "",
        "gunner.json: $: missing required member 'tunic'")]
    public void AWrongMeasureStopsLoadingWithOneMessageNamingFilePlaceAndFault(string file, string find, string replace, string message)
    {
        // Built anew for each case and filled with every listed file, so the loader finds a
        // complete set and the spliced text is its only fault.
        var source = new MemoryContentSource();
        foreach (var shipped in GameData.Files)
        {
            source.With(shipped, File.ReadAllText(Path.Combine(GameData.ShippedFolder, shipped)));
        }
        var text = File.ReadAllText(Path.Combine(GameData.ShippedFolder, file));
        // Only the first match is changed, so the expected path names the first place that holds
        // the text: the headMultiplier case, for instance, must be reported at enemies[0] even if
        // later enemies have the same value. The search is ordinal, so spacing and line ends count
        // too; the poseBlendSpeed case needs a bare line feed after the comma.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // IndexOf gives -1 when the shipped text has changed. Without this check the slicing below
        // would throw a range error that says nothing about which text was not found.
        Assert.True(at >= 0, $"{file} has no {find}");
        // Joins the text before the match, the replacement and the text after it. For
        // "wallHalfWidth": 9, the match is 19 characters long, so the tail starts at at + 19. An
        // empty replacement removes a member, and the find text must then take one comma along to
        // keep the JSON valid: the one after roadWidth, but the one before poseBlendSpeed.
        source.With(file, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));

        var e = Assert.Throws<ContentException>(() => GameData.Load(source));

        // Two kinds of check are told apart by their messages. A wallHalfWidth of 90 fails its own
        // range of 4 to 20, while 7.5 lies inside that range and fails only against the gate at
        // 5.5 m. Limits between values can be inclusive: the Sway clip ships with a length of 3.2
        // s and a key at 3.2 s, and only shortening it to 3 s puts that key past the end.
        Assert.Equal(message, e.Message);
    }
}
