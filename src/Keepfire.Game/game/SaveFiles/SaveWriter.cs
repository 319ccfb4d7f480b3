/*
 * Appends values to one growing buffer, numbers in little-endian order. Every write takes its room
 * from Reserve, which alone moves length forward. A container is written as BeginContainer, its
 * entries, then EndContainer with the position BeginContainer returned, before anything that
 * follows it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>Builds the bytes of a save file in memory; the file is written only once they are complete.</summary>
internal sealed class SaveWriter
{
    private static readonly Encoding StrictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private byte[] buffer = new byte[256];
    private int length;

    /// <summary>
    /// Views the current array; take it after the last write, since growth moves the bytes to a new
    /// one.
    /// </summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public void Byte(byte value) => Reserve(1)[0] = value;

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void Int64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void Double(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    public void String(string value)
    {
        byte[] bytes;
        try
        {
            bytes = StrictUtf8.GetBytes(value);
        }
        catch (EncoderFallbackException)
        {
            throw new InvalidOperationException("A text with a broken surrogate pair cannot go into a save file.");
        }
        // The length goes out in groups of 7 bits, lowest first, with the high bit set while more
        // follow: 300 bytes give 0xAC, 0x02.
        var rest = (uint)bytes.Length;
        while (rest >= 0x80)
        {
            Byte((byte)(rest | 0x80));
            rest >>= 7;
        }
        Byte((byte)rest);
        Bytes(bytes);
    }

    /// <summary>Starts a container of <paramref name="count"/> entries; its size is filled in by <see cref="EndContainer"/>.</summary>
    public int BeginContainer(int count)
    {
        var sizeAt = length;
        Int32(0);
        Int32(count);
        return sizeAt;
    }

    /// <summary>
    /// The size leaves out its own 4 bytes but includes the count: three ints begun at 10 end at
    /// 30, giving 16.
    /// </summary>
    public void EndContainer(int sizeAt) =>
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(sizeAt), length - sizeAt - 4);

    private Span<byte> Reserve(int count)
    {
        if (length + count > buffer.Length)
        {
            var grown = (long)Math.Max(buffer.Length * 2L, length + (long)count);
            if (grown > Array.MaxLength)
            {
                throw new InvalidOperationException("The value is too large for a save file.");
            }
            Array.Resize(ref buffer, (int)grown);
        }
        var span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }
}
