using System.Numerics;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Rendering;

/// <summary>
/// How a surface looks: a main colour, an optional picture, and named colour, float and texture-offset
/// properties. "_AddColor" is added to the lit colour (black, the default, leaves it unchanged).
/// </summary>
public sealed class Material
{
    public const string AddColorProperty = "_AddColor";
    public const string MainTextureProperty = "_MainTex";
    /// <summary>The <see cref="SurfacePattern"/> drawn over the surface, as a float (0, plain, when unset).</summary>
    public const string PatternProperty = "_Pattern";
    /// <summary>How many times the pattern repeats across the surface.</summary>
    public const string RepeatsProperty = "_Repeats";
    /// <summary>The colour the pattern is drawn in over the main colour.</summary>
    public const string AccentColorProperty = "_AccentColor";
    /// <summary>Where a gradient's middle sits, from −1 (the foot) to 1 (the top).</summary>
    public const string PositionProperty = "_Position";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Picture? Texture { get; set; }

    /// <summary>Lit surfaces take light and shadow; unlit ones show their colour as it is (sky, effects).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>The colour added to the lit colour (the "_AddColor" property).</summary>
    public Color AddColor => GetColor(AddColorProperty);

    public void SetColor(string property, Color value)
    {
        if (property == "_Color")
        {
            Color = value;
            return;
        }
        colors[property] = value;
    }

    public Color GetColor(string property) =>
        property == "_Color" ? Color : colors.TryGetValue(property, out var c) ? c : Color.Black;

    public bool HasProperty(string property) =>
        property is "_Color" or AddColorProperty or MainTextureProperty || colors.ContainsKey(property) || floats.ContainsKey(property);

    public void SetFloat(string property, float value) => floats[property] = value;

    /// <summary>The pattern the host draws over the surface (the "_Pattern" float).</summary>
    public SurfacePattern Pattern => (SurfacePattern)(int)GetFloat(PatternProperty);

    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0f;

    public void SetTextureOffset(string property, Vector2 offset) => offsets[property] = offset;

    public Vector2 GetTextureOffset(string property) => offsets.TryGetValue(property, out var o) ? o : Vector2.Zero;

    /// <summary>A copy with the same values, changed independently from now on.</summary>
    public Material Clone()
    {
        var copy = new Material(Name, Color) { Texture = Texture, Lit = Lit };
        foreach (var (k, v) in colors)
        {
            copy.colors[k] = v;
        }
        foreach (var (k, v) in floats)
        {
            copy.floats[k] = v;
        }
        foreach (var (k, v) in offsets)
        {
            copy.offsets[k] = v;
        }
        return copy;
    }

    public override string ToString() => $"material '{Name}'";
}
