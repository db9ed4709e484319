namespace Tidemarch.Engine.Services;

/// <summary>
/// The long-lived objects of one world, one per type: the singletons of the game and the narrow
/// interfaces that stand for owners the game asks questions of. Two worlds never share one, so
/// two games can run side by side in one process.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>Registers <paramref name="service"/> as this world's <typeparamref name="T"/>; false if another one is already registered.</summary>
    public bool TryAdd<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (services.TryGetValue(typeof(T), out object? existing))
        {
            return ReferenceEquals(existing, service);
        }
        services.Add(typeof(T), service);
        return true;
    }

    /// <summary>Registers <paramref name="service"/> as this world's <typeparamref name="T"/>, in place of any earlier one.</summary>
    public void Set<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>Forgets <paramref name="service"/> if it is the registered <typeparamref name="T"/>; another one stays.</summary>
    public void Remove<T>(T service)
        where T : class
    {
        if (services.TryGetValue(typeof(T), out object? existing) && ReferenceEquals(existing, service))
        {
            services.Remove(typeof(T));
        }
    }

    /// <summary>Whether <paramref name="service"/> is the registered <typeparamref name="T"/>.</summary>
    public bool Holds<T>(T service)
        where T : class
        => services.TryGetValue(typeof(T), out object? existing) && ReferenceEquals(existing, service);

    /// <summary>This world's <typeparamref name="T"/>, or null when there is none.</summary>
    public T? Find<T>()
        where T : class
        => services.TryGetValue(typeof(T), out object? service) ? (T)service : null;

    /// <summary>This world's <typeparamref name="T"/>; a missing one fails at once, naming it and who asked.</summary>
    public T Require<T>(string requester)
        where T : class
        => Find<T>() ?? throw new MissingServiceException(typeof(T), requester);

    /// <summary>This world's <typeparamref name="T"/>, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        if (services.TryGetValue(typeof(T), out object? service))
        {
            return (T)service;
        }
        T made = create();
        services.Add(typeof(T), made);
        return made;
    }
}
