using Keepfire.Engine.Rendering;
using Raylib_cs;

namespace Keepfire.Desktop.Ui;

/// <summary>
/// The game's pictures on the graphics device: uploaded the first time they are drawn and again
/// whenever their version changes. Bilinear filtering; edges clamp, except for textures that scroll
/// (raw images with a moving texture rectangle), which wrap. Wrapping a plain picture would bleed
/// its opposite edge into a faint line along its border.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Picture, Entry> textures = new();

    public unsafe Texture2D Get(Picture picture, bool wrap = false)
    {
        if (textures.TryGetValue(picture, out var entry))
        {
            if (entry.Wrap != wrap)
            {
                Raylib.SetTextureWrap(entry.Texture, wrap ? TextureWrap.Repeat : TextureWrap.Clamp);
                entry = entry with { Wrap = wrap };
                textures[picture] = entry;
            }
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
        Raylib.SetTextureWrap(texture, wrap ? TextureWrap.Repeat : TextureWrap.Clamp);
        textures[picture] = new Entry(texture, picture.Version, wrap);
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

    private readonly record struct Entry(Texture2D Texture, int Version, bool Wrap);
}
