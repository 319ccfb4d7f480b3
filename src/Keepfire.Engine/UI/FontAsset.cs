namespace Keepfire.Engine.UI;

/// <summary>
/// A font as the game names it: the font files to try, in order (file names or paths; the host
/// looks them up), which characters to bake (<see cref="Glyphs"/>), and whether the host may fall
/// back to its own default font when none is found. The engine never opens font files; the host
/// resolves the asset once, bakes its glyph atlas on first use and keeps the result.
/// </summary>
public sealed class FontAsset
{
    /// <summary>The pixel size glyphs are baked at unless the asset names another.</summary>
    public const int DefaultBakeSize = 128;

    public FontAsset(string name, IReadOnlyList<string> candidates, bool fallbackToDefault = true, FontGlyphs? glyphs = null, int bakeSize = DefaultBakeSize, float sizeScale = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sizeScale, 0.5f);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sizeScale, 2f);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(candidates);
        ArgumentOutOfRangeException.ThrowIfLessThan(bakeSize, 8);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(bakeSize, 512);
        Name = name;
        Candidates = candidates.ToArray();
        FallbackToDefault = fallbackToDefault;
        Glyphs = glyphs ?? FontGlyphs.AllInFile();
        BakeSize = bakeSize;
        SizeScale = sizeScale;
    }

    public string Name { get; }

    /// <summary>Font files to try, first match wins.</summary>
    public IReadOnlyList<string> Candidates { get; }

    /// <summary>Whether the host may use its default font when no candidate is found.</summary>
    public bool FallbackToDefault { get; }

    /// <summary>The characters the host bakes; others are drawn as the font's missing-glyph box.</summary>
    public FontGlyphs Glyphs { get; }

    /// <summary>
    /// The pixel size the atlas is baked at: text drawn smaller is filtered down from it (the atlas
    /// has mipmaps), text drawn larger is scaled up, so it should be the largest size commonly drawn.
    /// </summary>
    public int BakeSize { get; }

    /// <summary>
    /// How much larger than the size asked for its glyphs are drawn (and measured). A face whose
    /// line is tall for its letters, as the CJK faces are, looks the size of the others with a
    /// scale above 1.
    /// </summary>
    public float SizeScale { get; }

    public override string ToString() => $"font '{Name}'";
}
