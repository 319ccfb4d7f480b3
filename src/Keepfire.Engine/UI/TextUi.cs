using Keepfire.Engine.Core;

namespace Keepfire.Engine.UI;

/// <summary>
/// Rich text in the element's rectangle (see <see cref="RichTextParser"/> for the tags). The engine
/// parses it into <see cref="Runs"/>, once per change of <see cref="Text"/>; the host shapes and
/// draws the runs with the resolved <see cref="Font"/>, at <see cref="FontSize"/> canvas units
/// times each run's size scale, placed by <see cref="Alignment"/> and wrapped at the rectangle's
/// width when <see cref="WordWrap"/> is on.
/// </summary>
public sealed class TextUi : Graphic
{
    private string text = string.Empty;
    private float fontSize = 36f;

    // Run-time cache of the parse: a copy parses its own text afresh.
    private readonly List<TextRun> runs = new();
    [NotCopied] private string? parsedText;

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

    /// <summary>The parsed text: styled pieces, inline sprites and line breaks, in reading order.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!ReferenceEquals(parsedText, text))
            {
                runs.Clear();
                RichTextParser.Parse(text, runs);
                parsedText = text;
            }
            return runs;
        }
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
