using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Engine.Navigation;

/// <summary>
/// Marks walkable ground for the bake: the footprint of a box in the entity's local space, walked
/// on at the box's top. With no <see cref="Size"/> the box is the one the entity's mesh renderer
/// draws (a plane: 10 × 10 at the entity's height). Turned and scaled with the entity.
/// </summary>
public sealed class NavMeshSurface : Component
{
    [NotCopied] internal int slot = -1;

    /// <summary>Centre of the ground box in the entity's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of the ground box in the entity's local space; zero takes the entity's mesh.</summary>
    public Vector3 Size { get; set; }

    internal Footprint Footprint()
    {
        var (center, size) = (Center, Size);
        if (size == Vector3.Zero)
        {
            var renderer = GetComponent<MeshRenderer>()
                ?? throw new EngineUsageException("NavigationSystem.Bake", this, "the surface has no Size and its entity has no MeshRenderer to take the ground from");
            (center, size) = MeshBounds.Of(renderer.Mesh);
        }
        return Navigation.Footprint.OfBox(Transform.LocalToWorldMatrix, center, size);
    }

    protected internal override void OnEnable() => World.Navigation.Add(this);

    protected internal override void OnDisable() => World.Navigation.Remove(this);
}
