namespace Keepfire.Engine.Core;

/// <summary>
/// The one instance of each manager type in a world: behaviours that exist once per world and are
/// found by their type. The first live behaviour of a type to claim its place holds it until it is
/// destroyed; a later one is refused and decides itself what to do (remove itself, or stay quiet).
/// A destroyed holder is never found, and a new claimant takes its place.
/// </summary>
public sealed class WorldSingletons
{
    private readonly Dictionary<Type, Behaviour> holders = new();
    private readonly Dictionary<Type, object> states = new();

    /// <summary>
    /// Takes the place of <typeparamref name="T"/> for <paramref name="instance"/>; false when a live
    /// one holds it. <typeparamref name="T"/> is the behaviour's own type, or an interface it serves
    /// through, so that its callers need not know the type that serves them; the holder is always
    /// a behaviour.
    /// </summary>
    public bool Claim<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance is not Behaviour behaviour)
        {
            throw new ArgumentException($"Only a behaviour can hold the place of {typeof(T).Name}; {instance.GetType().Name} is none.", nameof(instance));
        }
        if (holders.TryGetValue(typeof(T), out var holder) && holder != behaviour && !holder.IsDestroyed)
        {
            return false;
        }
        holders[typeof(T)] = behaviour;
        return true;
    }

    /// <summary>Gives the place up, if <paramref name="instance"/> holds it.</summary>
    public void Release<T>(T instance) where T : class
    {
        if (holders.TryGetValue(typeof(T), out var holder) && holder == instance)
        {
            holders.Remove(typeof(T));
        }
    }

    /// <summary>The live holder of <typeparamref name="T"/>'s place, or none.</summary>
    public T? Find<T>() where T : class =>
        holders.TryGetValue(typeof(T), out var holder) && !holder.IsDestroyed ? (T)(object)holder : null;

    /// <summary>
    /// The world's one instance of a plain state object (caches and maps that services reached by
    /// a static name keep for the whole run), made on first use.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (!states.TryGetValue(typeof(T), out var state))
        {
            states[typeof(T)] = state = new T();
        }
        return (T)state;
    }
}
