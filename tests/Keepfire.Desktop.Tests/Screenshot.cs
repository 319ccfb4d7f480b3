/*
 * Captures an X window or the whole root window by running xwd, and turns its dump into a pixel
 * array that tests can measure. Take collects the program's binary output and passes it to Decode,
 * which reads the header, finds the pixel rows and brings each channel to 8 bits through Channel.
 * The pixels are not changed after that: the counting and comparing methods read them in place,
 * and SavePng repacks them for raylib's exporter.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Keepfire.Desktop.Tests;

/// <summary>
/// A picture of a window (or the whole X screen), taken from outside the game with xwd and decoded here
/// (24/32-bit TrueColor only, which is what Xvfb serves).
/// </summary>
public sealed class Screenshot
{
    /// <summary>
    /// Row by row from the top-left, Width * Height entries, each packed as 0x00RRGGBB whatever
    /// layout the dump had.
    /// </summary>
    private readonly uint[] pixels;

    private Screenshot(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (x, y) from the top-left, as 8-bit RGB.</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            uint p = pixels[y * Width + x];
            return ((byte)(p >> 16), (byte)(p >> 8), (byte)p);
        }
    }

    /// <summary>The content of one window, wherever it sits on the screen; the whole screen without one.</summary>
    public static Screenshot Take(string display, ulong window = 0)
    {
        var xwd = VirtualDisplay.FindOnPath("xwd") ?? throw new InvalidOperationException("xwd is not installed (see .ci/run).");
        var target = window == 0 ? "-root" : $"-id {window}";
        var info = new ProcessStartInfo(xwd, $"{target} -silent -display {display}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(info)!;
        using var buffer = new MemoryStream();
        // The dump is binary, so the raw stream is copied instead of being read as text. Copying
        // to the end before waiting keeps xwd from blocking on a full pipe.
        p.StandardOutput.BaseStream.CopyTo(buffer);
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"xwd failed: {p.StandardError.ReadToEnd()}");
        }
        return Decode(buffer.ToArray());
    }

    internal static Screenshot Decode(byte[] data)
    {
        // The header is read as 32-bit big-endian words, addressed by word index: Field(4) takes
        // bytes 16 to 19.
        uint Field(int index) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(index * 4, 4));
        int headerSize = (int)Field(0);
        int width = (int)Field(4);
        int height = (int)Field(5);
        bool msbFirst = Field(7) == 1;
        int bitsPerPixel = (int)Field(11);
        int bytesPerLine = (int)Field(12);
        uint redMask = Field(14), greenMask = Field(15), blueMask = Field(16);
        int colors = (int)Field(19);
        if (bitsPerPixel != 32 && bitsPerPixel != 24)
        {
            throw new NotSupportedException($"xwd gave {bitsPerPixel} bits a pixel");
        }
        // The pixels follow the header and a colour table of 12 bytes an entry: a 107-byte header
        // and 256 entries put them at 107 + 3072 = 3179.
        int offset = headerSize + colors * 12;
        int bytes = bitsPerPixel / 8;
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Rows are stepped by bytesPerLine, not width * bytes, because a row may end in
                // padding.
                var span = data.AsSpan(offset + y * bytesPerLine + x * bytes, bytes);
                uint raw = bytes == 4
                    ? (msbFirst ? BinaryPrimitives.ReadUInt32BigEndian(span) : BinaryPrimitives.ReadUInt32LittleEndian(span))
                    : (uint)(msbFirst ? span[0] << 16 | span[1] << 8 | span[2] : span[2] << 16 | span[1] << 8 | span[0]);
                pixels[y * width + x] = Channel(raw, redMask) << 16 | Channel(raw, greenMask) << 8 | Channel(raw, blueMask);
            }
        }
        return new Screenshot(width, height, pixels);
    }

    private static uint Channel(uint raw, uint mask)
    {
        if (mask == 0)
        {
            return 0;
        }
        // The mask's lowest set bit gives the shift, and the shifted mask is the channel's largest
        // value. A 10-bit mask has max 1023, so 512 becomes 512 * 255 / 1023 = 127; 8-bit channels
        // pass through unscaled.
        int shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        uint value = (raw & mask) >> shift;
        uint max = mask >> shift;
        return max == 255 ? value : value * 255 / max;
    }

    /// <summary>Writes the picture to a PNG file, making its folder if needed.</summary>
    public unsafe void SavePng(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var rgba = new byte[Width * Height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            uint p = pixels[i];
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = ((byte)(p >> 16), (byte)(p >> 8), (byte)p, 255);
        }
        // Raylib reads the pixels through a raw pointer, so the array must stay pinned until the
        // export returns.
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib_cs.Raylib.ExportImage(image, path))
            {
                throw new IOException($"The picture could not be written to {path}.");
            }
        }
    }

    /// <summary>How many pixels of a region lie within <paramref name="tolerance"/> (summed over the channels) of a colour.</summary>
    public int CountNear(int x0, int y0, int width, int height, (byte R, byte G, byte B) colour, int tolerance)
    {
        int count = 0;
        // The region is clipped to the picture: x0 = -5 with width 10 counts columns 0 to 4, and a
        // region wholly outside gives 0.
        for (int y = Math.Max(y0, 0); y < y0 + height && y < Height; y++)
        {
            for (int x = Math.Max(x0, 0); x < x0 + width && x < Width; x++)
            {
                var p = this[x, y];
                if (Math.Abs(p.R - colour.R) + Math.Abs(p.G - colour.G) + Math.Abs(p.B - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>How many distinct colours a region holds (coarsely, 4 bits a channel): a blank screen has one.</summary>
    public int DistinctColours(int x0, int y0, int width, int height)
    {
        var seen = new HashSet<uint>();
        for (int y = y0; y < y0 + height && y < Height; y += 2)
        {
            for (int x = x0; x < x0 + width && x < Width; x += 2)
            {
                // The shift and mask keep the top four bits of each channel, so 0x12F3A7 becomes
                // 0x010F0A and shades differing only in their low bits count as one.
                seen.Add((pixels[y * Width + x] >> 4) & 0x0F0F0F);
            }
        }
        return seen.Count;
    }

    /// <summary>The share of pixels in a region that differ clearly between two screenshots.</summary>
    public double DifferenceFrom(Screenshot other, int x0, int y0, int width, int height)
    {
        int differ = 0, total = 0;
        // Every second row and column is compared, and the share is taken of those samples. The
        // region has to lie inside both pictures, as it is not clipped here.
        for (int y = y0; y < y0 + height; y += 2)
        {
            for (int x = x0; x < x0 + width; x += 2)
            {
                var a = this[x, y];
                var b = other[x, y];
                total++;
                // The channel differences are summed and must exceed 60: 20 on each channel does
                // not count, 20, 20 and 21 does.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60)
                {
                    differ++;
                }
            }
        }
        return total == 0 ? 0 : (double)differ / total;
    }
}
