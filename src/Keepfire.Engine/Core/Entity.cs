using Keepfire.Engine.Pooling;
using Keepfire.Engine.Scenes;

namespace Keepfire.Engine.Core;

/// <summary>
/// An object of a scene: a name, a transform, children (through the transform) and components.
/// Entities are made by <see cref="World.CreateEntity"/> or copied from a <see cref="Template"/>.
/// </summary>
public sealed class Entity
{
    internal readonly List<Component> components = new(4);
    internal Scene? rootScene;          // set on root entities only
    internal bool activeInHierarchy;
    internal bool isTemplateStorage;    // the stored tree of a template: never active
    [NotCopied] internal PoolSlot? poolSlot;
    // Tweens and sequences playing with this entity or one of its components as target, so a
    // copy going back to the pool looks for tweens to kill only when one of its own has some.
    [NotCopied] internal int tweensOn;

    internal Entity(World world, string name, bool rectTransform)
    {
        World = world;
        Name = name;
        Transform = rectTransform ? new UI.RectTransform(world) : new Transform(world);
        Transform.Attach(this);
        components.Add(Transform);
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>Physics layer of the entity (0..31), used by ray-cast masks.</summary>
    public int Layer { get; set; }

    /// <summary>The entity's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself, every parent active, and in a loaded scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene the entity belongs to (through its root); none for template storage.</summary>
    public Scene? Scene
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t.Entity.rootScene;
        }
    }

    /// <summary>The names from the root down to this entity, joined by '/'.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.Entity.Path + "/" + Name;

    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed("Entity.AddComponent");
        var component = new T();
        AddCreated(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed("Entity.AddComponent");
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
        {
            throw new EngineUsageException("Entity.AddComponent", this, $"{type.Name} is not a component that can be added");
        }
        var component = (Component)Activator.CreateInstance(type)!;
        AddCreated(component);
        return component;
    }

    internal void AddCreated(Component component)
    {
        component.Attach(this);
        components.Add(component);
        if (activeInHierarchy)
        {
            World.Lifecycle.Activate(component);
        }
    }

    /// <summary>The first component of type T on this entity, or none.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type T on this entity to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type T on this entity or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplateStorage)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Adds every component of type T on this entity and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplateStorage)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.children)
        {
            child.Entity.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of type T on this entity or on its parent chain.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Entity.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Switches the entity on or off; callbacks of its subtree follow at once.</summary>
    public void SetActive(bool active)
    {
        ThrowIfDestroyed("Entity.SetActive");
        if (ActiveSelf == active)
        {
            return;
        }
        ActiveSelf = active;
        World.Lifecycle.RefreshActivation(this);
    }

    internal void SetActiveSelfSilently(bool active) => ActiveSelf = active;

    internal void ThrowIfDestroyed(string call)
    {
        if (IsDestroyed)
        {
            throw new EngineUsageException(call, this, "the entity has been destroyed");
        }
    }

    public override string ToString() => Path;
}
