using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Decor;

/// <summary>
/// Scrolls the main texture of its renderer's own material: the offset is game time ×
/// <see cref="direction"/>, set afresh each frame rather than added to.
/// </summary>
public sealed class TextureOffsetter : Behaviour
{
    /// <summary>Scroll speed, texture units per second.</summary>
    public Vector2 direction;
    private Material rend = null!;

    protected override void Start() => rend = Entity.GetComponent<MeshRenderer>()!.Material;

    protected override void Update() =>
        rend.SetTextureOffset(Material.MainTextureProperty, (float)World.Time.Time * direction);
}
