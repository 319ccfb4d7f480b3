namespace Keepfire.Engine.Core;

/// <summary>
/// A piece of data or behaviour attached to an entity. Plain components (renderers, colliders,
/// UI elements) carry data; <see cref="Behaviour"/> adds the per-frame callbacks.
/// </summary>
public abstract class Component
{
    private Entity? entity;

    /// <summary>The entity this component is attached to.</summary>
    public Entity Entity => entity ?? throw new EngineUsageException("Component.Entity", GetType().Name, "component is not attached to an entity");

    public Transform Transform => Entity.Transform;

    public World World => Entity.World;

    public string Name => Entity.Name;

    /// <summary>True once the component or its entity has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool HasAwoken { get; set; }

    /// <summary>Awake, enabled and on an entity that is active in the hierarchy.</summary>
    internal bool IsLive { get; set; }

    internal void Attach(Entity owner)
    {
        entity = owner;
        Attached();
    }

    /// <summary>Told once the component is on its entity (added, or made as a template's copy).</summary>
    private protected virtual void Attached()
    {
    }

    /// <summary>Told once the component is marked destroyed, before its when-destroyed callback.</summary>
    private protected virtual void MarkedDestroyed()
    {
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        MarkedDestroyed();
    }

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();

    /// <summary>Called once, when the component first becomes active in the hierarchy.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called when the component is destroyed, if it had awoken.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called when the component's entity becomes active in the hierarchy (and, for behaviours, enabled).</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called when the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Whether this component takes part in callbacks (behaviours can be switched off).</summary>
    internal virtual bool IsSelfEnabled => true;

    public override string ToString() => entity is null ? GetType().Name : $"{GetType().Name} ({entity.Path})";
}
