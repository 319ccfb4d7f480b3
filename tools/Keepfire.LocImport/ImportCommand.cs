using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Keepfire.Engine.Data;
using Keepfire.Engine.Globalization;
using Keepfire.Game.Loc;

namespace Keepfire.LocImport;

/// <summary>
/// Turns a JSON export of the translation sheet into the game's localization.json: the rows are
/// replaced, every other member of the file (fonts, override, endpoint) is kept. The export is
/// read by the game's own import; the new file is checked by the game's own loader before it
/// replaces the old one, through a temporary file and a rename, so a bad export never leaves the
/// table half-written or in a shape the game would refuse. Both files must be UTF-8 JSON of at
/// most <see cref="MaxFileBytes"/>; a table that is a symbolic link stays one, its target replaced.
/// </summary>
public static class ImportCommand
{
    public const int Done = 0;
    public const int BadInput = 1;
    public const int Usage = 2;

    /// <summary>The largest export or table read: far above any sheet of the game's texts, far below what would exhaust memory.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private const string Name = "keepfire-locimport";

    // What the system says of a file it cannot read or write, kept to a line.
    private const int IoMessageLength = 200;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        // The table is read by people too: accented letters and CJK stay as they are, not \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions TableOptions = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 };

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 2)
        {
            error.WriteLine($"usage: {Name} <export.json> <localization.json>");
            error.WriteLine("  reads the sheet export and replaces the rows of the table file, keeping its other members");
            return Usage;
        }
        string exportPath = args[0];
        string tablePath = args[1];
        try
        {
            string export = ReadText(exportPath, "the export");
            string table = ReadText(tablePath, "the table");
            CheckTexts(table, tablePath, "the table");

            var imported = new LocalizationData(new DeviceLocale());
            try
            {
                imported.ParseFromJSONString(export);
            }
            catch (LocImportException e)
            {
                throw new ImportFailure($"{exportPath}: {e.Message}");
            }

            if (imported.locEntries.Count == 0)
            {
                throw new ImportFailure($"{exportPath}: the export holds no row with an id, so it would empty the table");
            }
            CheckIds(export, exportPath, imported.locEntries);
            string written = WithRows(table, tablePath, imported.locEntries);
            Check(written, tablePath);
            WarnOfDroppedIds(table, imported.locEntries, error);
            Replace(tablePath, written);
            output.WriteLine($"{Name}: {imported.locEntries.Count} rows from {exportPath} written to {tablePath}");
            return Done;
        }
        catch (ImportFailure e)
        {
            error.WriteLine($"{Name}: {ContentText.OneLine(e.Message, 2 * ContentText.MessageLength)}; {ContentText.OneLine(tablePath, ContentText.MessageLength)} is unchanged");
            return BadInput;
        }
    }

    /// <summary>
    /// The ids the game's table needs (lower_snake_case, each once), checked against the export so
    /// that a message names the export's own row: rows with an empty id are skipped and do not count.
    /// </summary>
    private static void CheckIds(string export, string exportPath, List<LocalizationData.LocEntry> entries)
    {
        using var document = JsonDocument.Parse(export, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
        var firstRow = new Dictionary<string, int>(StringComparer.Ordinal);
        int entry = 0;
        int row = 0;
        foreach (var cells in document.RootElement.GetProperty("result").EnumerateArray())
        {
            // The import has read the same rows in the same order: the entries are the rows with an id.
            if (entry < entries.Count && cells.GetArrayLength() > 0 && entries[entry].ID.Length > 0 && IdOf(cells) == entries[entry].ID)
            {
                string id = entries[entry].ID;
                if (!LocRow.IsSnakeCase(id))
                {
                    throw new ImportFailure($"{exportPath}: $.result[{row}][0]: row {row}: the id '{ContentText.Echo(id)}' is not lower_snake_case (small letters and digits in words joined by '_')");
                }
                if (firstRow.TryGetValue(id, out int first))
                {
                    throw new ImportFailure($"{exportPath}: $.result[{row}][0]: row {row}: the id '{ContentText.Echo(id)}' is given again (first in row {first})");
                }
                firstRow[id] = row;
                entry++;
            }
            row++;
        }
    }

    private static string IdOf(JsonElement cells)
    {
        var id = cells[0];
        return id.ValueKind is JsonValueKind.String ? id.GetString()! : id.GetRawText();
    }

    /// <summary>Ids the table had that the export lacks: the import goes on (the sheet decides), but says so.</summary>
    private static void WarnOfDroppedIds(string table, IReadOnlyList<LocalizationData.LocEntry> entries, TextWriter error)
    {
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            kept.Add(e.ID);
        }
        var dropped = new List<string>();
        using var document = JsonDocument.Parse(table, TableOptions);
        if (document.RootElement.TryGetProperty("locEntries", out var rows) && rows.ValueKind == JsonValueKind.Array)
        {
            foreach (var old in rows.EnumerateArray())
            {
                if (old.ValueKind == JsonValueKind.Object && old.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String && !kept.Contains(id.GetString()!))
                {
                    dropped.Add(ContentText.Echo(id.GetString()!));
                }
            }
        }
        if (dropped.Count > 0)
        {
            error.WriteLine($"{Name}: warning: {dropped.Count} ids of the table are not in the export and are dropped: {string.Join(", ", dropped)}");
        }
    }

    /// <summary>The file as text: at most <see cref="MaxFileBytes"/>, UTF-8 (a byte-order mark is dropped), or a failure naming the first bad byte.</summary>
    private static string ReadText(string path, string what)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read up to one byte past the limit, so a file that grows or reports no length is caught too.
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, read);
                if (buffer.Length > MaxFileBytes)
                {
                    throw new ImportFailure($"{path}: {what} is larger than {MaxFileBytes / (1024 * 1024)} MB, far more than a table of the game's texts; it is not read");
                }
            }
            bytes = buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportFailure($"{path}: {what} cannot be read: {ContentText.OneLine(e.Message, IoMessageLength)}");
        }
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith(Encoding.UTF8.Preamble))
        {
            text = text[Encoding.UTF8.Preamble.Length..];
        }
        if (ContentText.NotUtf8(text) is { } fault)
        {
            // Decoded loosely, every letter beyond ASCII would become U+FFFD in the table.
            throw new ImportFailure($"{path}: {fault.Place}: {what} is {fault.Problem}");
        }
        return StrictUtf8.GetString(text);
    }

    /// <summary>
    /// Every text and member name of the file can be read: an escape of half a surrogate pair
    /// makes no character, and would fail the rewrite or the game; named by its JSON path.
    /// </summary>
    private static void CheckTexts(string text, string path, string what)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, TableOptions);
        }
        catch (JsonException e)
        {
            throw new ImportFailure($"{path}: {what} is not valid JSON: {ContentText.OneLine(e.Message, IoMessageLength)}");
        }
        using (document)
        {
            if (UnreadableText(document.RootElement, "$") is { } place)
            {
                throw new ImportFailure($"{path}: {place}: {what} holds a \\u escape of half a surrogate pair, which makes no character; write the character itself");
            }
        }
    }

    private static string? UnreadableText(JsonElement element, string place)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                }
                catch (InvalidOperationException)
                {
                    return place;
                }
                break;
            case JsonValueKind.Array:
                int index = 0;
                foreach (var entry in element.EnumerateArray())
                {
                    if (UnreadableText(entry, $"{place}[{index++}]") is { } found)
                    {
                        return found;
                    }
                }
                break;
            case JsonValueKind.Object:
                foreach (var entry in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = entry.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return place;
                    }
                    if (UnreadableText(entry.Value, $"{place}.{ContentText.Echo(name)}") is { } found)
                    {
                        return found;
                    }
                }
                break;
        }
        return null;
    }

    private static string WithRows(string table, string tablePath, IReadOnlyList<LocalizationData.LocEntry> entries)
    {
        JsonObject file;
        try
        {
            file = JsonNode.Parse(table, documentOptions: TableOptions) as JsonObject
                ?? throw new ImportFailure($"{tablePath}: the table file should be a JSON object");
        }
        catch (JsonException e)
        {
            throw new ImportFailure($"{tablePath}: the table file is not valid JSON: {ContentText.OneLine(e.Message, IoMessageLength)}");
        }
        var rows = new JsonArray();
        foreach (var entry in entries)
        {
            rows.Add(new JsonObject
            {
                ["id"] = entry.ID,
                ["english"] = entry.English,
                ["french"] = entry.French,
                ["japanese"] = entry.Japanese,
                ["chineseSimplified"] = entry.ChineseSimplified,
                ["chineseTraditional"] = entry.ChineseTraditional,
                ["korean"] = entry.Korean,
                ["indonesian"] = entry.Indonesian,
                ["german"] = entry.German,
                ["spanish"] = entry.Spanish,
                ["italian"] = entry.Italian,
                ["portuguese"] = entry.Portuguese,
                ["russian"] = entry.Russian,
            });
        }
        file["locEntries"] = rows;
        return file.ToJsonString(WriteOptions) + "\n";
    }

    // The game's loader has the last word: ids twice, ids not in lower_snake_case or a table file
    // missing its fonts are refused here, not when the game next starts.
    private static void Check(string written, string tablePath)
    {
        try
        {
            var source = new MemoryContentSource().With(LocalizationFile.FileName, written);
            new ContentLoader(source).Load<LocalizationFile>(LocalizationFile.FileName);
        }
        catch (ContentException e)
        {
            throw new ImportFailure($"the imported table would not load in the game: {e.Message} (in {tablePath} as written)");
        }
    }

    /// <summary>
    /// Writes the table through a temporary file renamed over it. A table that is a symbolic link
    /// (a checkout shared between folders, say) stays a link: the file it finally points to is
    /// the one replaced, the temporary file made beside it so the rename stays on one file system.
    /// </summary>
    private static void Replace(string tablePath, string written)
    {
        string target = Path.GetFullPath(tablePath);
        try
        {
            if (File.ResolveLinkTarget(target, returnFinalTarget: true) is { } linked)
            {
                target = linked.FullName;
            }
        }
        catch (IOException e)
        {
            throw new ImportFailure($"{tablePath}: the table's link cannot be followed: {ContentText.OneLine(e.Message, IoMessageLength)}");
        }
        string folder = Path.GetDirectoryName(target)!;
        string temporary = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(written);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            File.Delete(temporary);
            throw new ImportFailure($"{tablePath}: the table cannot be written: {ContentText.OneLine(e.Message, IoMessageLength)}");
        }
    }

    private sealed class ImportFailure(string message) : Exception(message);
}
