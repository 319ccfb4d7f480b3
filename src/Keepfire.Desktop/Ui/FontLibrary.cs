using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.UI;
using Raylib_cs;

namespace Keepfire.Desktop.Ui;

/// <summary>
/// Fonts for the game's font assets: the first candidate file found in the system's font folders,
/// baked at a large size with the glyphs of Latin and Cyrillic text. A font that cannot be found is
/// reported once and replaced by raylib's built-in font, so text always shows.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel size glyphs are baked at; text is drawn scaled from it.</summary>
    public const int BakeSize = 72;

    private static readonly string[] Folders =
    [
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        "C:/Windows/Fonts",
        "/Library/Fonts",
        "/System/Library/Fonts",
    ];

    private readonly Log log;
    private readonly Dictionary<(FontAsset?, bool), LoadedFont> fonts = new();
    private readonly List<Font> owned = new();
    private int[]? codepoints;

    public FontLibrary(Log log)
    {
        this.log = log;
    }

    public LoadedFont Get(FontAsset? asset, bool bold)
    {
        if (fonts.TryGetValue((asset, bold), out var font))
        {
            return font;
        }
        font = Load(asset, bold);
        fonts[(asset, bold)] = font;
        return font;
    }

    private LoadedFont Load(FontAsset? asset, bool bold)
    {
        if (asset is null)
        {
            return LoadedFont.BuiltIn();
        }
        var names = bold ? BoldFirst(asset.Candidates) : asset.Candidates;
        foreach (var name in names)
        {
            var path = Find(name);
            if (path is null)
            {
                continue;
            }
            codepoints ??= GlyphSet();
            var font = Raylib.LoadFontEx(path, BakeSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                continue;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            owned.Add(font);
            return new LoadedFont(font, IsBuiltIn: false);
        }
        if (!bold)
        {
            log.Error($"No file of {asset} was found ({string.Join(", ", asset.Candidates)}); text uses the built-in font.");
        }
        return bold ? Get(asset, bold: false) : LoadedFont.BuiltIn();
    }

    private static IEnumerable<string> BoldFirst(IReadOnlyList<string> candidates)
    {
        foreach (var name in candidates)
        {
            if (!name.Contains("Bold", StringComparison.OrdinalIgnoreCase))
            {
                var ext = Path.GetExtension(name);
                yield return Path.GetFileNameWithoutExtension(name) + "-Bold" + ext;
            }
            yield return name;
        }
    }

    private static string? Find(string name)
    {
        if (Path.IsPathRooted(name))
        {
            return File.Exists(name) ? name : null;
        }
        foreach (var folder in Folders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories))
                {
                    return file;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is simply not searched.
            }
        }
        return null;
    }

    /// <summary>Latin, Latin-1, Latin Extended-A, Greek, Cyrillic and the punctuation the game uses.</summary>
    private static int[] GlyphSet()
    {
        var set = new List<int>();
        void Range(int from, int to)
        {
            for (int c = from; c <= to; c++)
            {
                set.Add(c);
            }
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x370, 0x3FF);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        Range(0x2190, 0x2193);
        set.Add(0x20AC);
        set.Add(0x2122);
        return set.ToArray();
    }

    public void Dispose()
    {
        foreach (var font in owned)
        {
            Raylib.UnloadFont(font);
        }
        owned.Clear();
        fonts.Clear();
    }
}
