using System.Numerics;
using Keepfire.Engine.Rendering;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// What a patterned material draws over its main colour (see <see cref="SurfacePattern"/>): the
/// pattern, its accent colour (8-bit RGB, packed), how often it repeats, the "_MainTex" offset that
/// moves it and a gradient's "_Position". A plain material's look is all zero, so it batches as before.
/// </summary>
internal readonly record struct PatternLook(SurfacePattern Pattern, uint Accent, float Repeats, Vector2 Offset, float Position)
{
    public bool Patterned => Pattern != SurfacePattern.Plain;

    /// <summary>The look of a material: plain unless it names a pattern the host knows.</summary>
    public static PatternLook Of(Material? material)
    {
        if (material is null)
        {
            return default;
        }
        var pattern = material.Pattern;
        if (pattern <= SurfacePattern.Plain || pattern > SurfacePattern.Gradient)
        {
            return default;
        }
        var accent = RaylibColors.ToRaylib(material.GetColor(Material.AccentColorProperty));
        float repeats = material.GetFloat(Material.RepeatsProperty);
        return new PatternLook(
            pattern,
            accent.R | (uint)accent.G << 8 | (uint)accent.B << 16,
            repeats > 0f ? repeats : 1f,
            material.GetTextureOffset(Material.MainTextureProperty),
            material.GetFloat(Material.PositionProperty));
    }

    /// <summary>The accent as the shader takes it, 0..1 a channel.</summary>
    public Vector3 AccentRgb => new((Accent & 0xff) / 255f, (Accent >> 8 & 0xff) / 255f, (Accent >> 16 & 0xff) / 255f);
}
