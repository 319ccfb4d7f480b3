using System.Globalization;
using System.Text;

namespace Keepfire.Engine.Data;

/// <summary>
/// How messages about data files quote what a file holds: a value is echoed short, on one line,
/// with line breaks, other control characters, lone surrogates and direction overrides written
/// as escapes, so a damaged file can neither flood a log nor forge lines in it.
/// </summary>
public static class ContentText
{
    /// <summary>The most characters of a file's value a message echoes before it cuts it off with "…".</summary>
    public const int EchoLength = 40;

    /// <summary>
    /// The most characters a whole content message holds: room for the path, the fault and the
    /// member list of the largest row, while a damaged file cannot make a line of thousands.
    /// </summary>
    public const int MessageLength = 800;

    /// <summary><paramref name="text"/> escaped and shortened to <see cref="EchoLength"/> characters, for quoting in a message.</summary>
    public static string Echo(string text) => OneLine(text, EchoLength);

    /// <summary><paramref name="text"/> escaped onto one line and cut off with "…" past <paramref name="maxLength"/> characters.</summary>
    public static string OneLine(string text, int maxLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= maxLength && IsClean(text))
        {
            return text;
        }
        var line = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        // The length at the last whole character (or escape) that leaves room for the mark of a cut.
        int keep = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                line.Append(c).Append(text[++i]);
            }
            else if (NeedsEscape(c))
            {
                AppendEscape(line, c);
            }
            else
            {
                line.Append(c);
            }
            if (line.Length < maxLength)
            {
                keep = line.Length;
            }
            else if (line.Length > maxLength || i + 1 < text.Length)
            {
                line.Length = keep;
                line.Append('…');
                break;
            }
        }
        return line.ToString();
    }

    /// <summary>
    /// Null when <paramref name="bytes"/> are UTF-8 text; otherwise the line and column of the first
    /// byte that is not (a file saved as Latin-1, or damaged) and what to do, for a message.
    /// </summary>
    public static (string Place, string Problem)? NotUtf8(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes))
        {
            return null;
        }
        int at = 0;
        long line = 1;
        long lineStart = 0;
        while (at < bytes.Length && Rune.DecodeFromUtf8(bytes[at..], out _, out int length) == System.Buffers.OperationStatus.Done)
        {
            if (bytes[at] == (byte)'\n')
            {
                line++;
                lineStart = at + 1;
            }
            at += length;
        }
        string found = at < bytes.Length ? $"the byte 0x{bytes[at]:X2}" : "the end";
        return (string.Create(CultureInfo.InvariantCulture, $"line {line}, column {at - lineStart + 1}"),
            $"not UTF-8 text: {found} does not make a character here; save the file as UTF-8");
    }

    private static bool IsClean(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (NeedsEscape(c))
            {
                return false;
            }
        }
        return true;
    }

    // Control characters and line or paragraph separators break lines; a surrogate reaching here
    // has no pair; the bidirectional overrides and isolates turn the rest of a line around.
    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private static void AppendEscape(StringBuilder line, char c)
    {
        switch (c)
        {
            case '\n':
                line.Append("\\n");
                break;
            case '\r':
                line.Append("\\r");
                break;
            case '\t':
                line.Append("\\t");
                break;
            default:
                line.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                break;
        }
    }
}
