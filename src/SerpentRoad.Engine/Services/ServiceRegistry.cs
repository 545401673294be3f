using System.Diagnostics.CodeAnalysis;

namespace SerpentRoad.Engine;

/// <summary>
/// The services of one world beyond the fixed fields of <see cref="WorldServices"/>, one per
/// type: ad mediation, remote configuration, analytics, the block library, audio channel lists.
/// Hosts and tests set what they want before the scene that uses it is built; the scene's
/// builder fills in the rest. Nothing here is process-wide, so worlds side by side never share.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers (or replaces) the service of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>The service of type <typeparamref name="T"/>; a missing one is a programming error that names the type.</summary>
    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s)
            ? (T)s
            : throw new InvalidOperationException($"No {typeof(T).Name} service is registered with this world.");

    /// <summary>The service of type <typeparamref name="T"/>, or null when none was set.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class => (service = Find<T>()) != null;

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="create"/> and kept on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        Set(made);
        return made;
    }

    public T GetOrAdd<T>() where T : class, new() => GetOrAdd(static () => new T());

    /// <summary>Forgets the service of type <typeparamref name="T"/>; true when there was one.</summary>
    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
