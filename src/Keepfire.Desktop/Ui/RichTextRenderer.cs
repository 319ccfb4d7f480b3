using System.Numerics;
using System.Text;
using Keepfire.Desktop.Rendering;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Raylib_cs;
using Color = Keepfire.Engine.Maths.Color;
using Rect = Keepfire.Engine.UI.Rect;

namespace Keepfire.Desktop.Ui;

/// <summary>
/// Draws rich text: the engine lays it out (<see cref="TextLayout"/>: lines broken at spaces and
/// between Chinese and Japanese characters, shrunk to fit the box), measuring with this host's
/// fonts, and keeps the layout until the text, font, size or box change; this aligns its lines in
/// the rectangle and draws the pieces and inline sprites. Drawing an unchanged text allocates
/// nothing: each glyph is found in the font's table (<see cref="GlyphIndex"/>), not searched for.
/// </summary>
internal sealed class RichTextRenderer : ITextMeasurer
{
    private readonly FontLibrary fonts;
    private readonly TextureCache textures;

    public RichTextRenderer(FontLibrary fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, FontAsset? font, float fontSize, bool bold) =>
        Width(text, fonts.Get(font, bold), fontSize);

    /// <summary>
    /// Draws a text element into a rectangle given in raylib's top-left pixel space; its inline
    /// sprites come from the table of the world it belongs to.
    /// </summary>
    public void Draw(TextUi text, InlineSprites sprites, Rect box, float pixelsPerUnit, Color baseColor, float groupAlpha)
    {
        float size = text.FontSize * pixelsPerUnit;
        if (size < 1f || baseColor.A <= 0.002f)
        {
            return;
        }
        var layout = text.GetLayout(this, size, box.Width, box.Height);

        int row = (int)text.Alignment / 3;
        int column = (int)text.Alignment % 3;
        float y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - layout.Height) * 0.5f,
            _ => box.Y + box.Height - layout.Height,
        };
        var runs = text.Runs;
        var lines = layout.Lines;
        var pieces = layout.Pieces;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = column switch
            {
                0 => box.X,
                1 => box.X + (box.Width - line.Width) * 0.5f,
                _ => box.X + box.Width - line.Width,
            };
            for (int i = line.First; i < line.First + line.Count; i++)
            {
                var piece = pieces[i];
                var run = runs[piece.Run];
                // Baseline alignment: smaller pieces sit on the line's bottom.
                float top = y + line.Top + (line.Height - piece.Size * TextLayout.LineSpacing) + piece.Size * (TextLayout.LineSpacing - 1f) * 0.5f;
                var color = run.Color is { } own ? own with { A = own.A * groupAlpha } : baseColor;
                if (run.Kind == TextRunKind.Sprite)
                {
                    DrawSprite(sprites.Get(run), x + piece.X + piece.Size * 0.05f, top, piece.Size * 0.95f, color.A);
                }
                else
                {
                    DrawSpan(run.Text.AsSpan(piece.Start, piece.Length), fonts.Get(text.Font, run.Bold || text.Bold), piece.Size, x + piece.X, top, color);
                }
            }
        }
    }

    private static float Width(ReadOnlySpan<char> text, LoadedFont font, float size)
    {
        float width = 0f;
        float spacing = font.Spacing(size);
        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                rune = new Rune('?');
                used = Math.Max(used, 1);
            }
            width += font.Advance(rune.Value, size) + spacing;
            text = text[used..];
        }
        return width;
    }

    private static void DrawSpan(ReadOnlySpan<char> text, LoadedFont font, float size, float x, float y, Color color)
    {
        var tint = RaylibColors.ToRaylib(color);
        float spacing = font.Spacing(size);
        // A scaled face grows about the middle of its line, so its letters sit where the others do.
        float drawn = font.DrawSize(size);
        y -= (drawn - size) * 0.5f;
        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                rune = new Rune('?');
                used = Math.Max(used, 1);
            }
            int glyph = font.GlyphOf(rune.Value);
            if (rune.Value != ' ')
            {
                font.DrawGlyph(glyph, new Vector2(x, y), drawn, tint);
            }
            x += font.AdvanceOfGlyph(glyph, size) + spacing;
            text = text[used..];
        }
    }

    private void DrawSprite(Picture? picture, float x, float y, float size, float alpha)
    {
        if (picture is null)
        {
            return;
        }
        var texture = textures.Get(picture);
        var source = new Rectangle(0f, 0f, picture.Width, picture.Height);
        var target = new Rectangle(x, y, size, size);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, RaylibColors.ToRaylib(new Color(1f, 1f, 1f, alpha)));
    }
}
