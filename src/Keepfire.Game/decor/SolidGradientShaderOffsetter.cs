using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Decor;

/// <summary>
/// Lets a gradient breathe: the material's "_Position" swings around the value it had before the
/// first frame, sin(game time × <see cref="timeMultiplier"/>) × <see cref="offset"/> either way.
/// </summary>
public sealed class SolidGradientShaderOffsetter : Behaviour
{
    public const string PositionProperty = "_Position";

    public MeshRenderer r = null!;
    /// <summary>Amplitude of the swing.</summary>
    public float offset;
    /// <summary>Angular speed, radians per second of game time.</summary>
    public float timeMultiplier;
    private float startingOffset;
    private Material material = null!;

    public float StartingOffset => startingOffset;

    protected override void Start()
    {
        r ??= Entity.GetComponent<MeshRenderer>()!;
        material = r.Material;
        startingOffset = material.GetFloat(PositionProperty);
    }

    protected override void Update() =>
        material.SetFloat(PositionProperty, MathF.Sin((float)(World.Time.Time * timeMultiplier)) * offset + startingOffset);
}
