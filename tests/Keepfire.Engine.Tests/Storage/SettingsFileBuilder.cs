using System.Buffers.Binary;
using System.Text;
using Keepfire.Engine.Storage;

namespace Keepfire.Engine.Tests.Storage;

/// <summary>
/// Writes settings files by hand, byte by byte, so tests can make files that are wrong in
/// one chosen way while still carrying a correct checksum.
/// </summary>
internal sealed class SettingsFileBuilder
{
    private readonly List<byte> body = [];
    private int added;

    public ushort Version { get; init; } = 1;

    public ushort Flags { get; init; }

    /// <summary>The entry count written in the header; by default the number of entries added.</summary>
    public int? Count { get; init; }


    public SettingsFileBuilder Int(string key, int value) => Entry(1, key).Int32(value);

    public SettingsFileBuilder Float(string key, float value) => Entry(2, key).Int32(BitConverter.SingleToInt32Bits(value));

    public SettingsFileBuilder Text(string key, string value) => Entry(3, key).Units(value);

    public SettingsFileBuilder Entry(byte kind, string key)
    {
        added++;
        body.Add(kind);
        return Units(key);
    }

    public SettingsFileBuilder Units(string text) => Int32(text.Length).Raw(Encoding.Unicode.GetBytes(text));

    public SettingsFileBuilder Int32(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return Raw(bytes);
    }

    public SettingsFileBuilder Raw(byte[] bytes)
    {
        body.AddRange(bytes);
        return this;
    }

    public byte[] Build()
    {
        var content = body.ToArray();
        var file = new byte[16 + content.Length + 4];
        "KFST"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(6), Flags);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), Count ?? added);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), content.Length);
        content.CopyTo(file, 16);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 4), Crc32.Compute(file.AsSpan(0, file.Length - 4)));
        return file;
    }
}
