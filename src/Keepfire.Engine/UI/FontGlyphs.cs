namespace Keepfire.Engine.UI;

/// <summary>
/// Which characters the host bakes into a font's glyph atlas: every character the font file maps
/// (for a file already cut down to what the game draws), or a fixed set of code points. A set is
/// immutable; the host may share one atlas between fonts that name the same file and the same set.
/// </summary>
public sealed class FontGlyphs
{
    private readonly int[] codepoints;

    private FontGlyphs(bool wholeFile, int[] codepoints)
    {
        WholeFile = wholeFile;
        this.codepoints = codepoints;
    }

    /// <summary>Every character the font file has.</summary>
    public static FontGlyphs AllInFile() => new(true, []);

    /// <summary>The code points of the given inclusive ranges (first, last), in order and without repeats.</summary>
    public static FontGlyphs Ranges(params ReadOnlySpan<(int First, int Last)> ranges)
    {
        var set = new SortedSet<int>();
        foreach (var (first, last) in ranges)
        {
            if (first < 0 || last > 0x10FFFF || last < first)
            {
                throw new ArgumentOutOfRangeException(nameof(ranges), $"U+{first:X4}..U+{last:X4} is not a range of code points");
            }
            for (int c = first; c <= last; c++)
            {
                set.Add(c);
            }
        }
        return new FontGlyphs(false, [.. set]);
    }

    /// <summary>Whether the host bakes every character of the file.</summary>
    public bool WholeFile { get; }

    /// <summary>The code points to bake, ascending; empty when <see cref="WholeFile"/>.</summary>
    public ReadOnlySpan<int> Codepoints => codepoints;

    /// <summary>Whether a character is baked, given the characters the file maps.</summary>
    public bool Includes(int codepoint, Func<int, bool> fileHas) =>
        WholeFile ? fileHas(codepoint) : Array.BinarySearch(codepoints, codepoint) >= 0;

    public override string ToString() => WholeFile ? "every glyph of the file" : $"{codepoints.Length} code points";
}
