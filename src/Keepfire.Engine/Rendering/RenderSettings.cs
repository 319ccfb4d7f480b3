using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Rendering;

/// <summary>Scene-wide look: the ambient light and the fog.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.55f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.85f);

    public float FogDensity { get; set; } = 0.01f;
}
