using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.UI;
using Raylib_cs;

namespace Keepfire.Desktop.Ui;

/// <summary>
/// Fonts for the game's font assets: the first candidate file found (the game's own fonts first,
/// see <see cref="FontFolders"/>), baked at a large size with the glyphs of Latin, Greek and
/// Cyrillic text. A font found only in a system folder is used and reported once; a font found
/// nowhere, or whose files cannot be read, is reported once and replaced by raylib's built-in
/// font, so text always shows.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel size glyphs are baked at; text is drawn scaled from it.</summary>
    public const int BakeSize = 72;

    private readonly Log log;
    private readonly FontFolders folders;
    private readonly Dictionary<(FontAsset?, bool), LoadedFont> fonts = new();
    private readonly List<Font> owned = new();
    private int[]? codepoints;

    public FontLibrary(Log log)
        : this(log, FontFolders.FromEnvironment())
    {
    }

    public FontLibrary(Log log, FontFolders folders)
    {
        this.log = log;
        this.folders = folders;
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
            var path = folders.Find(name, out bool shipped);
            if (path is null)
            {
                continue;
            }
            codepoints ??= GlyphSet();
            var font = Raylib.LoadFontEx(path, BakeSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                log.Error($"The font file {path} of {asset} could not be read; trying the next one.");
                continue;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            owned.Add(font);
            if (!shipped)
            {
                log.Info($"{asset} is not among the game's own fonts in {folders.Shipped}; using the system's {path}.");
            }
            return new LoadedFont(font, IsBuiltIn: false, path);
        }
        if (!bold)
        {
            log.Error($"No file of {asset} was found ({string.Join(", ", asset.Candidates)}); text uses the built-in font.");
        }
        return bold ? Get(asset, bold: false) : LoadedFont.BuiltIn();
    }

    /// <summary>For bold text, each regular face's bold sibling ("X-Regular.ttf" → "X-Bold.ttf", "X.ttf" → "X-Bold.ttf") before it.</summary>
    private static IEnumerable<string> BoldFirst(IReadOnlyList<string> candidates)
    {
        foreach (var name in candidates)
        {
            if (!name.Contains("Bold", StringComparison.OrdinalIgnoreCase))
            {
                var ext = Path.GetExtension(name);
                var stem = Path.GetFileNameWithoutExtension(name);
                if (stem.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase))
                {
                    stem = stem[..^"-Regular".Length];
                }
                yield return Path.Combine(Path.GetDirectoryName(name) ?? "", stem + "-Bold" + ext);
            }
            yield return name;
        }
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
