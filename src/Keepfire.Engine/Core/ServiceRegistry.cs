namespace Keepfire.Engine.Core;

/// <summary>Platform services by type, offered by the host (audio device, haptics, analytics, ...).</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Add<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new EngineUsageException("Services.Require", typeof(T).Name, "no such service was offered by the host");
}
