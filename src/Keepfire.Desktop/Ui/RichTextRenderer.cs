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
/// Lays out and draws rich text: runs of styled characters, inline sprites and line breaks, broken
/// into lines at spaces when the text wraps, then aligned in its rectangle. A size tag scales the
/// rest of its line; a sprite is a square as tall as its run's text. Works on spans of the parsed
/// runs into reused lists, so drawing text allocates nothing.
/// </summary>
internal sealed class RichTextRenderer : ITextMeasurer
{
    private const float LineSpacing = 1.12f;

    private readonly FontLibrary fonts;
    private readonly TextureCache textures;
    private readonly List<Piece> pieces = new(64);
    private readonly List<Line> lines = new(8);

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
        Layout(text, size, box.Width);

        float total = 0f;
        foreach (var line in lines)
        {
            total += line.Height;
        }
        int row = (int)text.Alignment / 3;
        int column = (int)text.Alignment % 3;
        float y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - total) * 0.5f,
            _ => box.Y + box.Height - total,
        };
        var runs = text.Runs;
        foreach (var line in lines)
        {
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
                float top = y + (line.Height - piece.Size * LineSpacing) + piece.Size * (LineSpacing - 1f) * 0.5f;
                var color = run.Color is { } own ? own with { A = own.A * groupAlpha } : baseColor;
                if (run.Kind == TextRunKind.Sprite)
                {
                    DrawSprite(sprites.Get(run), x + piece.Size * 0.05f, top, piece.Size * 0.95f, color.A);
                }
                else
                {
                    DrawSpan(run.Text.AsSpan(piece.Start, piece.Length), fonts.Get(text.Font, run.Bold || text.Bold), piece.Size, x, top, color);
                }
                x += piece.Width;
            }
            y += line.Height;
        }
    }

    private void Layout(TextUi text, float size, float maxWidth)
    {
        pieces.Clear();
        lines.Clear();
        var runs = text.Runs;
        int lineStart = 0;
        float lineWidth = 0f;
        float lineHeight = 0f;
        bool wrap = text.WordWrap && maxWidth > 0f;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float runSize = size * run.SizeScale;
            if (run.Kind == TextRunKind.LineBreak)
            {
                EndLine(ref lineStart, ref lineWidth, ref lineHeight, size);
                continue;
            }
            if (run.Kind == TextRunKind.Sprite)
            {
                float w = runSize * 1.05f;
                if (wrap && lineWidth > 0f && lineWidth + w > maxWidth)
                {
                    EndLine(ref lineStart, ref lineWidth, ref lineHeight, size);
                }
                Add(new Piece(r, 0, 0, w, w, runSize), ref lineWidth, ref lineHeight);
                continue;
            }
            var font = fonts.Get(text.Font, run.Bold || text.Bold);
            var chars = run.Text.AsSpan();
            int start = 0;
            while (start < chars.Length)
            {
                // A word and the spaces after it stay together.
                int end = start;
                while (end < chars.Length && chars[end] != ' ')
                {
                    end++;
                }
                while (end < chars.Length && chars[end] == ' ')
                {
                    end++;
                }
                float w = Width(chars[start..end], font, runSize);
                float trimmed = Width(chars[start..end].TrimEnd(' '), font, runSize);
                if (wrap && lineWidth > 0f && lineWidth + trimmed > maxWidth)
                {
                    EndLine(ref lineStart, ref lineWidth, ref lineHeight, size);
                }
                Add(new Piece(r, start, end - start, w, trimmed, runSize), ref lineWidth, ref lineHeight);
                start = end;
            }
        }
        if (pieces.Count > lineStart || lines.Count == 0)
        {
            EndLine(ref lineStart, ref lineWidth, ref lineHeight, size);
        }
    }

    private void Add(Piece piece, ref float lineWidth, ref float lineHeight)
    {
        pieces.Add(piece);
        lineWidth += piece.Width;
        lineHeight = Math.Max(lineHeight, piece.Size * LineSpacing);
    }

    private void EndLine(ref int lineStart, ref float lineWidth, ref float lineHeight, float size)
    {
        float height = lineHeight > 0f ? lineHeight : size * LineSpacing;
        // Trailing spaces do not count toward the width used for alignment.
        float width = lineWidth;
        if (pieces.Count > lineStart)
        {
            var last = pieces[^1];
            width -= last.Width - last.TrimmedWidth;
        }
        lines.Add(new Line(lineStart, pieces.Count - lineStart, width, height));
        lineStart = pieces.Count;
        lineWidth = 0f;
        lineHeight = 0f;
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
        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                rune = new Rune('?');
                used = Math.Max(used, 1);
            }
            if (rune.Value != ' ')
            {
                Raylib.DrawTextCodepoint(font.Font, rune.Value, new Vector2(x, y), size, tint);
            }
            x += font.Advance(rune.Value, size) + spacing;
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

    /// <summary>A word (with its trailing spaces) or a sprite; <see cref="TrimmedWidth"/> leaves the spaces out.</summary>
    private readonly record struct Piece(int Run, int Start, int Length, float Width, float TrimmedWidth, float Size);

    private readonly record struct Line(int First, int Count, float Width, float Height);
}
