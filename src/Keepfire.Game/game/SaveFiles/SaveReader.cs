using System.Buffers.Binary;
using System.Text;

namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>
/// Reads a save file held whole in memory. Every read is checked against the bytes that the
/// value being read may still use: the end of its container, less the least room that the
/// container's entries after it need. So no count, length or nested container can claim more
/// than its share of the file, and memory stays proportional to the file's size. Every
/// problem is an <see cref="InvalidDataException"/> naming the file and the byte.
/// </summary>
internal sealed class SaveReader
{
    private static readonly Encoding StrictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] file;
    private readonly string fileName;
    private int position;
    private int limit;

    public SaveReader(byte[] file, int start, int end, string fileName)
    {
        this.file = file;
        this.fileName = fileName;
        position = start;
        limit = end;
    }

    public int Position => position;

    public InvalidDataException Damaged(string what) =>
        new($"Save file '{fileName}' is damaged at byte {position}: {what}.");

    public byte Byte() => Take(1)[0];

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var other => throw Damaged($"{other} is not a yes/no value"),
    };

    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>A text: its length in UTF-8 bytes, seven bits a byte, then the bytes.</summary>
    public string String()
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28)
            {
                throw Damaged("a text length is too long");
            }
            var part = Byte();
            length |= (part & 0x7F) << shift;
            if ((part & 0x80) == 0)
            {
                break;
            }
        }
        if (length < 0 || length > limit - position)
        {
            throw Damaged($"a text of {length} bytes runs past the end of its container");
        }
        try
        {
            return StrictUtf8.GetString(Take(length));
        }
        catch (DecoderFallbackException)
        {
            throw Damaged("a text is not valid UTF-8");
        }
    }

    /// <summary>
    /// Starts a container: its size in bytes, then its number of entries, each of which takes
    /// at least <paramref name="minEntryBytes"/>. Returns what <see cref="EndContainer"/> needs.
    /// </summary>
    public Container BeginContainer(int minEntryBytes, out int count)
    {
        var size = Int32();
        if (size < 4 || size > limit - position)
        {
            throw Damaged($"a container of {size} bytes does not fit in the {limit - position} bytes left for it");
        }
        var container = new Container(position + size, limit);
        limit = container.End;
        count = Int32();
        if (count < 0 || (long)count * minEntryBytes > limit - position)
        {
            throw Damaged($"a count of {count} does not fit in the {limit - position} bytes its container has left");
        }
        return container;
    }

    /// <summary>Before entry <paramref name="index"/>: it may use all but the least room the entries after it need.</summary>
    public void BeginEntry(Container container, int index, int count, int minEntryBytes) =>
        limit = container.End - (count - 1 - index) * minEntryBytes;

    public void EndContainer(Container container)
    {
        limit = container.End;
        if (position != limit)
        {
            throw Damaged("a container holds bytes after its last entry");
        }
        limit = container.OuterLimit;
    }

    /// <summary>The whole value has been read: nothing may follow it.</summary>
    public void End()
    {
        if (position != limit)
        {
            throw Damaged("bytes follow the saved value");
        }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > limit - position)
        {
            throw Damaged("a value runs past the end of its container");
        }
        var span = file.AsSpan(position, count);
        position += count;
        return span;
    }

    /// <summary>Where an open container ends, and the limit that held before it began.</summary>
    public readonly record struct Container(int End, int OuterLimit);
}
