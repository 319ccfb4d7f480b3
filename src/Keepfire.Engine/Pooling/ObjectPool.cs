using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Pooling;

/// <summary>
/// Hands out copies of templates and takes them back for reuse. A copy handed out is enabled again
/// (its when-enabled callbacks run); a copy given back is inactive, its routines and tweens stop,
/// and it waits under a container kept across scene changes. Giving a copy back twice is harmless.
/// </summary>
public sealed class ObjectPool
{
    private readonly World world;
    private readonly Dictionary<Template, Stack<Entity>> free = new();
    private Entity? container;

    internal ObjectPool(World world)
    {
        this.world = world;
    }

    public Entity Spawn(Template template, Transform? parent = null) => Spawn(template, null, null, parent);

    public Entity Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Spawn(template, (Vector3?)position, rotation, parent);

    /// <summary>Hands out a copy and returns its component of type T (which the template must carry).</summary>
    public T Spawn<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        Component<T>(Spawn(Carrying<T>(template), (Vector3?)position, rotation, parent), template);

    public T Spawn<T>(Template template, Transform? parent = null) where T : class =>
        Component<T>(Spawn(Carrying<T>(template), null, null, parent), template);

    /// <summary>Whether the entity is a copy this pool handed out (in use or back in the pool).</summary>
    public bool Owns(Entity entity) => entity.poolSlot is not null && entity.World == world;

    /// <summary>Copies of templates this pool has made so far; in steady play it stops rising.</summary>
    public int CopiesMade { get; private set; }

    /// <summary>Copies waiting in the pool, of every template.</summary>
    public int CountAllFree()
    {
        int count = 0;
        foreach (var stack in free.Values)
        {
            count += stack.Count;
        }
        return count;
    }

    /// <summary>Copies waiting in the pool for a template.</summary>
    public int CountFree(Template template) => free.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>
    /// Makes copies of <paramref name="template"/> straight into the pool until at least
    /// <paramref name="copies"/> of them wait there, so play that takes that many at once takes them
    /// from the pool instead of copying the template mid-frame. The copies wait inactive and asleep:
    /// each wakes, as a fresh copy would, when it is first handed out. Copies already waiting count.
    /// </summary>
    public void Prepare(Template template, int copies)
    {
        const string call = "ObjectPool.Prepare";
        if (template.IsDestroyed)
        {
            throw new EngineUsageException(call, template.Root, "the template has been destroyed");
        }
        if (copies < 0)
        {
            throw new EngineUsageException(call, template.Root, $"the number of copies must be zero or more, not {copies}");
        }
        var stack = FreeStack(template);
        int waiting = 0;
        foreach (var entity in stack)
        {
            waiting += entity.IsDestroyed ? 0 : 1;
        }
        if (waiting < copies)
        {
            stack.EnsureCapacity(stack.Count + copies - waiting);
        }
        var parent = waiting < copies ? Container().Transform : null;
        for (; waiting < copies; waiting++)
        {
            var entity = world.CopyDetached(template.Root);
            entity.poolSlot = new PoolSlot(template) { InPool = true };
            CopiesMade++;
            world.Place(entity, parent, null, null);
            stack.Push(entity);
        }
    }

    private Entity Spawn(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        const string call = "ObjectPool.Spawn";
        if (template.IsDestroyed)
        {
            throw new EngineUsageException(call, template.Root, "the template has been destroyed");
        }
        // Checked before a copy is taken out, so a failed spawn loses none.
        World.CheckParent(call, parent);
        var entity = TakeFree(template);
        if (entity is null)
        {
            entity = world.CopyDetached(template.Root);
            entity.poolSlot = new PoolSlot(template);
            CopiesMade++;
        }
        else
        {
            entity.poolSlot!.InPool = false;
            // A copy used before starts where a fresh one would: at the template's local
            // position, rotation and scale, not where its last use left it.
            entity.Transform.CopyPlacementFrom(template.Root.Transform);
        }
        // Handed out active, whatever the template's own flag; it comes alive once placed.
        entity.SetActiveSelfSilently(true);
        return world.Place(entity, parent, position, rotation);
    }

    /// <summary>Takes a copy back. Fails at once for an entity the pool never handed out.</summary>
    public void Despawn(Entity entity)
    {
        var slot = entity.poolSlot;
        if (slot is null)
        {
            throw new EngineUsageException("ObjectPool.Despawn", entity, "this entity was not handed out by the pool");
        }
        if (slot.InPool || entity.IsDestroyed)
        {
            return;
        }
        slot.InPool = true;
        // A destroy still pending from this use must not reach the copy's next use.
        world.CancelDelayedDestroy(entity);
        entity.SetActive(false);
        if (entity.IsDestroyed)
        {
            // Its own OnDisable destroyed it: there is nothing left to keep.
            return;
        }
        world.Tweens.KillAll(entity);
        entity.Transform.SetParent(Container().Transform, keepWorld: false);
        FreeStack(slot.Template).Push(entity);
    }

    public void Despawn(Component component) => Despawn(component.Entity);

    private Stack<Entity> FreeStack(Template template)
    {
        if (!free.TryGetValue(template, out var stack))
        {
            free[template] = stack = new Stack<Entity>();
        }
        return stack;
    }

    private Entity? TakeFree(Template template)
    {
        if (!free.TryGetValue(template, out var stack))
        {
            return null;
        }
        while (stack.Count > 0)
        {
            var entity = stack.Pop();
            if (!entity.IsDestroyed)
            {
                return entity;
            }
        }
        return null;
    }

    /// <summary>Checked before a copy is handed out, so a wrong type leaves no stray copy in the scene.</summary>
    private static Template Carrying<T>(Template template) where T : class
    {
        if (!template.IsDestroyed && template.Root.GetComponent<T>() is null)
        {
            throw new EngineUsageException("ObjectPool.Spawn", template.Root, $"the template carries no {typeof(T).Name}");
        }
        return template;
    }

    private static T Component<T>(Entity entity, Template template) where T : class =>
        entity.GetComponent<T>() ?? throw new EngineUsageException("ObjectPool.Spawn", template.Root, $"the template carries no {typeof(T).Name}");

    private Entity Container()
    {
        if (container is null || container.IsDestroyed)
        {
            container = world.CreateEntity("[Pool]");
            world.KeepAcrossScenes(container);
            container.SetActive(false);
        }
        return container;
    }
}
