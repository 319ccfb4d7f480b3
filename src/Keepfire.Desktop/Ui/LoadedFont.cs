using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Ui;

/// <summary>A font ready to draw with, whether it is raylib's small built-in one, and the file it came from.</summary>
internal readonly record struct LoadedFont(Font Font, bool IsBuiltIn, string? Path = null, float Scale = 1f)
{
    /// <summary>The character-to-glyph table, made with the font (<see cref="Loaded"/>); without one, raylib's own lookup.</summary>
    public GlyphIndex? Glyphs { get; init; }

    public static LoadedFont BuiltIn() => Loaded(Raylib.GetFontDefault(), isBuiltIn: true);

    public static LoadedFont Loaded(Font font, bool isBuiltIn, string? path = null) =>
        new(font, isBuiltIn, path) { Glyphs = GlyphIndex.Of(font) };

    /// <summary>The glyph drawn for a character.</summary>
    public int GlyphOf(int codepoint) => Glyphs?.Of(codepoint) ?? Raylib.GetGlyphIndex(Font, codepoint);

    /// <summary>Extra space between glyphs at a pixel size (the built-in font needs some).</summary>
    public float Spacing(float size) => IsBuiltIn ? size / 10f : 0f;

    /// <summary>The pixel size glyphs are drawn at for a size asked for (see <c>FontAsset.SizeScale</c>).</summary>
    public float DrawSize(float size) => size * Scale;

    /// <summary>Horizontal advance of one character at a pixel size.</summary>
    public float Advance(int codepoint, float size) => AdvanceOfGlyph(GlyphOf(codepoint), size);

    /// <summary>Horizontal advance of a glyph (see <see cref="GlyphOf"/>) at a pixel size.</summary>
    public unsafe float AdvanceOfGlyph(int index, float size)
    {
        var glyph = Font.Glyphs[index];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
        return advance * size * Scale / Font.BaseSize;
    }

    /// <summary>Draws one glyph with its top-left at <paramref name="position"/>, <paramref name="drawSize"/> pixels high, as raylib's DrawTextCodepoint places it.</summary>
    public unsafe void DrawGlyph(int index, Vector2 position, float drawSize, Color tint)
    {
        float scale = drawSize / Font.BaseSize;
        var glyph = Font.Glyphs[index];
        var rec = Font.Recs[index];
        float pad = Font.GlyphPadding;
        var target = new Rectangle(
            position.X + glyph.OffsetX * scale - pad * scale,
            position.Y + glyph.OffsetY * scale - pad * scale,
            (rec.Width + 2f * pad) * scale,
            (rec.Height + 2f * pad) * scale);
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        Raylib.DrawTexturePro(Font.Texture, source, target, Vector2.Zero, 0f, tint);
    }
}
