using System.Numerics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.UI.Art;

/// <summary>
/// Paints a picture from shapes: each layer is a signed-distance shape filled with a colour that
/// may vary over the picture, anti-aliased over one pixel and laid over what is there. Pixel
/// coordinates are the picture's own: x to the right, y downward, (0, 0) the top-left corner.
/// </summary>
public sealed class PicturePainter
{
    private readonly float[] rgba;

    public PicturePainter(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Lays a shape over the picture, its colour taken per pixel.</summary>
    public PicturePainter Fill(Func<Vector2, float> shape, Func<Vector2, Color> colour, float softness = 1f)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - shape(p) / softness, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }
                Blend(x, y, colour(p), coverage);
            }
        }
        return this;
    }

    public PicturePainter Fill(Func<Vector2, float> shape, Color colour, float softness = 1f) => Fill(shape, _ => colour, softness);

    /// <summary>A soft shadow of a shape, offset and blurred over <paramref name="blur"/> pixels.</summary>
    public PicturePainter Shadow(Func<Vector2, float> shape, Vector2 offset, float blur, float opacity)
    {
        return Fill(p => shape(p - offset), p =>
        {
            float d = shape(p - offset);
            float a = Math.Clamp(1f - (d + blur) / (2f * blur), 0f, 1f);
            return new Color(0f, 0f, 0f, opacity * a * a);
        }, blur * 2f);
    }

    /// <summary>A colour that runs from top to bottom between two rows.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float fromY, float toY) =>
        p => Color.Lerp(top, bottom, (p.Y - fromY) / Math.Max(1f, toY - fromY));

    /// <summary>A colour that runs outward from a point (lit from <paramref name="centre"/>).</summary>
    public static Func<Vector2, Color> Radial(Color inner, Color outer, Vector2 centre, float radius) =>
        p => Color.Lerp(inner, outer, Vector2.Distance(p, centre) / Math.Max(1f, radius));

    public Picture ToPicture(string name)
    {
        var bytes = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            float a = rgba[i + 3];
            // Colours are kept premultiplied while painting; the picture holds straight alpha.
            float k = a > 1e-6f ? 1f / a : 0f;
            bytes[i] = ToByte(rgba[i] * k);
            bytes[i + 1] = ToByte(rgba[i + 1] * k);
            bytes[i + 2] = ToByte(rgba[i + 2] * k);
            bytes[i + 3] = ToByte(a);
        }
        return new Picture(name, Width, Height, bytes);
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(c.A, 0f, 1f) * coverage;
        float keep = 1f - a;
        rgba[i] = c.R * a + rgba[i] * keep;
        rgba[i + 1] = c.G * a + rgba[i + 1] * keep;
        rgba[i + 2] = c.B * a + rgba[i + 2] * keep;
        rgba[i + 3] = a + rgba[i + 3] * keep;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
