using Keepfire.Engine.Collections;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Scenes;

/// <summary>A loaded scene: its name, its place in the build list and its root entities.</summary>
public sealed class Scene
{
    private readonly List<Entity> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the scene of entities kept across scene changes.</summary>
    public int BuildIndex { get; }

    /// <summary>Whether the scene's entities take part in the game (false while it is still being built).</summary>
    public bool IsActivated { get; private set; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<Entity> RootEntities => roots;

    internal void AddRoot(Entity entity)
    {
        entity.rootScene = this;
        roots.Add(entity);
    }

    internal void RemoveRoot(Entity entity)
    {
        ListRemoval.RemoveReference(roots, entity);
        if (entity.rootScene == this)
        {
            entity.rootScene = null;
        }
    }

    internal int IndexOfRoot(Entity entity) => roots.IndexOf(entity);

    /// <summary>Lets the scene's entities come alive, in the order they were made.</summary>
    internal void Activate(World world)
    {
        IsActivated = true;
        // A root may leave the list while it wakes (kept across scenes, or destroying itself),
        // so walk a copy: every root made by the scene comes alive exactly once.
        var snapshot = roots.ToArray();
        foreach (var root in snapshot)
        {
            world.Lifecycle.RefreshActivation(root);
        }
    }

    internal void DestroyAll(World world)
    {
        // Destroy in creation order; each destruction removes its root from the list.
        while (roots.Count > 0)
        {
            var root = roots[0];
            world.Lifecycle.DestroyEntity(root);
            if (roots.Count > 0 && roots[0] == root)
            {
                roots.RemoveAt(0);
            }
        }
        IsLoaded = false;
    }

    public override string ToString() => Name;
}
