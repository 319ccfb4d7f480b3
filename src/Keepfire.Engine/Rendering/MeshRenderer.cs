using Keepfire.Engine.Core;

namespace Keepfire.Engine.Rendering;

/// <summary>
/// Draws one primitive mesh with the entity's transform. <see cref="SharedMaterial"/> may be used by
/// many renderers; reading <see cref="Material"/> gives this renderer a copy of its own first.
/// </summary>
public sealed class MeshRenderer : Component
{
    [NotCopied] private Material? ownMaterial;
    // Its place in the world's list of renderers while it is active, so it leaves without a search.
    [NotCopied] internal int registryIndex = -1;

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own material (a copy of the shared one, made on first use).</summary>
    public Material Material
    {
        get
        {
            if (ownMaterial is null)
            {
                ownMaterial = SharedMaterial?.Clone() ?? new Material("Default", Maths.Color.White);
                SharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set
        {
            ownMaterial = value;
            SharedMaterial = value;
        }
    }

    public bool Visible { get; set; } = true;

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
