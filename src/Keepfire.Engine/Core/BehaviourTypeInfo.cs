/*
 * Works out by reflection which update and contact callbacks a behaviour type overrides, and its
 * execution order. Callers go through Of, which looks the type up in a shared cache and runs the
 * private constructor when there is no entry yet. The results sit in get-only properties, so an
 * entry stays as it was built.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Keepfire.Engine.Core;

/// <summary>
/// What a behaviour type needs from the frame loop: which callbacks it overrides and its execution
/// order. Found once per type by reflection, so empty callbacks cost nothing per frame.
/// </summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    private BehaviourTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Behaviour.Update));
        HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        // Each overridden callback adds its flag and the others add 0, so a type that overrides
        // none of them ends with 0.
        Contacts =
            (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Physics.Collider)) ? Physics.ContactEvent.TriggerEnter : 0)
            | (Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Physics.Collider)) ? Physics.ContactEvent.TriggerStay : 0)
            | (Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Physics.Collider)) ? Physics.ContactEvent.TriggerExit : 0)
            | (Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Physics.Collision)) ? Physics.ContactEvent.CollisionEnter : 0)
            | (Overrides(type, nameof(Behaviour.OnCollisionStay), typeof(Physics.Collision)) ? Physics.ContactEvent.CollisionStay : 0)
            | (Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Physics.Collision)) ? Physics.ContactEvent.CollisionExit : 0);
        // The attribute may sit on a base class; without one the order is 0.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>The contact callbacks the type overrides.</summary>
    public Physics.ContactEvent Contacts { get; }

    public int Order { get; }

    /// <summary>
    /// Threads asking for a new type at once may each build an entry, but GetOrAdd keeps one and
    /// returns it to all.
    /// </summary>
    public static BehaviourTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        // NonPublic is needed because the callbacks are protected internal; the parameter types
        // select the exact overload.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // The lookup finds the most derived version, so an override inherited from an intermediate
        // base class counts too.
        return info is not null && info.DeclaringType != typeof(Behaviour);
    }
}
