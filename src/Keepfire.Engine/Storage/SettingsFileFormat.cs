/*
 * Turns the settings held in memory into one checksummed block of bytes and back, without touching
 * the disk itself. Encode measures the entries, then fills a single array from header to checksum.
 * Reading goes in stages: FileSettingsStore first passes the opening bytes to TryCheckHeader, then
 * gives the whole file to TryDecode, which repeats that check, compares the checksum and walks the
 * entries with a BodyReader. Trouble found while reading travels back as a problem text, which is
 * empty on success, and the store logs it when it sets the file aside.
 */
using System.Buffers.Binary;

namespace Keepfire.Engine.Storage;

/// <summary>
/// The settings file, version 1. All numbers little-endian:
/// <code>
///  0  4 bytes  signature "KFST"
///  4  uint16   format version (1)
///  6  uint16   flags (0; anything else is rejected)
///  8  int32    number of entries
/// 12  int32    length in bytes of the entries that follow
/// 16  entries  each: kind byte (1 int, 2 float, 3 text), key, value
///     uint32   CRC-32 of every byte before it
/// </code>
/// A key or a text is an int32 count of UTF-16 code units followed by the units, so any
/// .NET string round-trips exactly. Keys are never empty. An int is 4 bytes; a float is
/// its 4 raw IEEE-754 bytes. Decoding checks every length against the bytes actually
/// present and never throws on bad content: it reports what is wrong instead.
/// </summary>
internal static class SettingsFileFormat
{
    /// <summary>
    /// Must match exactly on reading. Raising it makes existing files fail the header check, so the
    /// store would set them aside and start empty unless decoding also accepts the older number.
    /// </summary>
    public const ushort Version = 1;
    public const int HeaderSize = 16;
    public const int ChecksumSize = 4;

    private static ReadOnlySpan<byte> Signature => "KFST"u8;

    /// <summary>
    /// Makes two passes over the same values, one to size the array and one to fill it, so the
    /// sizes counted first must agree with the bytes written later. No entries gives a valid file
    /// of 20 bytes.
    /// </summary>
    public static byte[] Encode(IReadOnlyDictionary<string, SettingValue> values)
    {
        long bodyLength = 0;
        foreach (var (key, value) in values)
        {
            // An int under the key "vol" takes 1 + (4 + 6) + 4 = 15 bytes, which makes a 35-byte
            // file if it is the only entry.
            bodyLength += 1 + TextSize(key) + (value.Kind == SettingKind.Text ? TextSize(value.Text!) : 4);
        }
        // Keeps the whole file, not just the entries, within int range, so the cast of bodyLength
        // and the int offsets below cannot overflow.
        if (bodyLength > int.MaxValue - HeaderSize - ChecksumSize)
        {
            throw new IOException($"The settings are too large to save ({bodyLength} bytes).");
        }

        var file = new byte[HeaderSize + bodyLength + ChecksumSize];
        Signature.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(6), 0);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), values.Count);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), (int)bodyLength);

        var at = HeaderSize;
        foreach (var (key, value) in values)
        {
            // The enum's number goes into the file, so renumbering SettingKind would change the
            // meaning of files already saved.
            file[at++] = (byte)value.Kind;
            at = WriteText(file, at, key);
            if (value.Kind == SettingKind.Text)
            {
                at = WriteText(file, at, value.Text!);
            }
            else
            {
                // Ints and floats share this path, because Bits already holds a float's raw bit
                // pattern.
                BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at), value.Bits);
                at += 4;
            }
        }
        // Has to come last: the offset now equals HeaderSize + bodyLength, so the sum covers the
        // header as well as the entries and fills the final four bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at), Crc32.Compute(file.AsSpan(0, at)));
        return file;
    }

    /// <summary>
    /// Checks the start of a file (up to <see cref="HeaderSize"/> bytes of it) against the
    /// file's real length, so a file that is not ours is rejected before it is read whole.
    /// </summary>
    public static bool TryCheckHeader(ReadOnlySpan<byte> head, long fileLength, out string problem)
    {
        if (fileLength == 0)
        {
            problem = "the file is empty";
            return false;
        }
        // The head is tested as well as the file length, since the reads at fixed offsets below
        // need all 16 bytes present.
        if (fileLength < HeaderSize || head.Length < HeaderSize)
        {
            problem = $"the file is truncated ({fileLength} bytes, shorter than its header)";
            return false;
        }
        if (!head[..4].SequenceEqual(Signature))
        {
            problem = "the file does not start with the settings signature";
            return false;
        }
        var version = BinaryPrimitives.ReadUInt16LittleEndian(head[4..]);
        if (version != Version)
        {
            problem = $"the file has format version {version}, this build reads version {Version}";
            return false;
        }
        var flags = BinaryPrimitives.ReadUInt16LittleEndian(head[6..]);
        if (flags != 0)
        {
            problem = $"the file has unknown header flags 0x{flags:X4}";
            return false;
        }
        // Only the sign of the count is checked here; TryDecode finds out whether it agrees with
        // the entries.
        var count = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
        var bodyLength = BinaryPrimitives.ReadInt32LittleEndian(head[12..]);
        if (count < 0 || bodyLength < 0)
        {
            problem = $"the header holds a negative size (count {count}, length {bodyLength})";
            return false;
        }
        // Added as a long so that a length near int.MaxValue cannot wrap. A body of 15 bytes
        // expects exactly 35: a file of 34 is truncated, one of 36 has 1 unexpected byte.
        var expected = (long)HeaderSize + bodyLength + ChecksumSize;
        if (fileLength < expected)
        {
            problem = $"the file is truncated ({fileLength} of {expected} bytes)";
            return false;
        }
        if (fileLength > expected)
        {
            problem = $"the file has {fileLength - expected} unexpected bytes after its end";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>
    /// On failure the list may already hold the entries read before the bad one, so use it only
    /// when the result is true.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out List<KeyValuePair<string, SettingValue>> entries, out string problem)
    {
        entries = new List<KeyValuePair<string, SettingValue>>();
        // Once this passes, the file is known to hold at least a header and a checksum, which
        // keeps the slices below in bounds.
        if (!TryCheckHeader(file, file.Length, out problem))
        {
            return false;
        }
        var checkedLength = file.Length - ChecksumSize;
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(file[checkedLength..]);
        var computed = Crc32.Compute(file[..checkedLength]);
        if (stored != computed)
        {
            problem = $"the checksum does not match (stored 0x{stored:X8}, computed 0x{computed:X8})";
            return false;
        }

        var count = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        var reader = new BodyReader(file[HeaderSize..checkedLength]);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The count is not used to reserve memory. If it is too high, as 3 with two entries
        // present, the read at index 2 reports that the entries end early; if too low, bytes are
        // left over after the loop.
        for (var i = 0; i < count; i++)
        {
            // The reader is a struct passed by reference; a copy would leave the position here
            // unmoved and read the same entry again.
            if (!TryReadEntry(ref reader, out var key, out var value, out var entryProblem))
            {
                problem = $"entry {i} of {count}: {entryProblem}";
                return false;
            }
            if (!seen.Add(key))
            {
                problem = $"entry {i} of {count} repeats an earlier key";
                return false;
            }
            entries.Add(new KeyValuePair<string, SettingValue>(key, value));
        }
        if (reader.Remaining != 0)
        {
            problem = $"{reader.Remaining} bytes are left after the last of {count} entries";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Reads the parts in the order Encode writes them: kind, key, value.
    /// </summary>
    private static bool TryReadEntry(ref BodyReader reader, out string key, out SettingValue value, out string problem)
    {
        key = "";
        value = default;
        if (!reader.TryReadByte(out var kindByte))
        {
            problem = "the entries end early";
            return false;
        }
        var kind = (SettingKind)kindByte;
        // Casting a byte to the enum succeeds for any number, so unknown kinds must be refused
        // explicitly.
        if (kind is not (SettingKind.Int or SettingKind.Float or SettingKind.Text))
        {
            problem = $"unknown value kind {kindByte}";
            return false;
        }
        if (!reader.TryReadText(out key, out problem))
        {
            problem = $"key: {problem}";
            return false;
        }
        if (key.Length == 0)
        {
            problem = "the key is empty";
            return false;
        }
        if (kind == SettingKind.Text)
        {
            if (!reader.TryReadText(out var text, out problem))
            {
                problem = $"text value: {problem}";
                return false;
            }
            value = SettingValue.OfText(text);
            return true;
        }
        if (!reader.TryReadInt32(out var bits))
        {
            problem = "the entries end inside a number";
            return false;
        }
        value = new SettingValue(kind, bits, null);
        return true;
    }

    /// <summary>
    /// Must stay in step with WriteText: "vol" takes 4 + 6 = 10 bytes.
    /// </summary>
    private static long TextSize(string text) => 4 + 2L * text.Length;

    /// <summary>
    /// Returns the offset just past the text, where the caller goes on writing. Units are copied
    /// without any text encoding, so even an unpaired surrogate survives.
    /// </summary>
    private static int WriteText(byte[] file, int at, string text)
    {
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at), text.Length);
        at += 4;
        foreach (var unit in text)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(at), unit);
            at += 2;
        }
        return at;
    }

    /// <summary>
    /// A cursor over the entries alone, without header or checksum. Each read checks what remains
    /// before it advances, so the position never passes the end.
    /// </summary>
    private ref struct BodyReader
    {
        private readonly ReadOnlySpan<byte> body;
        private int position;

        public BodyReader(ReadOnlySpan<byte> body)
        {
            this.body = body;
            position = 0;
        }

        public readonly int Remaining => body.Length - position;

        public bool TryReadByte(out byte value)
        {
            value = 0;
            if (Remaining < 1)
            {
                return false;
            }
            value = body[position++];
            return true;
        }

        public bool TryReadInt32(out int value)
        {
            value = 0;
            if (Remaining < 4)
            {
                return false;
            }
            value = BinaryPrimitives.ReadInt32LittleEndian(body[position..]);
            position += 4;
            return true;
        }

        /// <summary>
        /// A length of zero is accepted and gives an empty text; TryReadEntry is what refuses it
        /// for keys.
        /// </summary>
        public bool TryReadText(out string text, out string problem)
        {
            text = "";
            if (!TryReadInt32(out var units))
            {
                problem = "the entries end inside a length";
                return false;
            }
            if (units < 0)
            {
                problem = $"negative length {units}";
                return false;
            }
            // Doubled as a long: 1,500,000,000 units would wrap to a negative int and pass the
            // test. Passing it also bounds the array allocated below by the bytes actually
            // present.
            if ((long)units * 2 > Remaining)
            {
                problem = $"length {units} runs past the end of the entries";
                return false;
            }
            var bytes = body.Slice(position, units * 2);
            position += units * 2;
            var chars = new char[units];
            for (var i = 0; i < units; i++)
            {
                chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(bytes[(2 * i)..]);
            }
            text = new string(chars);
            problem = "";
            return true;
        }
    }
}
