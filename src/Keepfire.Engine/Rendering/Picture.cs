namespace Keepfire.Engine.Rendering;

/// <summary>
/// A picture made by the game itself (icons, buttons, pictures of the UI): RGBA pixels, 8 bits a
/// channel, rows from the top down. The host uploads it to the graphics device the first time it
/// is drawn, and again when <see cref="Version"/> changes.
/// </summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Picture '{name}' must have a positive size, not {width} x {height}.");
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Picture '{name}' needs {width * height * 4} bytes of pixels, not {Pixels.Length}.", nameof(pixels));
        }
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so the host uploads the pixels again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public override string ToString() => $"picture '{Name}' ({Width} x {Height})";
}
