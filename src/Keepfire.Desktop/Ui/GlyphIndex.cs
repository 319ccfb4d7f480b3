using Raylib_cs;

namespace Keepfire.Desktop.Ui;

/// <summary>
/// Where each character's glyph sits in a baked font, looked up in a table made once when the font
/// is loaded. raylib's own lookup walks the whole glyph list for every character, and drawing asked
/// it twice a character every frame (once for the advance, once to draw). A character the font lacks
/// gets the glyph of '?', or the first one, as raylib gives.
/// </summary>
internal sealed class GlyphIndex
{
    private readonly Dictionary<int, int> indices;
    private readonly int fallback;

    private unsafe GlyphIndex(Font font)
    {
        indices = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            indices.TryAdd(font.Glyphs[i].Value, i);
        }
        fallback = indices.TryGetValue('?', out int question) ? question : 0;
    }

    public static GlyphIndex Of(Font font) => new(font);

    public int Of(int codepoint) => indices.TryGetValue(codepoint, out int index) ? index : fallback;
}
