using Keepfire.Engine.Rendering;
using Raylib_cs;

namespace Keepfire.Desktop.Ui;

/// <summary>
/// The game's pictures on the graphics device: uploaded the first time they are drawn and again
/// whenever their version changes. Bilinear filtering, and wrapping for scrolled textures.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Picture, Entry> textures = new();

    public unsafe Texture2D Get(Picture picture)
    {
        if (textures.TryGetValue(picture, out var entry))
        {
            if (entry.Version == picture.Version)
            {
                return entry.Texture;
            }
            fixed (byte* pixels = picture.Pixels)
            {
                Raylib.UpdateTexture(entry.Texture, pixels);
            }
            textures[picture] = entry with { Version = picture.Version };
            return entry.Texture;
        }
        Texture2D texture;
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        textures[picture] = new Entry(texture, picture.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }
        textures.Clear();
    }

    private readonly record struct Entry(Texture2D Texture, int Version);
}
