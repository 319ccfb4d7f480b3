using System.Buffers.Binary;
using Keepfire.Engine.Storage;

namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>
/// The byte format of save files, all numbers little-endian:
/// <code>
/// 6 bytes  "KFSAVE"
/// 1 byte   format version (2)
///          the saved value, as an object: the description of its type, then the value
/// uint32   CRC-32 of every byte before it
/// </code>
/// A type is described by <see cref="SaveKind"/> bytes: plain kinds stand alone, a list or an
/// array is followed by its element type, a dictionary by its key and value types, a record
/// by its fixed tag. A list, array, dictionary or record's fields are a container: its size in
/// bytes, its number of entries, then the entries; an entry of a type that can be none starts
/// with a mark (0 none, 1 there), and an entry of type object is a value of any type as above.
/// Texts are their UTF-8 byte count, seven bits a byte, then the bytes.
/// <para>
/// Only the types of <see cref="SaveTypes"/> can be written or come back: a file never names
/// a .NET type. Reading checks the checksum first, then every count and length against what
/// its container has left, so a damaged file always gives one <see cref="InvalidDataException"/>
/// naming the file, and a crafted one cannot make the reader take memory out of proportion
/// to its size.
/// </para>
/// </summary>
internal static class SaveFileFormat
{
    public const byte Version = 2;
    private const int ChecksumSize = 4;

    private static ReadOnlySpan<byte> Magic => "KFSAVE"u8;

    private static int HeaderSize => Magic.Length + 1;

    /// <summary>The bytes of a save file holding <paramref name="value"/>; refuses values outside the format.</summary>
    public static byte[] Write(object? value)
    {
        var writer = new SaveWriter();
        writer.Bytes(Magic);
        writer.Byte(Version);
        SaveTypes.Object.Write(writer, value, new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
        var body = writer.Written;
        var file = new byte[body.Length + ChecksumSize];
        body.CopyTo(file);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(body.Length), Crc32.Compute(body));
        return file;
    }

    /// <summary>The value saved in <paramref name="file"/>, read from the file named <paramref name="fileName"/>.</summary>
    /// <exception cref="InvalidDataException">The file is damaged or not a save file of this game.</exception>
    public static object? Read(byte[] file, string fileName)
    {
        var header = new SaveReader(file, 0, file.Length, fileName);
        if (file.Length == 0)
        {
            throw header.Damaged("it is empty");
        }
        if (!file.AsSpan().StartsWith(Magic[..Math.Min(Magic.Length, file.Length)]))
        {
            throw header.Damaged("it is not a save file of this game");
        }
        if (file.Length < HeaderSize + 1 + ChecksumSize)
        {
            throw header.Damaged($"it is cut short ({file.Length} bytes)");
        }
        if (file[Magic.Length] != Version)
        {
            throw header.Damaged($"its format version {file[Magic.Length]} is not known (this game reads {Version})");
        }
        var bodyEnd = file.Length - ChecksumSize;
        if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(bodyEnd)) != Crc32.Compute(file.AsSpan(0, bodyEnd)))
        {
            throw new SaveReader(file, bodyEnd, file.Length, fileName).Damaged("its checksum does not match its contents (cut short or changed)");
        }
        var reader = new SaveReader(file, HeaderSize, bodyEnd, fileName);
        var value = SaveTypes.Object.Read(reader, 0);
        reader.End();
        return value;
    }
}
