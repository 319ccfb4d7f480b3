/*
 * Runs the import command in-process on real files and checks its exit code, its two output
 * streams and what it leaves on disk. The constructor writes a known table into a fresh folder,
 * each import test then writes its own export beside it and calls Run, and Dispose removes the
 * folder. A successful import is read back through the game's own loader, while a refused one must
 * give a single error line and leave the table byte for byte as it was. The last test needs no
 * import: it checks the shipped table for empty texts.
 */
using System.Text.Json;
using Keepfire.Engine.Data;
using Keepfire.Game.Content;
using Keepfire.Game.Loc;
using Keepfire.LocImport;

namespace Keepfire.Game.Tests.Loc;

/// <summary>The import tool run in-process on files in a folder of its own.</summary>
public sealed class LocImportToolTests : IDisposable
{
    /// <summary>
    /// The members around the rows hold values that are easy to recognise, so a test can tell that
    /// an import kept them, and the row "old" is there to be replaced. The comment on top is part
    /// of the case: the command has to accept a table that starts with one.
    /// </summary>
    private const string Table = """
        // The game's texts.
        {
          "languageOverride": "french",
          "googleSheetsEndpoint": "sheet-address",
          "fonts": {
            "defaultFont": "Fonts/UI", "liberationSans": "Fonts/LiberationSans", "russianFont": "Fonts/Russian",
            "chineseSFont": "Fonts/ChineseSimplified", "chineseTFont": "Fonts/ChineseTraditional",
            "japaneseFont": "Fonts/Japanese", "koreanFont": "Fonts/Korean"
          },
          "locEntries": [
            { "id": "old", "english": "OLD", "french": "VIEUX", "japanese": "", "chineseSimplified": "", "chineseTraditional": "",
              "korean": "", "indonesian": "", "german": "", "spanish": "", "italian": "", "portuguese": "", "russian": "" }
          ]
        }
        """;

    /// <summary>
    /// The test runner makes a new instance for each test case, so the random name gives each case
    /// its own folder and cases running at the same time do not meet.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "keepfire-locimport-" + Guid.NewGuid().ToString("N"));
    private readonly string export;
    private readonly string table;

    public LocImportToolTests()
    {
        // The folder has to exist before the table can be written into it.
        Directory.CreateDirectory(folder);
        export = Path.Combine(folder, "export.json");
        table = Path.Combine(folder, LocalizationFile.FileName);
        File.WriteAllText(table, Table);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AnExportReplacesTheRowsAndKeepsEveryOtherMember()
    {
        // The first row has an empty id and is skipped as a heading, which leaves the two rows the
        // output reports. Cell 2 is a note and goes nowhere, and the last row stops after French
        // to show what happens to cells that are not there.
        File.WriteAllText(export, """
            { "result": [
                ["", "English", "Notes", "French", "Japanese"],
                ["play", "PLAY", "main button", "JOUER", "プレイ", "开始", "開始", "플레이", "MAIN", "SPIELEN", "JUGAR", "GIOCA", "JOGAR", "ИГРАТЬ"],
                ["level_number", "LEVEL {0}", "", "NIVEAU {0}"]
            ] }
            """);

        var (code, output, error) = Run(export, table);

        // Compared by hand instead of with Equal, so that a failure prints the command's own error
        // text.
        Assert.True(code == ImportCommand.Done, error);
        Assert.Contains("2 rows", output);
        // Reading the result with the game's loader proves that the written file still passes the
        // checks made at load, not just that it is JSON.
        var loaded = new ContentLoader(new ContentFolder(folder)).Load<LocalizationFile>(LocalizationFile.FileName);
        Assert.Equal(("french", "sheet-address", "Fonts/Japanese"), (loaded.LanguageOverride, loaded.GoogleSheetsEndpoint, loaded.Fonts.JapaneseFont));
        Assert.Equal(["play", "level_number"], loaded.LocEntries.Select(r => r.Id));
        // Russian is cell 13, which the second row does not reach, so its text is empty instead of
        // missing.
        Assert.Equal(("ИГРАТЬ", "NIVEAU {0}", ""), (loaded.LocEntries[0].Russian, loaded.LocEntries[1].French, loaded.LocEntries[1].Russian));
        // Written as people read it: no escapes for letters beyond ASCII.
        Assert.Contains("\"russian\": \"ИГРАТЬ\"", File.ReadAllText(table));
        // Nothing else may stay in the folder, such as a temporary file from the writing.
        Assert.Equal(["export.json", LocalizationFile.FileName], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Rows and cells are counted from 0, and skipped rows count too: with a heading in row 0 and
    /// an empty id in row 2, the second "play" is reported in row 3 and the first in row 1. Cell 2
    /// is the note, so cell 3 is French and cell 4 Japanese. A message gives the place as a JSON
    /// path first and then in words.
    /// </summary>
    [Theory]
    [InlineData("result: []", "export.json: line 1, column 1: not valid JSON: 'r' is an invalid start of a value")]
    [InlineData("[[\"play\", \"PLAY\"]]", "export.json: $: expected an object with a \"result\" array, found an array")]
    [InlineData("{ \"rows\": [] }", "export.json: $: the export has no \"result\" member; it should hold the sheet's rows")]
    [InlineData("{ \"result\": { \"play\": \"PLAY\" } }", "export.json: $.result: expected an array of rows, found an object")]
    [InlineData("{ \"result\": [[\"play\", \"PLAY\"], \"quit\"] }", "export.json: $.result[1]: row 1 should be an array of cells, found the text \"quit\"")]
    [InlineData("{ \"result\": [[\"play\", \"PLAY\", \"\", \"JOUER\", { \"ja\": 1 }]] }", "export.json: $.result[0][4]: row 0, cell 4 (Japanese) should be text, found an object")]
    [InlineData("{ \"result\": [] }", "export.json: the export holds no row with an id, so it would empty the table")]
    [InlineData("{ \"result\": [[\"\", \"English\"], [\"play\", \"PLAY\"], [\"\"], [\"play\", \"AGAIN\"]] }", "export.json: $.result[3][0]: row 3: the id 'play' is given again (first in row 1)")]
    [InlineData("{ \"result\": [[\"play\", [\"PLAY\"]]] }", "export.json: $.result[0][1]: row 0, cell 1 (English) should be text, found an array")]
    [InlineData("{ \"result\": [[\"Play Button\", \"PLAY\"]] }", "export.json: $.result[0][0]: row 0: the id 'Play Button' is not lower_snake_case (small letters and digits in words joined by '_')")]
    [InlineData("{ \"result\": [[\"\"], [\"PlayButton\", \"PLAY\"]] }", "export.json: $.result[1][0]: row 1: the id 'PlayButton' is not lower_snake_case (small letters and digits in words joined by '_')")]
    [InlineData("{ \"result\": [[\"shop_rate\", \"rate: {0}s\", \"\", \"cadence : {x} s\"]] }", "export.json: $.result[0][3]: row 0, cell 3 (French): the text \"cadence : {x} s\" cannot be filled in: its one placeholder is {0}, each closed by '}' (write {{ or }} for a brace itself)")]
    [InlineData("{ \"result\": [[\"menu_level\", \"LEVEL {0\\n\"]] }", "export.json: $.result[0][1]: row 0, cell 1 (English): the text \"LEVEL {0\\n\" cannot be filled in: its one placeholder is {0}, each closed by '}' (write {{ or }} for a brace itself)")]
    [InlineData("{ \"result\": [[\"play\", \"PL\\uD800AY\"]] }", "export.json: $.result[0][1]: row 0, cell 1 (English): the text \"PL\\uD800AY\" holds a \\u escape of half a surrogate pair; write the character itself")]
    [InlineData("{ \"res\\uD800\": [], \"result\": [[\"play\", \"PLAY\"]] }", "export.json: $: a member name holds a \\u escape of half a surrogate pair; write the character itself")]
    [InlineData("{ \"result\": [[\"pl\\uDC00ay\", \"PLAY\"]] }", "export.json: $.result[0][0]: row 0, cell 0 (id): the text \"pl\\uDC00ay\" holds a \\u escape of half a surrogate pair; write the character itself")]
    public void AMalformedExportIsOneMessageNamingRowAndCellAndTheTableIsUntouched(string exportText, string message)
    {
        File.WriteAllText(export, exportText);
        // Kept as bytes, so that even a rewrite with the same content but other spacing or line
        // ends would be noticed.
        byte[] before = File.ReadAllBytes(table);

        var (code, output, error) = Run(export, table);

        Assert.Equal(ImportCommand.BadInput, code);
        Assert.Equal("", output);
        // Single also covers the texts that contain a line break: "LEVEL {0\n" must appear escaped
        // in the message, or the error would split into two lines.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The folder's name is random, so the inline messages start with the bare file name and
        // the folder is put in front here.
        Assert.StartsWith("keepfire-locimport: " + (message.StartsWith("export.json", StringComparison.Ordinal) ? Path.Combine(folder, message) : message), line);
        Assert.EndsWith($"; {table} is unchanged", line);
        Assert.Equal(before, File.ReadAllBytes(table));
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void AnExportOrTableThatIsNotUtf8OrHoldsHalfASurrogateOrIsHugeIsRefusedInOneLine()
    {
        byte[] before = File.ReadAllBytes(table);
        // A sheet saved as Latin-1: its "É" is the single byte 0xC9, which UTF-8 never has alone.
        var latin1 = System.Text.Encoding.Latin1.GetBytes("{ \"result\": [[\"privacy\", \"CONFIDENTIALITÉ\"]] }");
        // The column counts from 1: 26 characters come up to and including the quote that opens
        // the text, the 14 letters before "É" fill columns 27 to 40, and the bad byte is at 41.
        File.WriteAllBytes(export, latin1);
        AssertRefused(Run(export, table), $"{export}: line 1, column 41: the export is not UTF-8 text: the byte 0xC9 does not make a character here; save the file as UTF-8");

        File.WriteAllText(export, """{ "result": [["play", "PLAY"]] }""");
        // This puts the six characters of the escape into the file, not a broken character. The
        // file stays valid UTF-8, and the fault shows only when the JSON text is unescaped.
        File.WriteAllText(table, Table.Replace("\"sheet-address\"", "\"sheet\\uD800\"", StringComparison.Ordinal));
        AssertRefused(Run(export, table), $"{table}: $.googleSheetsEndpoint: the table holds a \\u escape of half a surrogate pair, which makes no character; write the character itself");

        // The good table comes back first, so that the size of the export is the one thing left to
        // refuse.
        File.WriteAllBytes(table, before);
        using (var huge = new FileStream(export, FileMode.Create))
        {
            // Sets the length to one byte over the limit without writing any content.
            huge.SetLength(ImportCommand.MaxFileBytes + 1);
        }
        AssertRefused(Run(export, table), $"{export}: the export is larger than 16 MB, far more than a table of the game's texts; it is not read");
        Assert.Equal(before, File.ReadAllBytes(table));
    }

    [Fact]
    public void ATableThatIsALinkStaysALinkAndItsTargetIsReplacedAndAMarkedExportIsRead()
    {
        var shared = Directory.CreateDirectory(Path.Combine(folder, "shared")).FullName;
        string target = Path.Combine(shared, "texts.json");
        // The table has to move away first, because a link cannot be created under a name that is
        // taken.
        File.Move(table, target);
        // The link's target is relative to the folder the link is in, not to the working directory
        // of the test run.
        File.CreateSymbolicLink(table, Path.Combine("shared", "texts.json"));
        // The export starts with the UTF-8 byte order mark, which must be passed over and not
        // reported as invalid JSON.
        File.WriteAllBytes(export, [.. System.Text.Encoding.UTF8.Preamble, .. System.Text.Encoding.UTF8.GetBytes("""{ "result": [["play", "JOUER É"]] }""")]);

        var (code, _, error) = Run(export, table);

        Assert.True(code == ImportCommand.Done, error);
        // Moving a new file over the link's own path would put a plain file there and leave the
        // shared one old. So the link must still be a link, and the new text must be in its
        // target.
        Assert.Equal(Path.Combine("shared", "texts.json"), new FileInfo(table).LinkTarget);
        Assert.Contains("\"english\": \"JOUER É\"", File.ReadAllText(target));
        Assert.Equal(["texts.json"], Directory.GetFiles(shared).Select(Path.GetFileName));
    }

    /// <summary>
    /// Checks the message up to its first closing semicolon; what follows on the line is left open.
    /// </summary>
    private static void AssertRefused((int Code, string Output, string Error) run, string message)
    {
        Assert.Equal(ImportCommand.BadInput, run.Code);
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("keepfire-locimport: " + message + ";", line);
    }

    [Fact]
    public void WrongArgumentsOrAMissingTableAreRefused()
    {
        File.WriteAllText(export, """{ "result": [] }""");

        // One argument is too few: the command wants the export and then the table.
        Assert.Equal(ImportCommand.Usage, Run(export).Code);
        // The export used here would be refused too, as it has no rows, so the expected message
        // shows that the unreadable table is what gets reported.
        var (code, _, error) = Run(export, Path.Combine(folder, "none.json"));
        Assert.Equal(ImportCommand.BadInput, code);
        Assert.Contains("none.json: the table cannot be read", error);
    }

    [Fact]
    public void TheShippedTableLoadsWithEveryRowInEveryLanguage()
    {
        var data = GameData.LoadShipped().Localization;

        Assert.NotEmpty(data.LocEntries);
        Assert.Equal("", data.LanguageOverride);
        foreach (var row in data.LocEntries)
        {
            // Going through the row's JSON members reaches the id and each language without naming
            // them, so a language added to the row is checked without a change here.
            var texts = JsonSerializer.SerializeToElement(row).EnumerateObject().Select(p => p.Value.GetString());
            Assert.All(texts, t => Assert.False(string.IsNullOrEmpty(t), $"{row.Id} has an empty text"));
        }
    }

    /// <summary>
    /// Calls the command with writers that collect its text, so that tests need no process and no
    /// console. The arguments are passed on as given, export first and table second.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ImportCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
