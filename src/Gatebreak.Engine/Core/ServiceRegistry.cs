namespace Gatebreak.Engine;

/// <summary>World-wide services by type (the game's class-wide instances live here, one set per world).</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = create();
        _services[typeof(T)] = created;
        return created;
    }

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));

    /// <summary>Removes the entry only when it is still <paramref name="service"/>.</summary>
    public bool Remove<T>(T service) where T : class
        => _services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service) && _services.Remove(typeof(T));
}
