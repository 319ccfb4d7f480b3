using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Rendering;

/// <summary>A directional light shining along its entity's forward axis, optionally casting shadows.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public ShadowMode Shadows { get; set; } = ShadowMode.Soft;

    /// <summary>How dark shadows are, 0 (none) to 1 (full); fading it fades the shadows.</summary>
    public float ShadowStrength { get; set; } = 1f;

    public bool Visible { get; set; } = true;

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
