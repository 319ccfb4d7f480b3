using System.Diagnostics;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.UI;
using Raylib_cs;

namespace Keepfire.Desktop.Ui;

/// <summary>
/// Fonts for the game's font assets: the first candidate file found (the game's own fonts first,
/// see <see cref="FontFolders"/>), baked once, on first use, at the asset's bake size with the
/// asset's glyphs (a fixed set, or every character a subset file maps). The atlas has mipmaps, so
/// text drawn smaller than the bake size stays crisp. Assets that name the same file with the same
/// glyphs share one atlas. A font found only in a system folder is used and reported once; a font
/// found nowhere, or whose files cannot be read, is reported once and replaced by raylib's built-in
/// font, so text always shows.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly Log log;
    private readonly FontFolders folders;
    private readonly Dictionary<(FontAsset?, bool), LoadedFont> fonts = new();
    private readonly Dictionary<(string, FontGlyphs, int), LoadedFont> baked = new();
    private readonly List<Font> owned = new();
    private readonly List<(string File, int Glyphs, double Milliseconds)> bakes = new();

    public FontLibrary(Log log)
        : this(log, FontFolders.FromEnvironment())
    {
    }

    public FontLibrary(Log log, FontFolders folders)
    {
        this.log = log;
        this.folders = folders;
    }

    /// <summary>Every atlas baked so far: the file, how many glyphs and how long it took.</summary>
    public IReadOnlyList<(string File, int Glyphs, double Milliseconds)> Bakes => bakes;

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
            if (baked.TryGetValue((path, asset.Glyphs, asset.BakeSize), out var shared))
            {
                return shared with { Scale = asset.SizeScale };
            }
            if (Bake(path, asset) is not { } font)
            {
                continue;
            }
            if (!shipped)
            {
                log.Info($"{asset} is not among the game's own fonts in {folders.Shipped}; using the system's {path}.");
            }
            var loaded = LoadedFont.Loaded(font, isBuiltIn: false, path);
            baked[(path, asset.Glyphs, asset.BakeSize)] = loaded;
            return loaded with { Scale = asset.SizeScale };
        }
        if (!bold)
        {
            log.Error($"No file of {asset} was found ({string.Join(", ", asset.Candidates)}); text uses the built-in font.");
        }
        return bold ? Get(asset, bold: false) : LoadedFont.BuiltIn();
    }

    private Font? Bake(string path, FontAsset asset)
    {
        var started = Stopwatch.GetTimestamp();
        int[] codepoints;
        try
        {
            // Only what the file has: raylib would warn of every other one and bake it as a box.
            var inFile = FontCharacterMap.Read(path);
            codepoints = asset.Glyphs.WholeFile ? inFile : Intersect(asset.Glyphs.Codepoints, inFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"The font file {path} of {asset} could not be read ({e.Message}); trying the next one.");
            return null;
        }
        var font = Raylib.LoadFontEx(path, asset.BakeSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            log.Error($"The font file {path} of {asset} could not be read; trying the next one.");
            return null;
        }
        // Mipmaps keep text drawn well below the bake size from shimmering.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        owned.Add(font);
        bakes.Add((Path.GetFileName(path), codepoints.Length, Stopwatch.GetElapsedTime(started).TotalMilliseconds));
        return font;
    }

    private static int[] Intersect(ReadOnlySpan<int> wanted, int[] inFile)
    {
        var both = new List<int>(wanted.Length);
        foreach (int c in wanted)
        {
            if (Array.BinarySearch(inFile, c) >= 0)
            {
                both.Add(c);
            }
        }
        return [.. both];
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

    public void Dispose()
    {
        foreach (var font in owned)
        {
            Raylib.UnloadFont(font);
        }
        owned.Clear();
        fonts.Clear();
        baked.Clear();
    }
}
