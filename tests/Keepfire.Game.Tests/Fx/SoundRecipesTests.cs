/*
 * Holds the sound recipes of sounds.json to two promises: they still make the same audio, and a
 * faulty recipe is refused on loading. The first test builds GameSounds from the shipped data,
 * finds its clips by reflection and compares a digest and a sample count for each with the table
 * Before. The second copies the shipped files into memory, makes one text edit in the sounds file
 * and expects GameData.Load to throw with an exact message. Both read the shipped folder, so an
 * edit to sounds.json can fail either one.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Keepfire.Engine.Audio;
using Keepfire.Engine.Data;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Tests.Fx;

public class SoundRecipesTests
{
    /// <summary>
    /// The samples of every sound as the game synthesised them when its recipes were still written
    /// in code: a digest of the samples' bits and their count. The recipes of sounds.json must
    /// make the very same samples.
    /// </summary>
    private static readonly Dictionary<string, (string Digest, int Count)> Before = new()
    {
        ["PistolShot"] = ("939738E1EC91DF2F283AA4DCA27E8CAD3F4AA9C43DFE296D0E46C03D6DBC4907", 12348),
        ["SmgShot"] = ("0FDC3EE4675C4225C913288DE65BB10D326D0D33082166417E05344DACFD29CB", 5292),
        ["RifleShot"] = ("2271FCACA16E81CDE32FC17198D9237ACF71E4382960F56B39CEB40C36752568", 17640),
        ["ShotgunShot"] = ("7AD6A724861E3E168FD97A92C0F1BA5489DF83C353DFF80043EA8D19A3251D46", 30870),
        ["MinigunShot"] = ("127092E3C6079BF993699F79753C5C055AAC57DB4DF3F55160C9107BDB9003CD", 3087),
        ["HeartLost"] = ("F2EBB3EAF0DEAE41F8FC28B87A4701D98A88E1DBF4823F45FA7F2A3971881047", 26460),
        ["EnemyHit"] = ("F1E1495E0A27888B9E5A0AB0BB644E86207A19F9664FB1FD43585B3401DCBC58", 7938),
        ["EnemyHitSuper"] = ("202700CF9664C80F12DDA60089DAED3883CE1273DED9034C98516405271CDF67", 11025),
        ["EnemyKill"] = ("8C2931D892ED1ABE3EE7CB7110E8E96194E53F5F94A4DAF370A3CB351B814152", 19845),
        ["Click"] = ("E8E1EDED4C5D48BED95D7D6E6F3C19D7CDD104FAA2440E7CBD49F12BB5FF2913", 2646),
        ["Purchase"] = ("012B98EC3F2B95994C68C7A57DE8B6B41D8DEAB0A4D964469F0CAD4353E1DD19", 24255),
        ["LevelComplete"] = ("3A57CA0928B2CBDE68BC460E2E6CEFB9D3B61A6D2C9F56F8EE03B097F1D98788", 66150),
        ["HandClap"] = ("634D6C3816D9EF85D01752E341DB7E9F2F2E72EE9147D0E9A59AA8588B2395DD", 13230),
        ["Error"] = ("2312FB98378FF51FB4E5F7789D6EBC56887B57AED370A0BC6D316420423584DD", 15435),
        ["Star"] = ("A90DF9911D0A4B158ED07E787780B2D20ED7F419FEF65BA350D3E809B2156826", 26460),
        ["Coin"] = ("A2B3DE2C481FA78E2D9A47C4DA86D4E4A495B6025751431B02BBBC4799B03EE8", 17640),
        ["TrapPlaced"] = ("5866070DC48AA201818F4670C761F27628FD8BF33691EE1A60431CE709BE0171", 15435),
        ["TrapCancelled"] = ("C17063B9688E5FFA03C2595051E49F0BEC33A1C2C5B082D09843310C3E7D497B", 11025),
        ["TrapSelected"] = ("0D659F88CFABA8373D8DE8EFF929CFA5624909118168CCDB52E7EA009BDCD363", 6615),
        ["MineTrigger"] = ("4864B19F15B589D17D6EDF9E8BAB847BBE596EDFDC41FB8FC489DDFC6BDEF23E", 13230),
        ["Explosion"] = ("22F25020693E7C5DDD3A9D199D0FAE49BBDAFCA85EA38FCB8AE2F1160BFAEE90", 52920),
        ["TurretShot"] = ("4A8AF80B1BD18791C85CCE887194A1F75CF26924D69F38EF6F31DDB45B30C5B3", 8820),
        ["Music"] = ("F369272E50BBECBF1536E29256755301A3F63EDCC6BE42E0CD71AB47EED62F41", 352800),
    };

    /// <summary>
    /// The comparison is by bits, with no tolerance: one sample that differs in its last bit fails
    /// the test. The count tells a changed length from a changed tone. Click, for example, lasts
    /// 0.06 s and has 2646 samples, which is 44100 a second.
    /// </summary>
    [Fact]
    public void TheShippedRecipesMakeEverySoundSampleForSampleAsBefore()
    {
        var sounds = new GameSounds(GameData.LoadShipped().Sounds);
        var made = new Dictionary<string, (string Digest, int Count)>();
        foreach (var property in typeof(GameSounds).GetProperties())
        {
            // A new public clip property is picked up without a change here. Properties of other
            // types are passed over, and so is a null clip, which then shows up as missing in the
            // last comparison.
            if (property.GetValue(sounds) is AudioClip clip)
            {
                // The clip's name is the key used below and in Before, so it has to equal the
                // property's name. That also keeps two properties from writing to one key.
                Assert.Equal(property.Name, clip.Name);
                made[clip.Name] = (Digest(clip.Samples), clip.Samples.Length);
            }
        }
        // Both sides are sorted because neither reflection nor a dictionary promises an order.
        // Comparing whole sequences catches a sound missing from the table as well as one that is
        // no longer made.
        Assert.Equal(Before.OrderBy(p => p.Key, StringComparer.Ordinal), made.OrderBy(p => p.Key, StringComparer.Ordinal));
    }

    /// <summary>A change to sounds.json, and the one message loading must then give.</summary>
    [Theory]
    [InlineData("\"id\": \"Click\", \"seconds\": 0.06,", "\"id\": \"Click\", \"seconds\": 0,",
        "sounds.json: $.sounds[0].seconds: 0 is out of range: it must be from 0.01 to 10")]
    [InlineData("\"id\": \"Click\", \"seconds\": 0.06, \"peak\": 0.55,", "\"id\": \"Click\", \"seconds\": 0.06,",
        "sounds.json: $.sounds[0]: missing required member 'peak'")]
    [InlineData("\"id\": \"Click\",", "\"id\": \"Click\", \"volume\": 1,",
        "sounds.json: $.sounds[0].volume: unknown member 'volume' (a SoundRow has id, seconds, peak, layers)")]
    [InlineData("\"id\": \"Click\",", "\"id\": \"Clack\",",
        "sounds.json: $.sounds: there is no sound 'Click', a cue the game plays")]
    [InlineData("\"id\": \"Purchase\",", "\"id\": \"Click\",",
        "sounds.json: $.sounds[1].id: the id 'Click' is used twice; it is first given at sounds.json: $.sounds[0].id")]
    [InlineData("{ \"wave\": \"sine\", \"at\": 0, \"length\": 0.06, \"fromHz\": 1400,", "{ \"wave\": \"hum\", \"at\": 0, \"length\": 0.06, \"fromHz\": 1400,",
        "sounds.json: $.sounds[0].layers[0].wave: expected one of sine, triangle, square, saw, noise, found the text \"hum\"")]
    [InlineData("\"length\": 0.06, \"fromHz\": 1400,", "\"length\": 0.06, \"fromHz\": 14000000,",
        "sounds.json: $.sounds[0].layers[0].fromHz: 14000000 is out of range: it must be from 20 to 20000")]
    [InlineData("\"amplitude\": 0.3, \"attack\": 0.0005, \"decay\": 0.005 }", "\"amplitude\": 0.3, \"attack\": 0.0005, \"decay\": 0.005, \"vibratoHz\": 5, \"vibratoDepth\": 0.01 }",
        "sounds.json: $.sounds[0].layers[1].vibratoHz: noise has no pitch to wobble; give vibrato to tones only")]
    [InlineData("\"vibratoHz\": 9, \"vibratoDepth\": 0.01", "\"vibratoHz\": 9",
        "sounds.json: $.sounds[5].layers[0].vibratoDepth: a vibrato needs both a rate (vibratoHz) and a depth (vibratoDepth)")]
    [InlineData("{ \"wave\": \"sine\", \"at\": 0, \"length\": 0.06,", "{ \"wave\": \"sine\", \"at\": 0.07, \"length\": 0.06,",
        "sounds.json: $.sounds[0].layers: layer 0 starts at 0.07 s, not before the sound's end at 0.06 s, so it is never heard")]
    [InlineData("{ \"notes\": [220, 261.63, 329.63] }", "{ \"notes\": [220, 2, 329.63] }",
        "sounds.json: $.music.chords[0].notes[1]: 2 is out of range: it must be from 20 to 20000")]
    [InlineData("{ \"notes\": [220, 261.63, 329.63] }", "{ \"notes\": [] }",
        "sounds.json: $.music.chords[0].notes: holds 0 entries; at least 1 are needed")]
    [InlineData("\"notes\": \"root\"", "\"notes\": \"bass\"",
        "sounds.json: $.music.voices[1].notes: expected one of chord, root, arpeggio, found the text \"bass\"")]
    [InlineData("{ \"wave\": \"sine\", \"notes\": \"root\"", "{ \"wave\": \"noise\", \"notes\": \"root\"",
        "sounds.json: $.music.voices[1].wave: the music's voices play notes; noise has none")]
    [InlineData("\"steps\": 4,", "\"steps\": 0,",
        "sounds.json: $.music.voices[2].steps: 0 is out of range: it must be from 1 to 16")]
    public void AWrongSoundsFileStopsLoadingWithOneMessageNamingPlaceAndFault(string find, string replace, string message)
    {
        // Loading needs the complete set of files, so the shipped ones are copied and the edit
        // stays the one difference.
        var source = new MemoryContentSource();
        foreach (var file in GameData.Files)
        {
            source.With(file, File.ReadAllText(Path.Combine(GameData.ShippedFolder, file)));
        }
        var text = File.ReadAllText(Path.Combine(GameData.ShippedFolder, GameData.SoundsFile));
        // Stops with a clear text when sounds.json was retuned or reformatted and the row no
        // longer matches. Without it ReplaceFirst would get -1 from IndexOf and fail on the span's
        // length instead.
        Assert.True(text.Contains(find, StringComparison.Ordinal), $"sounds.json has no {find}");
        // Put in after the loop, so that the edited text is what Load reads under this name.
        source.With(GameData.SoundsFile, ReplaceFirst(text, find, replace));

        var e = Assert.Throws<ContentException>(() => GameData.Load(source));

        // The whole text is compared, so a second fault in the message would fail. Renaming
        // Purchase to Click both doubles an id and leaves Purchase without a sound, yet the double
        // alone may be reported.
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Changes the first match alone, which ties a row to the index in its expected message. For
    /// "a-b-", "-" and "+", at is 1 and the parts "a", "+" and "b-" join to "a+b-". The text must
    /// contain what is looked for.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length));
    }

    /// <summary>
    /// Hashes the raw bytes of the floats, so 0 and -0 count as different. ToHexString gives
    /// upper-case digits, and the table must use them too since the strings are compared exactly.
    /// </summary>
    private static string Digest(float[] samples) => Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(samples.AsSpan())));
}
