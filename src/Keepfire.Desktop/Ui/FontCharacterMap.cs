/*
 * Lists the code points a font file has real glyphs for, working on the raw bytes with no font
 * library. The path overload loads the file and hands its bytes to the span overload, which checks
 * the signature, finds the character map through the table directory, picks the best Unicode
 * subtable and passes its offset to the reader for that format. Both format readers add to one
 * sorted set, so the result is ascending and free of duplicates; FontLibrary's binary search
 * depends on that order. There is no shared state, and all reads go through two big-endian
 * helpers.
 */
using System.Buffers.Binary;

namespace Keepfire.Desktop.Ui;

/// <summary>
/// The characters a TrueType or OpenType font file maps to glyphs, read from its character map
/// (the 'cmap' table: format 12 for the whole of Unicode, else format 4 for the basic plane).
/// Used to bake every glyph of a subset font, and by tests to prove a font has every character
/// the game's texts need. Reads no outlines, needs no graphics.
/// </summary>
internal static class FontCharacterMap
{
    /// <summary>The code points the file maps to a glyph other than the missing-glyph box, ascending.</summary>
    public static int[] Read(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        try
        {
            return Read(data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            // Names the file and turns out-of-range reads into the one exception type that
            // FontLibrary catches to move on to its next candidate.
            throw new InvalidDataException($"{path}: not a readable TrueType or OpenType font ({e.Message})", e);
        }
    }

    public static int[] Read(ReadOnlySpan<byte> font)
    {
        uint version = U32(font, 0);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) // 1.0, 'OTTO', 'true'
        {
            throw new InvalidDataException($"the file starts with 0x{version:X8}, not a font signature");
        }
        int tables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // The directory starts after a 12-byte header, with 16 bytes per table: the tag first,
            // the table's offset from the file start at byte 8.
            int record = 12 + i * 16;
            if (U32(font, record) == 0x636D6170u) // 'cmap'
            {
                cmap = checked((int)U32(font, record + 8));
            }
        }
        if (cmap < 0)
        {
            throw new InvalidDataException("the font has no character map");
        }

        int best = -1;
        int bestRank = 0;
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(font, record);
            int encoding = U16(font, record + 2);
            // Subtable offsets count from the start of the character map, not of the file.
            int offset = cmap + checked((int)U32(font, record + 4));
            int format = U16(font, offset);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            // Strictly greater, so rank 0 is never chosen and the first of several equal subtables
            // wins.
            if (rank > bestRank)
            {
                (best, bestRank) = (offset, rank);
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException("the font has no Unicode character map of format 4 or 12");
        }
        var codepoints = new SortedSet<int>();
        if (bestRank == 2)
        {
            ReadFormat12(font, best, codepoints);
        }
        else
        {
            ReadFormat4(font, best, codepoints);
        }
        return [.. codepoints];
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int at, SortedSet<int> into)
    {
        uint groups = U32(font, at + 12);
        for (uint g = 0; g < groups; g++)
        {
            int group = checked(at + 16 + (int)g * 12);
            uint first = U32(font, group);
            uint last = U32(font, group + 4);
            uint glyph = U32(font, group + 8);
            // The upper limit also bounds the loop below and keeps the cast to int lossless.
            if (last < first || last > 0x10FFFF)
            {
                throw new InvalidDataException($"character group {g} runs from U+{first:X4} to U+{last:X4}");
            }
            for (uint c = first; c <= last; c++)
            {
                // Glyphs run on from the group's first: with first 0x20 and glyph 0, U+0020 is
                // skipped and U+0021 gets glyph 1.
                if (glyph + (c - first) != 0)
                {
                    into.Add((int)c);
                }
            }
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int at, SortedSet<int> into)
    {
        int segments = U16(font, at + 6) / 2;
        int ends = at + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        int starts = ends + segments * 2 + 2;
        int deltas = starts + segments * 2;
        int rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2);
            int start = U16(font, starts + s * 2);
            int delta = (short)U16(font, deltas + s * 2);
            int rangeOffsetAt = rangeOffsets + s * 2;
            int rangeOffset = U16(font, rangeOffsetAt);
            // 0xFFFF is left out because the format closes its segment list with it.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Wraps to 16 bits: character 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the file, hence the base
                    // address. A zero read there means no glyph, so delta is not applied to it.
                    int glyphAt = rangeOffsetAt + rangeOffset + (c - start) * 2;
                    glyph = U16(font, glyphAt);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0)
                {
                    into.Add(c);
                }
            }
        }
    }

    /// <summary>
    /// Slice throws when the two bytes would pass the end of the data, so a truncated font fails
    /// here.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
