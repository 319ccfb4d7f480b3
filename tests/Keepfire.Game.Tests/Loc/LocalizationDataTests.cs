/*
 * Checks how the table of texts picks a text and a font for the device's language, and how it
 * takes rows from a sheet export. Most tests build a table with LocTables, whose texts and fonts
 * carry the name of their language, so a result shows which column was read. The table keeps the
 * DeviceLocale it was given, and tests change the language on that object between lookups. Order
 * matters in these tests: the maps behind the lookups are built at first use, and later changes to
 * rows or fonts do not reach them.
 */
using Keepfire.Engine.Core;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Globalization;
using Keepfire.Engine.UI;
using Keepfire.Game.Loc;

namespace Keepfire.Game.Tests.Loc;

public class LocalizationDataTests
{
    /// <summary>
    /// Each case gives the device language, the text expected for "play" and the expected font's
    /// name. Plain Chinese reads the simplified column, and languages without a column, here Dutch
    /// and Unknown, read English in the default font. Italian and Indonesian have columns of their
    /// own but share the default font.
    /// </summary>
    public static TheoryData<SystemLanguage, string, string> Languages => new()
    {
        { SystemLanguage.English, "play:en", "default" },
        { SystemLanguage.French, "play:fr", "liberation" },
        { SystemLanguage.German, "play:de", "liberation" },
        { SystemLanguage.Spanish, "play:es", "liberation" },
        { SystemLanguage.Italian, "play:it", "default" },
        { SystemLanguage.Portuguese, "play:pt", "liberation" },
        { SystemLanguage.Chinese, "play:zh-s", "chineseS" },
        { SystemLanguage.ChineseSimplified, "play:zh-s", "chineseS" },
        { SystemLanguage.ChineseTraditional, "play:zh-t", "chineseT" },
        { SystemLanguage.Indonesian, "play:id", "default" },
        { SystemLanguage.Russian, "play:ru", "russian" },
        { SystemLanguage.Japanese, "play:ja", "japanese" },
        { SystemLanguage.Korean, "play:ko", "korean" },
        { SystemLanguage.Dutch, "play:en", "default" },
        { SystemLanguage.Unknown, "play:en", "default" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void EachDeviceLanguageReadsItsColumnInItsFont(SystemLanguage language, string text, string font)
    {
        var device = new DeviceLocale { Language = language };
        var table = LocTables.Table(device, LocTables.Row("play"));

        Assert.Equal(text, table.Get("play"));
        Assert.Equal(font, table.GetFont()!.Name);
        // The language is reported as the device has it, even when the text falls back: Dutch
        // stays Dutch while its text is English.
        Assert.Equal(language, table.CurrentLanguage());
    }

    [Fact]
    public void AnEmptyTextIsShownEmptyAndAMissingIdIsEmptyToo()
    {
        var device = new DeviceLocale { Language = SystemLanguage.French };
        // An empty French text must not fall back to the English one. Get gives an empty text for
        // a missing id as well, so HasLoc is the way to tell the two apart.
        var table = LocTables.Table(device, LocTables.Row("quit", french: ""));

        Assert.Equal("", table.Get("quit"));
        Assert.True(table.HasLoc("quit"));
        Assert.Equal("", table.Get("no_such_text"));
        Assert.False(table.HasLoc("no_such_text"));
    }

    [Fact]
    public void OfTwoRowsWithOneIdTheFirstIsUsed()
    {
        var second = LocTables.Row("play");
        // Row gives both rows the same texts, so one has to change before the result can show
        // which row was used.
        second.English = "second";
        var table = LocTables.Table(new DeviceLocale(), LocTables.Row("play"), second);

        Assert.Equal("play:en", table.Get("play"));
    }

    [Fact]
    public void TheLanguageIsReadAtEachLookupButTheMapsAreBuiltOnce()
    {
        var device = new DeviceLocale();
        var table = LocTables.Table(device, LocTables.Row("play"));
        // These two lookups build the text and font maps, which the second half of the test relies
        // on.
        Assert.Equal("play:en", table.Get("play"));
        Assert.Equal("default", table.GetFont()!.Name);

        // The table holds this same object, so the new language counts from the next lookup, with
        // nothing to call in between.
        device.Language = SystemLanguage.Korean;
        Assert.Equal("play:ko", table.Get("play"));
        Assert.Equal("korean", table.GetFont()!.Name);

        // A later import or font change does not reach maps that exist already.
        table.ParseFromJSONString("""{ "result": [["menu", "MENU"]] }""");
        // The font map already holds the Korean font, so clearing the field does not change what
        // GetFont returns.
        table.koreanFont = null;
        Assert.Equal("play:ko", table.Get("play"));
        Assert.False(table.HasLoc("menu"));
        Assert.Equal("korean", table.GetFont()!.Name);
    }

    [Fact]
    public void ClearEmptiesEveryTextAndKeepsTheId()
    {
        var row = LocTables.Row("play");
        Assert.Equal("play:ja", row.Get(SystemLanguage.Japanese));

        row.Clear();

        Assert.Equal("play", row.ID);
        // Goes through the whole enum, so the languages that fall back to another column are
        // covered along with those that have their own.
        foreach (var language in Enum.GetValues<SystemLanguage>())
        {
            Assert.Equal("", row.Get(language));
        }
    }

    [Fact]
    public void ImportSkipsRowsWithoutAnIdIgnoresCellTwoAndLeavesMissingCellsEmpty()
    {
        var table = new LocalizationData(new DeviceLocale());
        // This row has to be gone afterwards: an import replaces the rows and does not add to
        // them.
        table.locEntries.Add(LocTables.Row("old"));

        // The heading, the row with a null id and the row without cells are skipped. Cell 2 may
        // hold anything, here an object and a number, although an object in a language cell makes
        // the import fail. A null cell, as French has in the last row, reads as an empty text.
        table.ParseFromJSONString("""
            { "result": [
                ["", "English", "Notes", "French", "Japanese", "Chinese (S)", "Chinese (T)", "Korean", "Indonesian", "German", "Spanish", "Italian", "Portuguese", "Russian"],
                ["play", "PLAY", { "any": "note" }, "JOUER", "プレイ", "开始", "開始", "플레이", "MAIN", "SPIELEN", "JUGAR", "GIOCA", "JOGAR", "ИГРАТЬ"],
                [null, "no id either"],
                [],
                ["quit", "QUIT", 7, null, "終了"]
            ] }
            """);

        Assert.Equal(["play", "quit"], table.locEntries.Select(e => e.ID));
        var play = table.locEntries[0];
        Assert.Equal(
            ["PLAY", "JOUER", "プレイ", "开始", "開始", "플레이", "MAIN", "SPIELEN", "JUGAR", "GIOCA", "JOGAR", "ИГРАТЬ"],
            [play.English, play.French, play.Japanese, play.ChineseSimplified, play.ChineseTraditional, play.Korean,
             play.Indonesian, play.German, play.Spanish, play.Italian, play.Portuguese, play.Russian]);
        var quit = table.locEntries[1];
        // This row ends at cell 4, Japanese, so Russian in cell 13 is empty just as the null
        // French is.
        Assert.Equal(("QUIT", "", "終了", ""), (quit.English, quit.French, quit.Japanese, quit.Russian));
    }

    [Fact]
    public void NumberAndYesNoCellsAreReadAsTheTextTheSheetShows()
    {
        var table = new LocalizationData(new DeviceLocale());
        table.ParseFromJSONString("""{ "result": [["price", 100, "note", 2.5, true]] }""");

        var row = Assert.Single(table.locEntries);
        // The cells are 1, 3 and 4, since the note in cell 2 is passed over. A yes/no reads as
        // "true" in small letters, as JSON writes it, and not as .NET's "True".
        Assert.Equal(("100", "2.5", "true"), (row.English, row.French, row.Japanese));
    }

    [Fact]
    public void AFailedImportKeepsTheRowsItHad()
    {
        var table = new LocalizationData(new DeviceLocale());
        table.locEntries.Add(LocTables.Row("old"));

        // Row 0 is good and row 1 is not, so taking rows over while still reading would leave
        // "play" behind. The old rows may go only once the whole export has been read.
        var e = Assert.Throws<LocImportException>(() => table.ParseFromJSONString("""{ "result": [["play", "PLAY"], ["quit", { "no": false }]] }"""));

        Assert.Equal("$.result[1][1]", e.Place);
        Assert.Equal(["old"], table.locEntries.Select(r => r.ID));
    }

    [Fact]
    public void TheInstalledTableFindsItsFontsInTheWorldAndReportsAMissingOneOnceWhenNeeded()
    {
        var world = new World(log: new Log());
        world.Assets.Register("Fonts/A", LocTables.DefaultFont);
        world.Assets.Register("Fonts/J", LocTables.JapaneseFont);
        // The Russian font names an asset that was never registered, and the others point to the
        // two that were.
        var file = new LocalizationFile
        {
            LanguageOverride = "chineseTraditional",
            GoogleSheetsEndpoint = "",
            Fonts = new LocalizationFonts
            {
                DefaultFont = "Fonts/A", LiberationSans = "Fonts/A", RussianFont = "Fonts/Missing",
                ChineseSFont = "Fonts/A", ChineseTFont = "Fonts/A", JapaneseFont = "Fonts/J", KoreanFont = "Fonts/A",
            },
            LocEntries = [],
        };
        var table = LocalizationData.From(file, world);
        Assert.Equal(SystemLanguage.ChineseTraditional, table.languageOverride);

        world.Device.Language = SystemLanguage.Japanese;
        // The font follows the device's language here, although the override read from the file is
        // another one.
        Assert.Same(LocTables.JapaneseFont, table.GetFont());
        // The missing Russian font is not reported yet, because no lookup has needed it.
        Assert.Empty(world.Log.Recent);

        world.Device.Language = SystemLanguage.Russian;
        // A font that cannot be found is replaced by the default one. The second call is there to
        // show that the error is logged once and not at each lookup.
        Assert.Same(LocTables.DefaultFont, table.GetFont());
        Assert.Same(LocTables.DefaultFont, table.GetFont());
        var line = Assert.Single(world.Log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("$.fonts.russianFont", line.Message);
        Assert.Contains("Fonts/Missing", line.Message);
    }

    [Fact]
    public void LookupsAllocateNothing()
    {
        var device = new DeviceLocale { Language = SystemLanguage.German };
        var table = LocTables.Table(device, LocTables.Row("play"), LocTables.Row("quit"));
        // The maps are built on first use; after that a lookup is dictionary reads only.
        FontAsset? font = table.GetFont();
        string text = table.Get("quit");

        long allocated = AllocationWindow.Allocated(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // The language changes at each step, so reading another column or font must not
                // allocate either. The last step is 999, which is odd, so the loop ends on
                // Japanese and the final check expects "quit:ja".
                device.Language = (i & 1) == 0 ? SystemLanguage.German : SystemLanguage.Japanese;
                text = table.Get("quit");
                font = table.GetFont();
                _ = table.HasLoc("play");
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(("quit:ja", "japanese"), (text, font!.Name));
    }
}
