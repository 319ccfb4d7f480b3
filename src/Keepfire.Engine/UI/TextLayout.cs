using System.Text;

namespace Keepfire.Engine.UI;

/// <summary>
/// Lines of rich text in a box: runs broken into lines (see <see cref="LineBreakRules"/>: at
/// spaces, between Chinese and Japanese characters, and at line breaks), and shrunk when the box
/// cannot hold them. A text first keeps its words whole and shrinks, down to
/// <see cref="MinShrink"/> of its size, until its lines fit the box's height (and, without
/// wrapping, its width). A single word too wide for the box shrinks further, down to
/// <see cref="MinWholeWordScale"/>, rather than break: players read a smaller word more easily
/// than a broken one. Only a word that would not fit even then is split between characters, and
/// the text then shrinks further if it still does not fit. Sprites are
/// squares as tall as their run's text and stay with the text they touch.
/// A layout is kept until its text, font, size, box or settings change, so drawing an unchanged
/// text measures nothing and allocates nothing. Widths are measured once at the text's full size
/// and scaled: the host's glyph advances grow in proportion to the size.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line height as a multiple of the largest size on the line.</summary>
    public const float LineSpacing = 1.12f;

    /// <summary>A sprite's advance as a multiple of its size.</summary>
    public const float SpriteAdvance = 1.05f;

    /// <summary>How far a text shrinks before a word is split instead.</summary>
    public const float MinShrink = 0.5f;

    /// <summary>How far a text with a word too wide for its box shrinks before that word is split.</summary>
    public const float MinWholeWordScale = 0.35f;

    /// <summary>How far a text shrinks at most, words split or not.</summary>
    public const float MinScale = 0.05f;

    // A sprite counts as a letter: it stays with the text it touches.
    private const int SpriteCharacter = 0xFFFC;
    private const float Slack = 0.01f;
    private const int SearchSteps = 8;

    private readonly List<Atom> atoms = new(64);
    private readonly List<TextLayoutPiece> pieces = new(64);
    private readonly List<TextLayoutLine> lines = new(8);

    private string? keyText;
    private ITextMeasurer? keyMeasurer;
    private FontAsset? keyFont;
    private bool keyBold;
    private float keySize = float.NaN;
    private float keyWidth;
    private float keyHeight;
    private bool keyWrap;
    private bool keyShrink;

    private IReadOnlyList<TextRun> runs = [];
    private ITextMeasurer? measurer;
    private FontAsset? font;
    private bool bold;
    private float fontSize;

    /// <summary>The pieces of every line, line by line.</summary>
    public IReadOnlyList<TextLayoutPiece> Pieces => pieces;

    public IReadOnlyList<TextLayoutLine> Lines => lines;

    /// <summary>How much the text was shrunk to fit: 1 when it fits at its size.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The widest line, without trailing spaces.</summary>
    public float Width { get; private set; }

    /// <summary>All lines together.</summary>
    public float Height { get; private set; }

    /// <summary>Whether a word had to be split between characters.</summary>
    public bool SplitWords { get; private set; }

    /// <summary>How many times the text was laid out anew (a cached layout is not counted).</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// Lays out <paramref name="runs"/> (parsed from <paramref name="text"/>) at
    /// <paramref name="fontSize"/> in a box, unless nothing changed since the last call. A box
    /// without width (or height) neither wraps nor shrinks in that direction.
    /// </summary>
    public void Update(string text, IReadOnlyList<TextRun> runs, ITextMeasurer measurer, FontAsset? font, bool bold, float fontSize, float boxWidth, float boxHeight, bool wrap, bool shrink)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(measurer);
        if (ReferenceEquals(text, keyText) && ReferenceEquals(measurer, keyMeasurer) && ReferenceEquals(font, keyFont) && bold == keyBold
            && fontSize == keySize && boxWidth == keyWidth && boxHeight == keyHeight && wrap == keyWrap && shrink == keyShrink)
        {
            return;
        }
        (keyText, keyMeasurer, keyFont, keyBold, keySize, keyWidth, keyHeight, keyWrap, keyShrink) =
            (text, measurer, font, bold, fontSize, boxWidth, boxHeight, wrap, shrink);
        (this.runs, this.measurer, this.font, this.bold, this.fontSize) = (runs, measurer, font, bold, fontSize);
        Generation++;

        BuildAtoms();
        float width = boxWidth > 0f ? boxWidth : float.PositiveInfinity;
        float height = boxHeight > 0f ? boxHeight : float.PositiveInfinity;
        wrap &= boxWidth > 0f;
        if (!shrink || atoms.Count == 0)
        {
            LayOut(1f, width, wrap, split: wrap);
            return;
        }
        if (Fits(1f, width, height, wrap, split: false))
        {
            return;
        }
        if (Fits(MinShrink, width, height, wrap, split: false))
        {
            Search(MinShrink, width, height, wrap, split: false);
            return;
        }
        if (Fits(MinWholeWordScale, width, height, wrap, split: false))
        {
            Search(MinWholeWordScale, width, height, wrap, split: false);
            return;
        }
        if (wrap && Fits(1f, width, height, wrap, split: true))
        {
            return;
        }
        if (Fits(MinScale, width, height, wrap, split: wrap))
        {
            Search(MinScale, width, height, wrap, split: wrap);
        }
    }

    /// <summary>The largest scale above <paramref name="fitting"/> (which fits) that still fits; leaves that layout in place.</summary>
    private void Search(float fitting, float width, float height, bool wrap, bool split)
    {
        float low = fitting;
        float high = 1f;
        for (int i = 0; i < SearchSteps; i++)
        {
            float middle = (low + high) * 0.5f;
            if (Fits(middle, width, height, wrap, split))
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }
        LayOut(low, width, wrap, split);
    }

    private bool Fits(float scale, float width, float height, bool wrap, bool split)
    {
        bool overflow = LayOut(scale, width, wrap, split);
        return !overflow && Height <= height + Slack && Width <= width + Slack;
    }

    /// <summary>Splits the runs into atoms: words with their trailing spaces, single Chinese or Japanese characters, sprites and breaks.</summary>
    private void BuildAtoms()
    {
        atoms.Clear();
        int previous = -1;
        bool spaceAfterPrevious = false;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float size = fontSize * run.SizeScale;
            switch (run.Kind)
            {
                case TextRunKind.LineBreak:
                    atoms.Add(new Atom(r, 0, 0, 0f, 0f, size, AtomKind.Break, false));
                    previous = -1;
                    spaceAfterPrevious = false;
                    continue;
                case TextRunKind.Sprite:
                    bool breakBefore = previous >= 0 && LineBreakRules.MayBreakBetween(previous, spaceAfterPrevious, SpriteCharacter);
                    float w = size * SpriteAdvance;
                    atoms.Add(new Atom(r, 0, 0, w, w, size, AtomKind.Sprite, breakBefore));
                    previous = SpriteCharacter;
                    spaceAfterPrevious = false;
                    continue;
            }
            var chars = run.Text.AsSpan();
            bool runBold = bold || run.Bold;
            int i = 0;
            while (i < chars.Length)
            {
                if (chars[i] == ' ')
                {
                    // Spaces at a run's start hang on the atom before them.
                    int spaces = Spaces(chars, i);
                    float spaceWidth = measurer!.MeasureWidth(chars.Slice(i, spaces), font, size, runBold);
                    atoms.Add(new Atom(r, i, spaces, spaceWidth, 0f, size, AtomKind.Text, false));
                    spaceAfterPrevious = previous >= 0;
                    i += spaces;
                    continue;
                }
                int first = Decode(chars[i..], out int used);
                int end = i + used;
                int last = first;
                if (!LineBreakRules.BreaksAround(first))
                {
                    while (end < chars.Length && chars[end] != ' ')
                    {
                        int next = Decode(chars[end..], out int nextUsed);
                        if (LineBreakRules.BreaksAround(next))
                        {
                            break;
                        }
                        last = next;
                        end += nextUsed;
                    }
                }
                int trailing = Spaces(chars, end);
                bool mayBreak = previous >= 0 && LineBreakRules.MayBreakBetween(previous, spaceAfterPrevious, first);
                float trimmed = measurer!.MeasureWidth(chars[i..end], font, size, runBold);
                float full = trailing > 0 ? trimmed + measurer.MeasureWidth(chars.Slice(end, trailing), font, size, runBold) : trimmed;
                atoms.Add(new Atom(r, i, end + trailing - i, full, trimmed, size, AtomKind.Text, mayBreak));
                previous = last;
                spaceAfterPrevious = trailing > 0;
                i = end + trailing;
            }
        }
    }

    /// <summary>Greedy line filling at a scale; returns whether a line stays wider than the box.</summary>
    private bool LayOut(float scale, float maxWidth, bool wrap, bool split)
    {
        pieces.Clear();
        lines.Clear();
        Scale = scale;
        Width = 0f;
        Height = 0f;
        SplitWords = false;
        bool overflow = false;
        var line = new LineState();
        int a = 0;
        while (a < atoms.Count)
        {
            var atom = atoms[a];
            if (atom.Kind == AtomKind.Break)
            {
                EndLine(ref line, atom.Size * scale);
                a++;
                continue;
            }
            // A group is what no break may split: the atoms up to the next break opportunity.
            int b = a;
            float groupWidth = atom.Width;
            float groupTrimmed = atom.Trimmed;
            while (b + 1 < atoms.Count && atoms[b + 1].Kind != AtomKind.Break && !atoms[b + 1].BreakBefore)
            {
                b++;
                groupTrimmed = groupWidth + atoms[b].Trimmed;
                groupWidth += atoms[b].Width;
            }
            groupTrimmed *= scale;
            if (wrap && line.HasContent && line.Width + groupTrimmed > maxWidth + Slack)
            {
                EndLine(ref line, fontSize * scale);
            }
            if (groupTrimmed > maxWidth + Slack && !line.HasContent)
            {
                if (split)
                {
                    SplitGroup(a, b, scale, maxWidth, ref line);
                    a = b + 1;
                    continue;
                }
                overflow = true;
            }
            for (int k = a; k <= b; k++)
            {
                var piece = atoms[k];
                AddPiece(ref line, piece.Run, piece.Start, piece.Length, piece.Width * scale, piece.Trimmed * scale, piece.Size * scale);
            }
            a = b + 1;
        }
        if (line.HasContent || lines.Count == 0)
        {
            EndLine(ref line, fontSize * scale);
        }
        return overflow || (!wrap && Width > maxWidth + Slack);
    }

    /// <summary>Puts a group that is wider than the box on as many lines as it needs, breaking between characters.</summary>
    private void SplitGroup(int first, int last, float scale, float maxWidth, ref LineState line)
    {
        SplitWords = true;
        for (int k = first; k <= last; k++)
        {
            var atom = atoms[k];
            if (atom.Kind == AtomKind.Sprite)
            {
                if (line.HasContent && line.Width + atom.Width * scale > maxWidth + Slack)
                {
                    EndLine(ref line, fontSize * scale);
                }
                AddPiece(ref line, atom.Run, 0, 0, atom.Width * scale, atom.Width * scale, atom.Size * scale);
                continue;
            }
            var run = runs[atom.Run];
            var chars = run.Text.AsSpan();
            bool runBold = bold || run.Bold;
            int start = atom.Start;
            int end = atom.Start + atom.Length;
            float width = 0f;
            float trimmed = 0f;
            int pos = start;
            while (pos < end)
            {
                Decode(chars[pos..], out int used);
                float advance = measurer!.MeasureWidth(chars.Slice(pos, used), font, atom.Size, runBold) * scale;
                bool space = chars[pos] == ' ';
                if (!space && (line.HasContent || pos > start) && line.Width + width + advance > maxWidth + Slack)
                {
                    if (pos > start)
                    {
                        AddPiece(ref line, atom.Run, start, pos - start, width, trimmed, atom.Size * scale);
                    }
                    EndLine(ref line, fontSize * scale);
                    start = pos;
                    width = 0f;
                    trimmed = 0f;
                }
                width += advance;
                if (!space)
                {
                    trimmed = width;
                }
                pos += used;
            }
            if (end > start)
            {
                AddPiece(ref line, atom.Run, start, end - start, width, trimmed, atom.Size * scale);
            }
        }
    }

    private void AddPiece(ref LineState line, int run, int start, int length, float width, float trimmed, float size)
    {
        pieces.Add(new TextLayoutPiece(run, start, length, line.Width, width, trimmed, size));
        line.Trimmed = line.Width + trimmed;
        line.Width += width;
        line.Height = Math.Max(line.Height, size * LineSpacing);
        line.HasContent = true;
    }

    private void EndLine(ref LineState line, float emptySize)
    {
        float height = line.HasContent ? line.Height : emptySize * LineSpacing;
        lines.Add(new TextLayoutLine(line.First, pieces.Count - line.First, line.Trimmed, height, Height));
        Width = Math.Max(Width, line.Trimmed);
        Height += height;
        line = new LineState { First = pieces.Count };
    }

    private static int Spaces(ReadOnlySpan<char> chars, int from)
    {
        int end = from;
        while (end < chars.Length && chars[end] == ' ')
        {
            end++;
        }
        return end - from;
    }

    private static int Decode(ReadOnlySpan<char> chars, out int used)
    {
        if (Rune.DecodeFromUtf16(chars, out var rune, out used) != System.Buffers.OperationStatus.Done)
        {
            used = Math.Max(used, 1);
            return '?';
        }
        return rune.Value;
    }

    private enum AtomKind
    {
        Text,
        Sprite,
        Break,
    }

    /// <summary>A word with its trailing spaces, one Chinese or Japanese character, a sprite or a break, measured at full size.</summary>
    private readonly record struct Atom(int Run, int Start, int Length, float Width, float Trimmed, float Size, AtomKind Kind, bool BreakBefore);

    private struct LineState
    {
        public int First { get; init; }

        public float Width { get; set; }

        public float Trimmed { get; set; }

        public float Height { get; set; }

        public bool HasContent { get; set; }
    }
}
