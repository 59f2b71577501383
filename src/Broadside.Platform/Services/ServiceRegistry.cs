namespace Broadside.Platform.Services;

/// <summary>
/// The outside services a world talks to (device facts, name picker, and later haptics, ads,
/// analytics), one implementation per interface. The host registers the real ones, tests register fakes.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    public void Register<T>(T service)
        where T : class => _services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    public T? Get<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool Has<T>()
        where T : class => _services.ContainsKey(typeof(T));
}
