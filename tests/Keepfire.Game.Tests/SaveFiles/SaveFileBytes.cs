using System.Buffers.Binary;
using Keepfire.Engine.Storage;

namespace Keepfire.Game.Tests.SaveFiles;

/// <summary>Builds save files by hand, sealed with a correct checksum, so a test reaches the checks behind it.</summary>
internal static class SaveFileBytes
{
    public const byte KindList = 8;
    public const byte KindDictionary = 9;
    public const byte KindRecord = 10;
    public const byte KindObject = 12;

    public static byte[] Sealed(params byte[][] parts)
    {
        byte[] body = [.. "KFSAVE"u8.ToArray(), 2, .. parts.SelectMany(part => part)];
        var file = new byte[body.Length + 4];
        body.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(body.Length), Crc32.Compute(body));
        return file;
    }

    public static byte[] Int(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    /// <summary>A short text: its length in one byte, then its bytes.</summary>
    public static byte[] Text(string ascii) => [(byte)ascii.Length, .. System.Text.Encoding.ASCII.GetBytes(ascii)];

    /// <summary>A container of <paramref name="count"/> entries whose bytes are <paramref name="entries"/>.</summary>
    public static byte[] Container(int count, params byte[] entries) => [.. Int(entries.Length + 4), .. Int(count), .. entries];
}
