using Raylib_cs;

namespace Keepfire.Desktop.Ui;

/// <summary>A font ready to draw with, whether it is raylib's small built-in one, and the file it came from.</summary>
internal readonly record struct LoadedFont(Font Font, bool IsBuiltIn, string? Path = null, float Scale = 1f)
{
    public static LoadedFont BuiltIn() => new(Raylib.GetFontDefault(), IsBuiltIn: true);

    /// <summary>Extra space between glyphs at a pixel size (the built-in font needs some).</summary>
    public float Spacing(float size) => IsBuiltIn ? size / 10f : 0f;

    /// <summary>The pixel size glyphs are drawn at for a size asked for (see <c>FontAsset.SizeScale</c>).</summary>
    public float DrawSize(float size) => size * Scale;

    /// <summary>Horizontal advance of one character at a pixel size.</summary>
    public unsafe float Advance(int codepoint, float size)
    {
        int index = Raylib.GetGlyphIndex(Font, codepoint);
        var glyph = Font.Glyphs[index];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
        return advance * size * Scale / Font.BaseSize;
    }
}
