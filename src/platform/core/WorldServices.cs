namespace Coil.Platform;

/// <summary>The one live instance of each kind of service a world runs (a scene's managers and registries). A service
/// registers itself when it wakes and unregisters when it goes; another world's services are never seen here.</summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> _current = new();

    /// <summary>Makes <paramref name="service"/> the current <typeparamref name="T"/>; the last one registered wins.</summary>
    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _current[typeof(T)] = service;
    }

    /// <summary>Drops <paramref name="service"/>, only if it is still the current one: a newer one stays registered.</summary>
    public void Unregister<T>(T service) where T : class
    {
        if (_current.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, service)) _current.Remove(typeof(T));
    }

    /// <summary>The current <typeparamref name="T"/>; none when none is registered or its object has left the world.</summary>
    public T? Get<T>() where T : class
    {
        if (!_current.TryGetValue(typeof(T), out var current)) return null;
        if (current is EngineObject o && !EngineObject.IsAlive(o)) return null;
        return (T)current;
    }
}
