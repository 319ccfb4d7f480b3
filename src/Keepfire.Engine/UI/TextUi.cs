using Keepfire.Engine.Core;

namespace Keepfire.Engine.UI;

/// <summary>
/// Rich text in the element's rectangle (see <see cref="RichTextParser"/> for the tags). The engine
/// parses it into <see cref="Runs"/>, once per change of <see cref="Text"/>, and lays the runs out
/// in lines (<see cref="GetLayout"/>, kept until something it depends on changes); the host
/// measures and draws them with the resolved <see cref="Font"/>, at <see cref="FontSize"/> canvas
/// units times each run's size scale, placed by <see cref="Alignment"/>, wrapped at the
/// rectangle's width when <see cref="WordWrap"/> is on and shrunk to fit the rectangle when
/// <see cref="ShrinkToFit"/> is on.
/// </summary>
public sealed class TextUi : Graphic
{
    private string text = string.Empty;
    private float fontSize = 36f;

    // Run-time cache of the parse: a copy parses its own text afresh, into a list of its own made
    // with it (the cloner leaves read-only lists alone), with room for a reward's number and coin,
    // so a pooled label's first text makes none.
    private readonly List<TextRun> runs = new(4);
    [NotCopied] private string? parsedText;
    [NotCopied] private readonly TextLayout layout = new();

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
            }
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new EngineUsageException("TextUi.FontSize", this, $"the font size must be zero or more, not {value}");
            }
            fontSize = value;
        }
    }

    /// <summary>The font; none uses the host's default font.</summary>
    public FontAsset? Font { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;

    /// <summary>Bold for the whole text (&lt;b&gt; makes parts of it bold).</summary>
    public bool Bold { get; set; }

    /// <summary>Breaks lines at word boundaries to stay within the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Shrinks the text, when it does not fit the rectangle, until it does (see <see cref="TextLayout"/>).</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>The parsed text: styled pieces, inline sprites and line breaks, in reading order.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!ReferenceEquals(parsedText, text))
            {
                runs.Clear();
                RichTextParser.Parse(text, runs, World.Ui.RunTexts);
                parsedText = text;
            }
            return runs;
        }
    }

    /// <summary>
    /// The text laid out at <paramref name="fontSize"/> (the host's units, e.g. pixels: the font
    /// size times the canvas scale) in a box of that unit, measured by <paramref name="measurer"/>.
    /// Laid out again only when the text, font, bold, size, box, wrapping or shrinking changed.
    /// </summary>
    public TextLayout GetLayout(ITextMeasurer measurer, float fontSize, float boxWidth, float boxHeight)
    {
        layout.Update(text, Runs, measurer, Font, Bold, fontSize, boxWidth, boxHeight, WordWrap, ShrinkToFit);
        return layout;
    }

    internal override bool GetDrawArea(Rect elementRect, out Rect area, out Rect uv, out Rendering.Picture? picture)
    {
        // Text may overflow its rectangle, so only an empty text has nothing to draw.
        area = elementRect;
        uv = FullUv;
        picture = null;
        return text.Length > 0;
    }
}
