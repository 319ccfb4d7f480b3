using System.Globalization;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.UI;

/// <summary>
/// Turns the game's rich text into runs. Understood tags: &lt;sprite=N&gt; (an inline picture,
/// N a whole number), &lt;sprite name="coin"&gt; (the picture registered under a name), &lt;size=N%&gt; (scales the text that follows, until &lt;/size&gt; or the end
/// of the line), &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt; until &lt;/color&gt;, &lt;b&gt;
/// until &lt;/b&gt;, and line breaks ("\n", "\r\n" and &lt;br&gt;). Tag names ignore case; a value
/// may stand in double quotes. Size and colour tags nest, each closing tag going back to the
/// setting before its opening one. Anything else in angle brackets, closing tags with nothing to
/// close, tags nested deeper than <see cref="MaxDepth"/> and anything longer than
/// <see cref="MaxTagLength"/> between the brackets stay in the text as written. Parsing never
/// throws and allocates only the runs' strings (none for a text without tags, nor for pieces already kept). It takes time in
/// proportion to the text's length, whatever the text: the next "&gt;" is searched for once and
/// remembered, so a run of refused "&lt;" does not scan again to the same "&gt;".
/// </summary>
public static class RichTextParser
{
    /// <summary>How deep size and colour tags may nest.</summary>
    public const int MaxDepth = 16;

    /// <summary>The most characters between "&lt;" and "&gt;" that can still make a tag.</summary>
    public const int MaxTagLength = 64;

    /// <summary>
    /// Appends the runs of <paramref name="text"/> to <paramref name="runs"/>; the pieces cut out of
    /// it come from <paramref name="kept"/> when given, so parsing a text again cuts nothing new.
    /// </summary>
    public static void Parse(string? text, List<TextRun> runs, RunTexts? kept = null) => ParseCountingWork(text, runs, kept);

    /// <summary>
    /// <see cref="Parse"/>, returning how many characters it looked at in all (one for each step
    /// through the text, plus those searched for a "&gt;" and those read as a tag's inside), so a
    /// test can hold the work to a bound.
    /// </summary>
    internal static long ParseCountingWork(string? text, List<TextRun> runs, RunTexts? kept = null)
    {
        ArgumentNullException.ThrowIfNull(runs);
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }
        long work = 0;

        Span<float> sizes = stackalloc float[MaxDepth];
        Span<Color> colors = stackalloc Color[MaxDepth];
        int sizeDepth = 0;
        int colorDepth = 0;
        int boldDepth = 0;
        // Size tags a line break has already closed; their "</size>" is swallowed quietly.
        int sizesClosedByBreak = 0;

        int runStart = 0;
        // The first '>' after the last place searched from; it stays the first after any later '<' before it.
        int close = -1;
        int i = 0;
        while (i < text.Length)
        {
            work++;
            char c = text[i];
            if (c is '\n' or '\r')
            {
                Flush(text, runStart, i, runs, kept, Size(sizes, sizeDepth), Colour(colors, colorDepth), boldDepth > 0);
                i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                runs.Add(TextRun.LineBreak());
                sizesClosedByBreak += sizeDepth;
                sizeDepth = 0;
                runStart = i;
                continue;
            }
            if (c != '<')
            {
                i++;
                continue;
            }
            if (close <= i)
            {
                close = text.IndexOf('>', i + 1);
                work += (close < 0 ? text.Length : close) - i;
                if (close < 0)
                {
                    // No tag can start here or later: the rest is plain text.
                    break;
                }
            }
            int bodyLength = close - i - 1;
            Tag tag = default;
            if (bodyLength <= MaxTagLength)
            {
                work += bodyLength;
                tag = Read(text.AsSpan(i + 1, bodyLength));
            }
            bool accepted = tag.Kind switch
            {
                TagKind.Size or TagKind.Color => (tag.Kind == TagKind.Size ? sizeDepth : colorDepth) < MaxDepth,
                TagKind.SizeEnd => sizeDepth > 0 || sizesClosedByBreak > 0,
                TagKind.ColorEnd => colorDepth > 0,
                TagKind.BoldEnd => boldDepth > 0,
                TagKind.None => false,
                _ => true,
            };
            if (!accepted)
            {
                i++;
                continue;
            }

            // The text before the tag keeps the style it was written in.
            Flush(text, runStart, i, runs, kept, Size(sizes, sizeDepth), Colour(colors, colorDepth), boldDepth > 0);
            switch (tag.Kind)
            {
                case TagKind.Sprite:
                    runs.Add(TextRun.Sprite(tag.Number, Size(sizes, sizeDepth), Colour(colors, colorDepth), boldDepth > 0));
                    break;
                case TagKind.NamedSprite:
                    var name = Cut(text.AsSpan(i + 1 + tag.NameStart, tag.NameLength), kept);
                    runs.Add(TextRun.NamedSprite(name, Size(sizes, sizeDepth), Colour(colors, colorDepth), boldDepth > 0));
                    break;
                case TagKind.Break:
                    runs.Add(TextRun.LineBreak());
                    sizesClosedByBreak += sizeDepth;
                    sizeDepth = 0;
                    break;
                case TagKind.Size:
                    sizes[sizeDepth++] = tag.Scale;
                    break;
                case TagKind.SizeEnd:
                    if (sizeDepth > 0)
                    {
                        sizeDepth--;
                    }
                    else
                    {
                        sizesClosedByBreak--;
                    }
                    break;
                case TagKind.Color:
                    colors[colorDepth++] = tag.Color;
                    break;
                case TagKind.ColorEnd:
                    colorDepth--;
                    break;
                case TagKind.Bold:
                    boldDepth++;
                    break;
                case TagKind.BoldEnd:
                    boldDepth--;
                    break;
            }
            i = close + 1;
            runStart = i;
        }
        Flush(text, runStart, text.Length, runs, kept, Size(sizes, sizeDepth), Colour(colors, colorDepth), boldDepth > 0);
        return work;
    }

    private static float Size(Span<float> sizes, int depth) => depth > 0 ? sizes[depth - 1] : 1f;

    private static Color? Colour(Span<Color> colors, int depth) => depth > 0 ? colors[depth - 1] : null;

    private static string Cut(ReadOnlySpan<char> piece, RunTexts? kept) => kept?.Get(piece) ?? piece.ToString();

    private static void Flush(string text, int start, int end, List<TextRun> runs, RunTexts? kept, float size, Color? color, bool bold)
    {
        if (end <= start)
        {
            return;
        }
        var piece = start == 0 && end == text.Length ? text : Cut(text.AsSpan(start, end - start), kept);
        runs.Add(TextRun.Plain(piece, size, color, bold));
    }

    /// <summary>What the inside of a pair of angle brackets says; <see cref="TagKind.None"/> if nothing understood.</summary>
    private static Tag Read(ReadOnlySpan<char> body)
    {
        if (Is(body, "b"))
        {
            return new Tag(TagKind.Bold);
        }
        if (Is(body, "/b"))
        {
            return new Tag(TagKind.BoldEnd);
        }
        if (Is(body, "br") || Is(body, "br/"))
        {
            return new Tag(TagKind.Break);
        }
        if (Is(body, "/size"))
        {
            return new Tag(TagKind.SizeEnd);
        }
        if (Is(body, "/color"))
        {
            return new Tag(TagKind.ColorEnd);
        }
        if (TryValue(body, "sprite name", out var value))
        {
            // The name is cut from the text only once the tag is taken.
            int start = body.Length - value.Length - (body[^1] == '"' ? 1 : 0);
            return IsName(value) ? new Tag(TagKind.NamedSprite) { NameStart = start, NameLength = value.Length } : default;
        }
        if (TryValue(body, "sprite", out value))
        {
            return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                ? new Tag(TagKind.Sprite) { Number = n }
                : default;
        }
        if (TryValue(body, "size", out value))
        {
            return value.Length > 1 && value[^1] == '%'
                && float.TryParse(value[..^1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float percent)
                && float.IsFinite(percent)
                ? new Tag(TagKind.Size) { Scale = percent / 100f }
                : default;
        }
        if (TryValue(body, "color", out value))
        {
            return TryHexColor(value, out var color) ? new Tag(TagKind.Color) { Color = color } : default;
        }
        return default;
    }

    /// <summary>Letters, digits, '_' and '-' only.</summary>
    private static bool IsName(ReadOnlySpan<char> value)
    {
        foreach (char c in value)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-'))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Is(ReadOnlySpan<char> body, string name) => body.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>"name=value" or "name=\"value\"": the value.</summary>
    private static bool TryValue(ReadOnlySpan<char> body, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (body.Length <= name.Length + 1 || !body.StartsWith(name, StringComparison.OrdinalIgnoreCase) || body[name.Length] != '=')
        {
            return false;
        }
        value = body[(name.Length + 1)..];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
        {
            value = value[1..^1];
        }
        return value.Length > 0;
    }

    private static bool TryHexColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length is not (7 or 9) || value[0] != '#')
        {
            return false;
        }
        Span<byte> channels = stackalloc byte[4];
        channels[3] = 255;
        for (int k = 0; k < (value.Length - 1) / 2; k++)
        {
            if (!byte.TryParse(value.Slice(1 + k * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out channels[k]))
            {
                return false;
            }
        }
        color = Color.FromBytes(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    private enum TagKind
    {
        None,
        Sprite,
        NamedSprite,
        Break,
        Size,
        SizeEnd,
        Color,
        ColorEnd,
        Bold,
        BoldEnd,
    }

    private readonly record struct Tag(TagKind Kind)
    {
        public int Number { get; init; }

        /// <summary>Where a named sprite's name lies inside the tag.</summary>
        public int NameStart { get; init; }

        public int NameLength { get; init; }

        public float Scale { get; init; }

        public Color Color { get; init; }
    }
}
