using System.Text.Json;
using Keepfire.Engine.Core;
using Keepfire.Engine.Data;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Globalization;
using Keepfire.Engine.UI;

namespace Keepfire.Game.Loc;

/// <summary>
/// The localization table of one world: a row of twelve texts per id, the font each language is
/// drawn in, and the device whose language picks both. A lookup is two dictionary reads and
/// allocates nothing; the id map and the font map are built on first use from the rows and fonts
/// present then, and a later import does not rebuild them.
/// </summary>
public sealed class LocalizationData
{
    /// <summary>Cell positions of the sheet export; cell 2 is left for the translators' notes.</summary>
    public const int IdCell = 0;
    public const int EnglishCell = 1;
    public const int NotesCell = 2;
    public const int FrenchCell = 3;
    public const int JapaneseCell = 4;
    public const int ChineseSimplifiedCell = 5;
    public const int ChineseTraditionalCell = 6;
    public const int KoreanCell = 7;
    public const int IndonesianCell = 8;
    public const int GermanCell = 9;
    public const int SpanishCell = 10;
    public const int ItalianCell = 11;
    public const int PortugueseCell = 12;
    public const int RussianCell = 13;

    private const string DefaultFontMember = "defaultFont";
    private const string LiberationSansMember = "liberationSans";
    private const string RussianFontMember = "russianFont";
    private const string ChineseSFontMember = "chineseSFont";
    private const string ChineseTFontMember = "chineseTFont";
    private const string JapaneseFontMember = "japaneseFont";
    private const string KoreanFontMember = "koreanFont";

    private static readonly JsonDocumentOptions ExportOptions = new() { MaxDepth = 64 };

    private readonly DeviceLocale device;

    // Fonts of the file that the world did not have, by member, each reported once when first needed.
    private readonly Dictionary<string, string> missingFonts = new(StringComparer.Ordinal);
    private Log? log;

    /// <summary>Kept with the table; lookups and the font choice go by the device alone.</summary>
    public SystemLanguage languageOverride = SystemLanguage.Unknown;
    public FontAsset? defaultFont;
    public FontAsset? chineseSFont;
    public FontAsset? chineseTFont;
    public FontAsset? russianFont;
    public FontAsset? japaneseFont;
    public FontAsset? koreanFont;
    public FontAsset? liberationSans;

    /// <summary>Where the sheet is exported from; only the edit-time import has a use for it.</summary>
    public string googleSheetsEndpoint = string.Empty;

    /// <summary>The rows, in sheet order.</summary>
    public List<LocEntry> locEntries = new();

    private Dictionary<string, LocEntry>? entriesMap;
    private Dictionary<SystemLanguage, FontAsset?>? fontMapping;

    public LocalizationData(DeviceLocale device)
    {
        ArgumentNullException.ThrowIfNull(device);
        this.device = device;
    }

    /// <summary>
    /// The table of <paramref name="file"/> for <paramref name="world"/>: its rows, and its fonts
    /// found among the world's assets. A language whose font path has no font registered is drawn
    /// in the default font, and the first time such a font is asked for the world's log says so.
    /// </summary>
    public static LocalizationData From(LocalizationFile file, World world)
    {
        var data = new LocalizationData(world.Device)
        {
            languageOverride = file.OverrideLanguage(),
            googleSheetsEndpoint = file.GoogleSheetsEndpoint,
            log = world.Log,
        };
        FontAsset? Font(string member, string path)
        {
            var font = world.Assets.TryLoad<FontAsset>(path);
            if (font is null)
            {
                data.missingFonts[member] = path;
            }
            return font;
        }
        var fonts = file.Fonts;
        data.defaultFont = Font(DefaultFontMember, fonts.DefaultFont);
        data.liberationSans = Font(LiberationSansMember, fonts.LiberationSans);
        data.russianFont = Font(RussianFontMember, fonts.RussianFont);
        data.chineseSFont = Font(ChineseSFontMember, fonts.ChineseSFont);
        data.chineseTFont = Font(ChineseTFontMember, fonts.ChineseTFont);
        data.japaneseFont = Font(JapaneseFontMember, fonts.JapaneseFont);
        data.koreanFont = Font(KoreanFontMember, fonts.KoreanFont);
        data.locEntries.Capacity = file.LocEntries.Length;
        foreach (var row in file.LocEntries)
        {
            data.locEntries.Add(LocEntry.From(row));
        }
        return data;
    }

    /// <summary>The device's language, read now.</summary>
    public SystemLanguage CurrentLanguage() => device.Language;

    /// <summary>The text of <paramref name="id"/> in the device's language; "" when no row has the id.</summary>
    public string Get(string id)
    {
        var map = entriesMap ??= BuildEntriesMap();
        return map.TryGetValue(id, out var entry) ? entry.Get(device.Language) : string.Empty;
    }

    public bool HasLoc(string id) => (entriesMap ??= BuildEntriesMap()).ContainsKey(id);

    /// <summary>The font of the device's language; the default font for a language not listed.</summary>
    public FontAsset? GetFont()
    {
        var map = fontMapping ??= BuildFontMapping();
        var language = device.Language;
        if (map.TryGetValue(language, out var font))
        {
            if (font is not null)
            {
                return font;
            }
            ReportMissing(FontMemberOf(language), language.ToString());
        }
        if (defaultFont is null)
        {
            ReportMissing(DefaultFontMember, "every");
        }
        return defaultFont;
    }

    /// <summary>
    /// Replaces the rows with those of a sheet export: an object whose "result" holds rows of text
    /// cells by position (see the cell constants). A row with no id in cell 0 is skipped; a missing
    /// cell leaves that text empty. The rows are replaced only when the whole export was read.
    /// </summary>
    /// <exception cref="LocImportException">The export is not of that shape; the message names the row and the cell.</exception>
    public void ParseFromJSONString(string jsonString)
    {
        ArgumentNullException.ThrowIfNull(jsonString);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(jsonString, ExportOptions);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new LocImportException($"line {line}, column {column}", "not valid JSON: " + FirstSentence(e.Message));
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new LocImportException("$", $"expected an object with a \"result\" array, found {Describe(root)}");
            }
            foreach (var member in root.EnumerateObject())
            {
                // Looking "result" up reads every name; one that makes no text is named here instead.
                try
                {
                    _ = member.Name;
                }
                catch (InvalidOperationException)
                {
                    throw new LocImportException("$", "a member name holds a \\u escape of half a surrogate pair; write the character itself");
                }
            }
            if (!root.TryGetProperty("result", out var result))
            {
                throw new LocImportException("$", "the export has no \"result\" member; it should hold the sheet's rows");
            }
            if (result.ValueKind != JsonValueKind.Array)
            {
                throw new LocImportException("$.result", $"expected an array of rows, found {Describe(result)}");
            }
            var entries = new List<LocEntry>(result.GetArrayLength());
            int index = 0;
            foreach (var row in result.EnumerateArray())
            {
                if (ReadRow(row, index) is { } entry)
                {
                    entries.Add(entry);
                }
                index++;
            }
            locEntries.Clear();
            locEntries.AddRange(entries);
        }
    }

    private static LocEntry? ReadRow(JsonElement row, int index)
    {
        if (row.ValueKind != JsonValueKind.Array)
        {
            throw new LocImportException($"$.result[{index}]", $"row {index} should be an array of cells, found {Describe(row)}");
        }
        string id = Cell(row, index, IdCell, "id");
        if (id.Length == 0)
        {
            return null;
        }
        return new LocEntry
        {
            ID = id,
            English = Text(row, index, id, EnglishCell, "English"),
            French = Text(row, index, id, FrenchCell, "French"),
            Japanese = Text(row, index, id, JapaneseCell, "Japanese"),
            ChineseSimplified = Text(row, index, id, ChineseSimplifiedCell, "simplified Chinese"),
            ChineseTraditional = Text(row, index, id, ChineseTraditionalCell, "traditional Chinese"),
            Korean = Text(row, index, id, KoreanCell, "Korean"),
            Indonesian = Text(row, index, id, IndonesianCell, "Indonesian"),
            German = Text(row, index, id, GermanCell, "German"),
            Spanish = Text(row, index, id, SpanishCell, "Spanish"),
            Italian = Text(row, index, id, ItalianCell, "Italian"),
            Portuguese = Text(row, index, id, PortugueseCell, "Portuguese"),
            Russian = Text(row, index, id, RussianCell, "Russian"),
        };
    }

    // A language's text, which the game must be able to fill in as it fills the row's id.
    private static string Text(JsonElement row, int rowIndex, string id, int cell, string what)
    {
        string text = Cell(row, rowIndex, cell, what);
        if (TextFormats.Problem(id, text) is { } problem)
        {
            throw new LocImportException($"$.result[{rowIndex}][{cell}]", $"row {rowIndex}, cell {cell} ({what}): {problem}");
        }
        return text;
    }

    // A cell is text; a missing or null cell is an empty one.
    private static string Cell(JsonElement row, int rowIndex, int cell, string what)
    {
        if (cell >= row.GetArrayLength())
        {
            return string.Empty;
        }
        var value = row[cell];
        // Every cell is read as text: a sheet exports a number or a yes/no cell as such, and its
        // text is what it shows. Only a cell holding a list or an object is not a cell of the sheet.
        return value.ValueKind switch
        {
            JsonValueKind.String => CellText(value, rowIndex, cell, what),
            JsonValueKind.Null => string.Empty,
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => throw new LocImportException($"$.result[{rowIndex}][{cell}]", $"row {rowIndex}, cell {cell} ({what}) should be text, found {Describe(value)}"),
        };
    }

    private static string CellText(JsonElement value, int rowIndex, int cell, string what)
    {
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // An escape of half a surrogate pair makes no character; the game could not draw or store it.
            throw new LocImportException($"$.result[{rowIndex}][{cell}]",
                $"row {rowIndex}, cell {cell} ({what}): the text {ContentText.Echo(value.GetRawText())} holds a \\u escape of half a surrogate pair; write the character itself");
        }
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the text {ContentText.Echo(value.GetRawText())}",
        JsonValueKind.Number => $"the number {ContentText.Echo(value.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => $"{value.GetRawText()}",
        _ => "null",
    };

    private static string FirstSentence(string message)
    {
        int at = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return (at >= 0 ? message[..at] : message).TrimEnd('.', ' ');
    }

    private Dictionary<string, LocEntry> BuildEntriesMap()
    {
        var map = new Dictionary<string, LocEntry>(locEntries.Count, StringComparer.Ordinal);
        foreach (var entry in locEntries)
        {
            // The first row of an id wins; later ones are never shown.
            map.TryAdd(entry.ID, entry);
        }
        return map;
    }

    private void ReportMissing(string member, string texts)
    {
        if (missingFonts.Remove(member, out var path))
        {
            log?.Error($"{LocalizationFile.FileName}: $.fonts.{member}: no font is registered at '{path}'; {texts} texts are drawn in the default font");
        }
    }

    private static string FontMemberOf(SystemLanguage language) => language switch
    {
        SystemLanguage.French or SystemLanguage.German or SystemLanguage.Spanish or SystemLanguage.Portuguese => LiberationSansMember,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => ChineseSFontMember,
        SystemLanguage.ChineseTraditional => ChineseTFontMember,
        SystemLanguage.Russian => RussianFontMember,
        SystemLanguage.Japanese => JapaneseFontMember,
        SystemLanguage.Korean => KoreanFontMember,
        _ => DefaultFontMember,
    };

    private Dictionary<SystemLanguage, FontAsset?> BuildFontMapping() => new()
    {
        [SystemLanguage.English] = defaultFont,
        [SystemLanguage.French] = liberationSans,
        [SystemLanguage.German] = liberationSans,
        [SystemLanguage.Spanish] = liberationSans,
        [SystemLanguage.Italian] = defaultFont,
        [SystemLanguage.Portuguese] = liberationSans,
        [SystemLanguage.Chinese] = chineseSFont,
        [SystemLanguage.ChineseSimplified] = chineseSFont,
        [SystemLanguage.ChineseTraditional] = chineseTFont,
        [SystemLanguage.Indonesian] = defaultFont,
        [SystemLanguage.Russian] = russianFont,
        [SystemLanguage.Japanese] = japaneseFont,
        [SystemLanguage.Korean] = koreanFont,
    };

    /// <summary>One row of the table: the id and its text in each language.</summary>
    public sealed class LocEntry
    {
        private Dictionary<SystemLanguage, string>? translationMap;

        public string ID { get; set; } = string.Empty;

        public string English { get; set; } = string.Empty;

        public string French { get; set; } = string.Empty;

        public string Japanese { get; set; } = string.Empty;

        public string ChineseSimplified { get; set; } = string.Empty;

        public string ChineseTraditional { get; set; } = string.Empty;

        public string Korean { get; set; } = string.Empty;

        public string Indonesian { get; set; } = string.Empty;

        public string German { get; set; } = string.Empty;

        public string Spanish { get; set; } = string.Empty;

        public string Italian { get; set; } = string.Empty;

        public string Portuguese { get; set; } = string.Empty;

        public string Russian { get; set; } = string.Empty;

        public static LocEntry From(LocRow row) => new()
        {
            ID = row.Id,
            English = row.English,
            French = row.French,
            Japanese = row.Japanese,
            ChineseSimplified = row.ChineseSimplified,
            ChineseTraditional = row.ChineseTraditional,
            Korean = row.Korean,
            Indonesian = row.Indonesian,
            German = row.German,
            Spanish = row.Spanish,
            Italian = row.Italian,
            Portuguese = row.Portuguese,
            Russian = row.Russian,
        };

        /// <summary>
        /// The text in <paramref name="language"/>: that language's own text, even when it is
        /// empty, for a language the row has; the English text for any other.
        /// </summary>
        public string Get(SystemLanguage language)
        {
            if (translationMap is null)
            {
                PopulateMap();
            }
            return translationMap!.TryGetValue(language, out var text) ? text : English;
        }

        /// <summary>Builds the language map from the texts as they are now.</summary>
        public void PopulateMap()
        {
            translationMap = new Dictionary<SystemLanguage, string>(13)
            {
                [SystemLanguage.English] = English,
                [SystemLanguage.French] = French,
                [SystemLanguage.German] = German,
                [SystemLanguage.Spanish] = Spanish,
                [SystemLanguage.Italian] = Italian,
                [SystemLanguage.Portuguese] = Portuguese,
                [SystemLanguage.ChineseSimplified] = ChineseSimplified,
                [SystemLanguage.ChineseTraditional] = ChineseTraditional,
                [SystemLanguage.Chinese] = ChineseSimplified,
                [SystemLanguage.Indonesian] = Indonesian,
                [SystemLanguage.Russian] = Russian,
                [SystemLanguage.Japanese] = Japanese,
                [SystemLanguage.Korean] = Korean,
            };
        }

        /// <summary>Empties all twelve texts; the id stays. The language map is built afresh on the next lookup.</summary>
        public void Clear()
        {
            translationMap = null;
            English = French = Japanese = ChineseSimplified = ChineseTraditional = Korean = string.Empty;
            Indonesian = German = Spanish = Italian = Portuguese = Russian = string.Empty;
        }
    }
}
