using System.Text.Json;
using System.Text.RegularExpressions;
using Keepfire.Desktop.Ui;
using Keepfire.Engine.Core;
using Keepfire.Engine.UI;
using Keepfire.Game.Content;

namespace Keepfire.Desktop.Tests.Fonts;

/// <summary>
/// Which characters of a localization table its languages' fonts cannot draw: each text, with its
/// rich-text tags and format placeholders taken out, against the character map of the font file
/// its language is drawn in and the glyphs the host bakes from it. Reads files only.
/// </summary>
internal static partial class FontCoverage
{
    /// <summary>Each language member of the table and the font of the table's that draws it.</summary>
    public static readonly IReadOnlyDictionary<string, string> FontOfLanguage = new Dictionary<string, string>
    {
        ["english"] = "defaultFont",
        ["italian"] = "defaultFont",
        ["indonesian"] = "defaultFont",
        ["french"] = "liberationSans",
        ["german"] = "liberationSans",
        ["spanish"] = "liberationSans",
        ["portuguese"] = "liberationSans",
        ["russian"] = "russianFont",
        ["chineseSimplified"] = "chineseSFont",
        ["chineseTraditional"] = "chineseTFont",
        ["japanese"] = "japaneseFont",
        ["korean"] = "koreanFont",
    };

    /// <summary>The repository's folder, found from the test's own.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Keepfire.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"No Keepfire.slnx above {AppContext.BaseDirectory}");
    }

    /// <summary>The game's localization table, which the committed CJK subsets are cut from.</summary>
    public static string TablePath() => Path.Combine(RepositoryRoot(), "src", "Keepfire.Game", "data", "localization.json");

    public static string FontsFolder() => Path.Combine(RepositoryRoot(), "src", "Keepfire.Desktop", "assets", "fonts");

    /// <summary>Every character of the table that cannot be drawn, as "id.language: 'c' U+XXXX why".</summary>
    public static List<string> Missing(string tableJson, string fontsFolder)
    {
        using var table = JsonDocument.Parse(tableJson);
        var world = new World();
        GameFonts.Register(world);
        var folders = new FontFolders(fontsFolder, []);
        var maps = new Dictionary<string, HashSet<int>>();
        var problems = new List<string>();

        var fonts = table.RootElement.GetProperty("fonts");
        foreach (var entry in table.RootElement.GetProperty("locEntries").EnumerateArray())
        {
            var id = entry.GetProperty("id").GetString();
            foreach (var (language, fontKey) in FontOfLanguage)
            {
                var fontPath = fonts.GetProperty(fontKey).GetString()!;
                var asset = world.Assets.TryLoad<FontAsset>(fontPath);
                if (asset is null)
                {
                    problems.Add($"{fontKey}: '{fontPath}' is no font the game registers");
                    continue;
                }
                var file = asset.Candidates.Select(c => folders.Find(c, out _)).FirstOrDefault(f => f is not null);
                if (file is null)
                {
                    problems.Add($"{asset}: none of its files is among the game's fonts");
                    continue;
                }
                if (!maps.TryGetValue(file, out var map))
                {
                    map = [.. FontCharacterMap.Read(file)];
                    maps[file] = map;
                }
                foreach (var c in Drawn(entry.GetProperty(language).GetString() ?? ""))
                {
                    string? why = !map.Contains(c) ? $"not in {Path.GetFileName(file)}"
                        : !asset.Glyphs.Includes(c, map.Contains) ? $"not baked for {asset}"
                        : null;
                    if (why is not null)
                    {
                        problems.Add($"{id}.{language}: '{char.ConvertFromUtf32(c)}' U+{c:X4} {why}");
                    }
                }
            }
        }
        return problems.Distinct().ToList();
    }

    /// <summary>The characters a text draws: tags and line breaks gone (as the game parses them), placeholders gone.</summary>
    public static IEnumerable<int> Drawn(string text)
    {
        var runs = new List<TextRun>();
        RichTextParser.Parse(text, runs);
        foreach (var run in runs)
        {
            if (run.Kind != TextRunKind.Text)
            {
                continue;
            }
            foreach (var rune in Placeholder().Replace(run.Text, "").EnumerateRunes())
            {
                yield return rune.Value;
            }
        }
    }

    [GeneratedRegex(@"\{\d+(,-?\d+)?(:[^{}]*)?\}")]
    private static partial Regex Placeholder();
}
