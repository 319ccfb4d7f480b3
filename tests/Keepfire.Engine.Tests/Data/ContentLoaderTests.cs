/*
 * Checks how ContentLoader turns JSON into typed rows and how it words each failure. Most tests
 * take the Armoury text, replace one fragment to break one rule, load it beside Extras from
 * memory, and compare the whole ContentException message. Load reads and checks one file, while
 * CheckReferences runs after the loads, because an id may be defined in another file. The records
 * at the end are the row types, and their attributes, defaults and Validate method are the rules
 * being broken.
 */
using System.Collections.Immutable;
using System.Numerics;
using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Tests.Data;

public class ContentLoaderTests
{
    private const string Armoury = """
        // Comments are allowed, for designers' notes.
        {
          "guns": [
            { "id": "pistol", "fireRate": 0.5, "upgradesTo": "rifle" },
            {
              "id": "rifle", "fireRate": 0.1, "tint": "#FF800040", "muzzle": [0, 1.5, -2], "kick": [0.25, 1],
              "mode": "burst", "burst": [3, 5], "damage": { "head": 2, "body": 1 }, "minAmmo": 2, "maxAmmo": 30
            }
          ],
          "starting": ["pistol", "cannon"]
        }
        """;

    /// <summary>
    /// Defines the cannon that Armoury lists under starting, so that reference resolves only when
    /// both files are loaded.
    /// </summary>
    private const string Extras = """{ "guns": [ { "id": "cannon", "fireRate": 4, "tint": [1, 0, 0.5] } ] }""";

    [Fact]
    public void AGoodFileGivesItsRowsWithDefaultsForOptionalMembersAndReferencesAcrossFiles()
    {
        var loader = new ContentLoader(new MemoryContentSource().With("armoury.json", Armoury).With("extras.json", Extras));

        var armoury = loader.Load<TestArmoury>("armoury.json");
        var extras = loader.Load<TestArmoury>("extras.json");
        // Has to follow both loads: after the first one alone, cannon would name no row.
        loader.CheckReferences();

        var (pistol, rifle) = (armoury.Guns[0], armoury.Guns[1]);
        // The pistol gives just its id, fire rate and upgrade, so the other values here are the
        // record's defaults.
        Assert.Equal((0.5f, Color.White, Vector3.Zero, TestFireMode.Single, 0, "rifle"), (pistol.FireRate, pistol.Tint, pistol.Muzzle, pistol.Mode, pistol.Burst.Length, pistol.UpgradesTo));
        // The text #FF800040 is read as pairs in the order red, green, blue, alpha: FF is 255, 80
        // is 128, 00 is 0 and 40 is 64.
        Assert.Equal(Color.FromBytes(255, 128, 0, 64), rifle.Tint);
        Assert.Equal((new Vector3(0f, 1.5f, -2f), new Vector2(0.25f, 1f), TestFireMode.Burst), (rifle.Muzzle, rifle.Kick, rifle.Mode));
        Assert.Equal(new[] { 3, 5 }, rifle.Burst.ToArray());
        Assert.Equal(2f, rifle.Damage["head"]);
        // A reference left out stays null, and CheckReferences above accepted it.
        Assert.Null(rifle.UpgradesTo);
        Assert.Equal(new Color(1f, 0f, 0.5f), extras.Guns[0].Tint);
        Assert.Equal(new[] { "pistol", "cannon" }, armoury.Starting.ToArray());
    }

    /// <summary>Rules the game's own files do not use yet, each with the one message it must give.</summary>
    [Theory]
    [InlineData("\"minAmmo\": 2", "\"minAmmo\": 40", "armoury.json: $.guns[1].minAmmo: must not be above maxAmmo (30)")]
    [InlineData("\"burst\": [3, 5]", "\"burst\": [3, 6]", "armoury.json: $.guns[1].burst[1]: 6 is out of range: it must be from 1 to 5")]
    [InlineData("\"fireRate\": 0.1,", "\"fireRate\": 0.01,", "armoury.json: $.guns[1].fireRate: 0.01 is out of range: it must be from 0.05 to 10")]
    [InlineData("\"mode\": \"burst\"", "\"mode\": \"auto\"", "armoury.json: $.guns[1].mode: expected one of single, burst, found the text \"auto\"")]
    [InlineData("\"mode\": \"burst\"", "\"mode\": 1", "armoury.json: $.guns[1].mode: expected one of single, burst, found the number 1")]
    [InlineData("\"head\": 2", "\"head\": true", "armoury.json: $.guns[1].damage.head: expected a number, found true")]
    [InlineData("\"muzzle\": [0, 1.5, -2]", "\"muzzle\": [0, 1.5]", "armoury.json: $.guns[1].muzzle: expected three numbers [x, y, z]")]
    [InlineData("\"kick\": [0.25, 1]", "\"kick\": { \"x\": 1 }", "armoury.json: $.guns[1].kick: expected two numbers [x, y]")]
    [InlineData("\"#FF800040\"", "\"#FF80004G\"", "armoury.json: $.guns[1].tint: \"#FF80004G\" is not a colour: expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a] with channels from 0 to 1")]
    [InlineData("\"upgradesTo\": \"rifle\"", "\"upgradesTo\": \"rifel\"", "armoury.json: $.guns[0].upgradesTo: 'rifel' names no row in armoury.json, extras.json")]
    [InlineData("[\"pistol\", \"cannon\"]", "[\"pistol\", \"canon\"]", "armoury.json: $.starting[1]: 'canon' names no row in armoury.json, extras.json")]
    [InlineData("{ \"id\": \"pistol\",", "{ \"id\": \"\",", "armoury.json: $.guns[0].id: an id must not be empty")]
    [InlineData("\"guns\": [", "\"guns\": [], \"old\": [", "armoury.json: $.old: unknown member 'old' (a TestArmoury has guns, starting)")]
    [InlineData("\"maxAmmo\": 30", "\"maxAmmo\": 30,", "armoury.json: line 8, column 5: not valid JSON: The JSON object contains a trailing comma at the end which is not supported in this mode. Change the reader options")]
    public void ARuleBrokenInAFileStopsLoadingWithOneMessage(string find, string replace, string message)
    {
        // Replace returns the text unchanged when the fragment is absent, so this catches an edit
        // to Armoury that would leave the case breaking nothing.
        Assert.Contains(find, Armoury, StringComparison.Ordinal);
        var loader = new ContentLoader(new MemoryContentSource().With("armoury.json", Armoury.Replace(find, replace, StringComparison.Ordinal)).With("extras.json", Extras));

        // The full sequence runs for each case, since a broken rule may show while loading but an
        // unresolved id shows only in CheckReferences.
        var e = Assert.Throws<ContentException>(() =>
        {
            loader.Load<TestArmoury>("armoury.json");
            loader.Load<TestArmoury>("extras.json");
            loader.CheckReferences();
        });

        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Bytes no string literal can hold, and texts the serializer cannot read, each with its one
    /// message; the cases that threw out of the loader before (half a surrogate pair in a choice,
    /// a member name that is not UTF-8) are among them.
    /// </summary>
    [Theory]
    [InlineData("\"mode\": \"burst\"", "\"mode\": \"\\uD800\"", "armoury.json: $.guns[1].mode: the text \"\\uD800\" cannot be read: it holds a \\u escape of half a surrogate pair; write the character itself")]
    [InlineData("\"id\": \"pistol\"", "\"id\": \"pis\\uDC00tol\"", "armoury.json: $.guns[0].id: the text \"pis\\uDC00tol\" cannot be read: it holds a \\u escape of half a surrogate pair; write the character itself")]
    [InlineData("\"head\": 2", "\"he\\uD83Dad\": 2", "armoury.json: $.guns[1].damage: a member name cannot be read: it holds a \\u escape of half a surrogate pair; write the character itself")]
    [InlineData("\"tint\": \"#FF800040\"", "\"tint\": \"#FF80\\uD800\"", "armoury.json: $.guns[1].tint: the text \"#FF80\\uD800\" cannot be read: it holds a \\u escape of half a surrogate pair; write the character itself")]
    [InlineData("\"fireRate\": 0.1,", "\"fire\u00FFRate\": 0.1,", "armoury.json: line 6, column 27: not UTF-8 text: the byte 0xFF does not make a character here; save the file as UTF-8")]
    [InlineData("\"pistol\", \"cannon\"", "\"pistol\", \"CONFIDENTIALIT\u00C9\"", "armoury.json: line 10, column 41: not UTF-8 text: the byte 0xC9 does not make a character here; save the file as UTF-8")]
    public void BytesAndEscapesThatMakeNoTextAreNamedAtTheirPlace(string find, string replace, string message)
    {
        Assert.Contains(find, Armoury, StringComparison.Ordinal);
        // A \u00XX in the replacement stands for that one byte, as a file in another encoding holds it.
        var bytes = Armoury.Replace(find, replace, StringComparison.Ordinal).Select(c => c <= '\u00FF' ? (byte)c : (byte)'?').ToArray();
        var loader = new ContentLoader(new MemoryContentSource().With("armoury.json", bytes).With("extras.json", Extras));

        // Loading this one file is enough: unreadable text is reported while it is read, before
        // any reference is looked at.
        var e = Assert.Throws<ContentException>(() => loader.Load<TestArmoury>("armoury.json"));

        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void AByteOrderMarkIsAcceptedAndEchoedValuesStayShortOnOneLine()
    {
        var marked = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes(Armoury)).ToArray();
        var loader = new ContentLoader(new MemoryContentSource().With("armoury.json", marked).With("extras.json", Extras));
        Assert.Equal(2, loader.Load<TestArmoury>("armoury.json").Guns.Length);

        // Far longer than a message may echo: the expected texts hold 39 characters and an
        // ellipsis, 40 in all.
        string longId = new string('x', 3000);
        // The doubled backslashes put JSON escapes into the file, so the loader sees a real line
        // feed, tab or direction mark, and the message must show it escaped again to stay on one
        // line.
        var cases = new (string Find, string Replace, string Message)[]
        {
            ("\"mode\": \"burst\"", "\"mode\": \"" + longId + "\"", "armoury.json: $.guns[1].mode: expected one of single, burst, found the text \"" + new string('x', 39) + "…\""),
            ("\"head\": 2", "\"" + longId + "\": 2, \"" + longId + "\": 3", "armoury.json: $.guns[1].damage['" + new string('x', 39) + "…']: the key '" + new string('x', 39) + "…' is given twice"),
            ("\"guns\": [", "\"guns\": [], \"a\\nb\\u2028c\\u202Ed\": [", "armoury.json: $['a\\nb\\u2028c\\u202Ed']: unknown member 'a\\nb\\u2028c\\u202Ed' (a TestArmoury has guns, starting)"),
            ("{ \"id\": \"pistol\",", "{ \"id\": \"pis\\ttol\",", "armoury.json: $.guns[0].id: the id 'pis\\ttol' has a blank in it; an id is one word"),
            ("\"upgradesTo\": \"rifle\"", "\"upgradesTo\": \"" + longId + "\"", "armoury.json: $.guns[0].upgradesTo: '" + new string('x', 39) + "…' names no row in armoury.json, extras.json"),
        };
        foreach (var (find, replace, message) in cases)
        {
            Assert.Contains(find, Armoury, StringComparison.Ordinal);
            // A new loader for each case, so rows loaded for an earlier one cannot satisfy a
            // reference or clash with an id.
            loader = new ContentLoader(new MemoryContentSource().With("armoury.json", Armoury.Replace(find, replace, StringComparison.Ordinal)).With("extras.json", Extras));
            var e = Assert.Throws<ContentException>(() =>
            {
                loader.Load<TestArmoury>("armoury.json");
                loader.Load<TestArmoury>("extras.json");
                loader.CheckReferences();
            });
            Assert.Equal(message, e.Message);
        }

        // Whatever a row's own rule echoes, the message is one line of bounded length.
        var flood = new ContentException("a.json", "$.x", "the id '" + new string('y', 5000) + "\nforged line' is wrong");
        // The ellipsis counts towards the limit: the cut message is exactly MessageLength long and
        // ends with it.
        Assert.Equal(ContentText.MessageLength, flood.Message.Length);
        Assert.DoesNotContain('\n', flood.Message);
        Assert.EndsWith("…", flood.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AListLeftOutWithoutADefaultAndARowThatThrowsAreReportedNotThrownThrough()
    {
        // The first file omits a list that has no default; the second holds a value that the
        // record's own init accessor rejects by throwing.
        var loader = new ContentLoader(new MemoryContentSource().With("tags.json", "{}").With("count.json", """{ "count": -1 }"""));

        Assert.Equal("tags.json: $.tags: is missing: give the list (it may be empty, [])", Assert.Throws<ContentException>(() => loader.Load<TestTagged>("tags.json")).Message);
        // Compares only the start, because ArgumentOutOfRangeException appends the parameter name
        // to its message.
        Assert.StartsWith("count.json: $: could not be read: no negative counts", Assert.Throws<ContentException>(() => loader.Load<TestThrowing>("count.json")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AReferenceToRowsOfATypeNoFileGaveIsNamed()
    {
        // This file breaks two rules, an empty guns list and an id that names no row, and the
        // count is the one reported.
        var loader = new ContentLoader(new MemoryContentSource().With("list.json", """{ "guns": [], "starting": ["pistol"] }"""));
        var e = Assert.Throws<ContentException>(() =>
        {
            loader.Load<TestArmoury>("list.json");
            loader.CheckReferences();
        });
        Assert.Equal("list.json: $.guns: holds 0 entries; at least 1 are needed", e.Message);

        loader = new ContentLoader(new MemoryContentSource().With("refs.json", """{ "upgradesTo": "rifle" }"""));
        // Loading succeeds although rifle is unknown; the missing rows come to light in
        // CheckReferences.
        loader.Load<TestUpgrade>("refs.json");
        e = Assert.Throws<ContentException>(loader.CheckReferences);
        Assert.Equal("refs.json: $.upgradesTo: 'rifle' names a TestGun, but no file of them is loaded", e.Message);
    }
}

/// <summary>
/// An ImmutableArray left at its default wraps no array, and enumerating it throws, which makes it
/// differ from an empty list.
/// </summary>
internal sealed record TestTagged
{
    // No default: a file that leaves it out must be told so, not crash the walk over it.
    public ImmutableArray<string> Tags { get; init; }
}

internal sealed record TestThrowing
{
    private readonly int count;

    public int Count
    {
        get => count;
        // A count of -1 throws while the row is being built, and the loader reports that as a
        // ContentException at the path $.
        init => count = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "no negative counts");
    }
}

/// <summary>
/// Files write these names in lower case, and a number is refused even where it equals a member's
/// value, as 1 does for Burst.
/// </summary>
internal enum TestFireMode
{
    Single,
    Burst,
}

internal sealed record TestArmoury
{
    /// <summary>
    /// The member is required and must also hold a row, so an empty list is an error, whereas
    /// Starting may be empty or left out.
    /// </summary>
    [MinCount(1)]
    public required ImmutableArray<TestGun> Guns { get; init; }

    /// <summary>
    /// Applies to each entry of the list, so a wrong second id is reported at $.starting[1].
    /// </summary>
    [References(typeof(TestGun))]
    public ImmutableArray<string> Starting { get; init; } = [];
}

/// <summary>
/// Holds a reference but no guns, which lets a test load a reference while no TestGun row exists.
/// </summary>
internal sealed record TestUpgrade
{
    [References(typeof(TestGun))]
    public required string UpgradesTo { get; init; }
}

internal sealed record TestGun : IValidatedRow
{
    /// <summary>
    /// This is the value that references are matched against; it must be one word and not empty.
    /// </summary>
    [Id]
    public required string Id { get; init; }

    [Range(0.05, 10)]
    public required float FireRate { get; init; }

    public Color Tint { get; init; } = Color.White;

    public Vector3 Muzzle { get; init; }

    public Vector2 Kick { get; init; }

    public TestFireMode Mode { get; init; } = TestFireMode.Single;

    /// <summary>
    /// On a list the range limits the entries, not the length: [3, 6] fails at burst[1] because 6
    /// is above 5.
    /// </summary>
    [Range(1, 5)]
    public ImmutableArray<int> Burst { get; init; } = [];

    public IReadOnlyDictionary<string, float> Damage { get; init; } = new Dictionary<string, float>();

    /// <summary>
    /// Nullable and not required, unlike the same member in TestUpgrade, so the last gun of a chain
    /// can omit it.
    /// </summary>
    [References(typeof(TestGun))]
    public string? UpgradesTo { get; init; }

    public int MinAmmo { get; init; }

    /// <summary>
    /// With both limits left out a row has 0 and 10 and passes; one that gives only a minimum of 11
    /// fails against this default.
    /// </summary>
    public int MaxAmmo { get; init; } = 10;

    /// <summary>
    /// A rule across two members, which no attribute on one of them expresses. It names the member
    /// as the file spells it, and the loader puts the file and row path in front: 40 against 30 is
    /// reported at $.guns[1].minAmmo. Equal limits pass.
    /// </summary>
    public RowProblem? Validate() => MinAmmo > MaxAmmo ? new RowProblem("minAmmo", $"must not be above maxAmmo ({MaxAmmo})") : null;
}
