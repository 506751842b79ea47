namespace PrankSchool.Engine.Core;

/// <summary>
/// Platform and host services (the persisted store, the application, the network…) registered once by the host
/// and looked up by their interface type. Tests register fakes the same way.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered; the host registers its services with {nameof(Register)}.");

    public T? TryGet<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
