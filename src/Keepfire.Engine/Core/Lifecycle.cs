namespace Keepfire.Engine.Core;

/// <summary>
/// Runs the callbacks of components as entities become active or inactive, and keeps the lists
/// of behaviours that receive the per-frame callbacks. Everything here happens synchronously, at
/// the moment the hierarchy changes, as game code expects.
/// </summary>
internal sealed class Lifecycle
{
    private const int UpdateSlot = 0;
    private const int FixedSlot = 1;
    private const int LateSlot = 2;
    private const int StartSlot = 3;

    private readonly World world;
    private readonly CallbackList updates = new(UpdateSlot);
    private readonly CallbackList fixedUpdates = new(FixedSlot);
    private readonly CallbackList lateUpdates = new(LateSlot);
    private readonly CallbackList starts = new(StartSlot);
    private readonly List<Behaviour> startBatch = new();
    private readonly List<Behaviour> contactBatch = new();

    public Lifecycle(World world)
    {
        this.world = world;
    }

    /// <summary>Brings an entity's subtree in line with its active flag, its parent and its scene.</summary>
    public void RefreshActivation(Entity entity)
    {
        var parent = entity.Transform.Parent;
        bool parentActive = parent is not null ? parent.Entity.activeInHierarchy : entity.rootScene?.IsActivated ?? false;
        Propagate(entity, parentActive);
    }

    private void Propagate(Entity entity, bool parentActive)
    {
        bool active = parentActive && entity.ActiveSelf && !entity.IsDestroyed && !entity.isTemplateStorage;
        if (active == entity.activeInHierarchy)
        {
            return;
        }
        entity.activeInHierarchy = active;
        Spread(entity, active);
    }

    /// <summary>
    /// Wakes and enables (or disables) the components of an entity, then its children. A callback
    /// may add, remove or move components and children meanwhile; every step here does nothing the
    /// second time, so when the list under the walk has shifted the walk starts over, and nothing
    /// is skipped.
    /// </summary>
    private void Spread(Entity entity, bool active)
    {
        var components = entity.components;
        for (int i = 0; i < components.Count; i++)
        {
            // A callback may switch the entity again; then the nested change has done the rest.
            if (entity.activeInHierarchy != active)
            {
                return;
            }
            var component = components[i];
            if (active)
            {
                Activate(component);
            }
            else
            {
                Deactivate(component);
            }
            if (i >= components.Count || components[i] != component)
            {
                i = -1;
            }
        }
        var children = entity.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (entity.activeInHierarchy != active)
            {
                return;
            }
            var child = children[i];
            Propagate(child.Entity, active);
            if (i >= children.Count || children[i] != child)
            {
                i = -1;
            }
        }
    }

    /// <summary>A component on an entity that is active in the hierarchy: wake it and enable it.</summary>
    public void Activate(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (!component.HasAwoken)
        {
            component.HasAwoken = true;
            Invoke(component, Callback.Awake);
            if (component.IsDestroyed || !component.Entity.activeInHierarchy)
            {
                return;
            }
        }
        if (component.IsSelfEnabled)
        {
            SetLive(component, true);
        }
    }

    private void Deactivate(Component component)
    {
        SetLive(component, false);
        if (component is Behaviour behaviour)
        {
            behaviour.StopAllRoutines();
        }
    }

    /// <summary>Turns the when-enabled / when-disabled state of a component on or off.</summary>
    public void SetLive(Component component, bool live)
    {
        if (component.IsLive == live)
        {
            return;
        }
        component.IsLive = live;
        if (component is Behaviour behaviour)
        {
            if (live)
            {
                Register(behaviour);
            }
            else
            {
                Unregister(behaviour);
            }
        }
        Invoke(component, live ? Callback.OnEnable : Callback.OnDisable);
    }

    private void Register(Behaviour behaviour)
    {
        var info = BehaviourTypeInfo.Of(behaviour.GetType());
        if (!behaviour.hasStarted)
        {
            starts.Add(behaviour, info.Order);
            return;
        }
        if (info.HasUpdate)
        {
            updates.Add(behaviour, info.Order);
        }
        if (info.HasFixedUpdate)
        {
            fixedUpdates.Add(behaviour, info.Order);
        }
        if (info.HasLateUpdate)
        {
            lateUpdates.Add(behaviour, info.Order);
        }
    }

    private void Unregister(Behaviour behaviour)
    {
        int order = BehaviourTypeInfo.Of(behaviour.GetType()).Order;
        starts.Remove(behaviour, order);
        updates.Remove(behaviour, order);
        fixedUpdates.Remove(behaviour, order);
        lateUpdates.Remove(behaviour, order);
    }

    /// <summary>Runs the before-first-frame call of every behaviour that became live since the last run.</summary>
    public void RunStarts()
    {
        // Behaviours made live by a Start also start before any Update, so loop until none are left.
        while (starts.Count > 0)
        {
            startBatch.Clear();
            starts.Drain(startBatch);
            foreach (var behaviour in startBatch)
            {
                if (!behaviour.IsLive || behaviour.hasStarted)
                {
                    continue;
                }
                behaviour.hasStarted = true;
                Invoke(behaviour, Callback.Start);
                if (behaviour.IsLive)
                {
                    Register(behaviour);
                }
            }
        }
        startBatch.Clear();
    }

    public void RunUpdates()
    {
        var visitor = new CallbackVisitor(this, Callback.Update);
        updates.ForEach(ref visitor);
    }

    public void RunFixedUpdates()
    {
        var visitor = new CallbackVisitor(this, Callback.FixedUpdate);
        fixedUpdates.ForEach(ref visitor);
    }

    public void RunLateUpdates()
    {
        var visitor = new CallbackVisitor(this, Callback.LateUpdate);
        lateUpdates.ForEach(ref visitor);
    }

    /// <summary>
    /// Runs one contact callback on the live behaviours of an entity whose type overrides it. The
    /// receivers are taken first; one that a callback disables or destroys is skipped.
    /// </summary>
    public void SendContact(Entity entity, Physics.ContactEvent kind, Physics.Collider other, Physics.Collision? collision)
    {
        int from = contactBatch.Count;
        var components = entity.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.IsLive && (BehaviourTypeInfo.Of(b.GetType()).Contacts & kind) != 0)
            {
                contactBatch.Add(b);
            }
        }
        try
        {
            for (int i = from; i < contactBatch.Count; i++)
            {
                var behaviour = contactBatch[i];
                if (behaviour.IsLive)
                {
                    InvokeContact(behaviour, kind, other, collision);
                }
            }
        }
        finally
        {
            contactBatch.RemoveRange(from, contactBatch.Count - from);
        }
    }

    private void InvokeContact(Behaviour behaviour, Physics.ContactEvent kind, Physics.Collider other, Physics.Collision? collision)
    {
        try
        {
            switch (kind)
            {
                case Physics.ContactEvent.TriggerEnter: behaviour.OnTriggerEnter(other); break;
                case Physics.ContactEvent.TriggerStay: behaviour.OnTriggerStay(other); break;
                case Physics.ContactEvent.TriggerExit: behaviour.OnTriggerExit(other); break;
                case Physics.ContactEvent.CollisionEnter: behaviour.OnCollisionEnter(collision!); break;
                case Physics.ContactEvent.CollisionStay: behaviour.OnCollisionStay(collision!); break;
                case Physics.ContactEvent.CollisionExit: behaviour.OnCollisionExit(collision!); break;
            }
        }
        catch (Exception e) when (world.ReportCallbackFailure(e, behaviour, "On" + kind))
        {
            // Reported and swallowed, as for the other callbacks.
        }
    }

    /// <summary>Destroys an entity and its subtree: when-disabled, then when-destroyed, then it leaves the tree.</summary>
    public void DestroyEntity(Entity entity)
    {
        if (entity.IsDestroyed)
        {
            return;
        }
        if (entity.activeInHierarchy)
        {
            Propagate(entity, parentActive: false);
        }
        else
        {
            // Destroyed from inside its own deactivation (a when-disabled callback): the rest of
            // the entity and its children are still enabled; they are disabled before any is destroyed.
            Spread(entity, active: false);
        }
        MarkDestroyed(entity);
        entity.Transform.Detach();
    }

    private void MarkDestroyed(Entity entity)
    {
        entity.IsDestroyed = true;
        entity.activeInHierarchy = false;
        // As in Spread: a when-destroyed callback may remove components or move children.
        var components = entity.components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            DestroyComponentState(component);
            if (i >= components.Count || components[i] != component)
            {
                i = -1;
            }
        }
        var children = entity.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Entity.IsDestroyed)
            {
                MarkDestroyed(child.Entity);
            }
            if (i >= children.Count || children[i] != child)
            {
                i = -1;
            }
        }
    }

    public void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component is Transform)
        {
            throw new EngineUsageException("World.Destroy(component)", component, "a transform goes only with its entity");
        }
        Deactivate(component);
        DestroyComponentState(component);
        component.Entity.components.Remove(component);
    }

    private void DestroyComponentState(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component is Behaviour behaviour)
        {
            behaviour.StopAllRoutines();
            Unregister(behaviour);
        }
        component.IsLive = false;
        // Marked first: a destroy asked for from inside OnDestroy (of the entity, say) must not
        // run this component's OnDestroy a second time.
        component.MarkDestroyed();
        if (component.HasAwoken)
        {
            Invoke(component, Callback.OnDestroy);
        }
    }

    private void Invoke(Component component, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: component.Awake(); break;
                case Callback.OnEnable: component.OnEnable(); break;
                case Callback.OnDisable: component.OnDisable(); break;
                case Callback.OnDestroy: component.OnDestroy(); break;
                case Callback.Start: ((Behaviour)component).Start(); break;
                case Callback.Update: ((Behaviour)component).Update(); break;
                case Callback.FixedUpdate: ((Behaviour)component).FixedUpdate(); break;
                case Callback.LateUpdate: ((Behaviour)component).LateUpdate(); break;
            }
        }
        catch (Exception e) when (world.ReportCallbackFailure(e, component, callback.ToString()))
        {
            // Reported and swallowed: one faulty behaviour does not stop the game.
        }
    }

    private enum Callback
    {
        Awake,
        OnEnable,
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }

    private readonly struct CallbackVisitor(Lifecycle lifecycle, Callback callback) : IBehaviourVisitor
    {
        public void Visit(Behaviour behaviour) => lifecycle.Invoke(behaviour, callback);
    }
}
