namespace Keepfire.Engine.UI;

/// <summary>
/// Where a line may break. Latin, Cyrillic and Korean text breaks at spaces (Korean is written
/// with spaces between words); Chinese and Japanese break between any two characters, except that
/// closing punctuation, small kana and the prolonged sound mark never start a line and opening
/// brackets never end one. A space other than U+0020 (a no-break space, as French puts before
/// "!" and ":") never breaks.
/// </summary>
internal static class LineBreakRules
{
    private const string NoStart = "!),.:;?]}%\u00BB\u2019\u201D\u2026\u2025\u3001\u3002\u3005\u301F\u3009\u300B\u300D\u300F\u3011\u3015\u3017\u3019\u30FB\u30FC\u309D\u309E\u30FD\u30FE\u3041\u3043\u3045\u3047\u3049\u3063\u3083\u3085\u3087\u308E\u3095\u3096\u30A1\u30A3\u30A5\u30A7\u30A9\u30C3\u30E3\u30E5\u30E7\u30EE\u30F5\u30F6\uFF01\uFF09\uFF0C\uFF0E\uFF1A\uFF1B\uFF1F\uFF3D\uFF5D\uFF05\uFF5E\u301C";

    private const string NoEnd = "([{\u00AB\u2018\u201C\u3008\u300A\u300C\u300E\u3010\u3014\u3016\u3018\u301D\uFF08\uFF3B\uFF5B";

    /// <summary>Whether a line may break before and after this character on its own (Chinese and Japanese script and their punctuation).</summary>
    public static bool BreaksAround(int c) =>
        c is >= 0x2E80 and <= 0x2FFF // radicals
        or >= 0x3000 and <= 0x303F // CJK symbols and punctuation
        or >= 0x3040 and <= 0x30FF // hiragana, katakana
        or >= 0x3100 and <= 0x312F // bopomofo
        or >= 0x31F0 and <= 0x31FF // katakana extensions
        or >= 0x3200 and <= 0x33FF // enclosed letters, compatibility
        or >= 0x3400 and <= 0x4DBF // ideographs, extension A
        or >= 0x4E00 and <= 0x9FFF // unified ideographs
        or >= 0xF900 and <= 0xFAFF // compatibility ideographs
        or >= 0xFF00 and <= 0xFFEF // full- and half-width forms
        or >= 0x20000 and <= 0x3FFFF; // ideographs, extensions B and later

    public static bool NeverStartsLine(int c) => c <= 0xFFFF && NoStart.Contains((char)c);

    public static bool NeverEndsLine(int c) => c <= 0xFFFF && NoEnd.Contains((char)c);

    /// <summary>Whether a line may break between a character and the next, given what lay between them.</summary>
    public static bool MayBreakBetween(int before, bool spaceBetween, int after)
    {
        if (NeverEndsLine(before) || NeverStartsLine(after))
        {
            return false;
        }
        return spaceBetween || BreaksAround(before) || BreaksAround(after);
    }
}
