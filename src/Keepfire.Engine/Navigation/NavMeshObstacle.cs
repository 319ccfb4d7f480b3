using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Engine.Navigation;

/// <summary>
/// A footprint the bake carves out of the walkable ground, grown by the agent radius: a box in the
/// entity's local space (<see cref="Center"/>, <see cref="Size"/>), or, with no size, the boxes of
/// the mesh renderers on the entity and its children (the entity's bounds). Turned with the entity.
/// An obstacle whose bottom is higher above the ground than an agent is tall does not block.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    [NotCopied] internal int slot = -1;
    [NotCopied] private readonly List<MeshRenderer> renderers = new();

    /// <summary>Centre of the blocking box in the entity's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of the blocking box in the entity's local space; zero takes the entity's bounds.</summary>
    public Vector3 Size { get; set; }

    internal void AddFootprints(List<Footprint> into)
    {
        if (Size != Vector3.Zero)
        {
            into.Add(Navigation.Footprint.OfBox(Transform.LocalToWorldMatrix, Center, Size));
            return;
        }
        renderers.Clear();
        Entity.GetComponentsInChildren(renderers);
        if (renderers.Count == 0)
        {
            throw new EngineUsageException("NavigationSystem.Bake", this, "the obstacle has no Size and neither its entity nor its children have a MeshRenderer to take the bounds from");
        }
        foreach (var renderer in renderers)
        {
            var (center, size) = MeshBounds.Of(renderer.Mesh);
            into.Add(Navigation.Footprint.OfBox(renderer.Transform.LocalToWorldMatrix, center, size));
        }
    }

    protected internal override void OnEnable() => World.Navigation.Add(this);

    protected internal override void OnDisable() => World.Navigation.Remove(this);
}
