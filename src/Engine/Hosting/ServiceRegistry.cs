namespace Hoverline.Engine.Hosting;

/// <summary>The platform services a host offers (store, input, audio, ads), one instance per type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>Offers <paramref name="service"/> as the <typeparamref name="T"/> of this host, replacing any earlier one.</summary>
    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The <typeparamref name="T"/> service; throws when the host has none.</summary>
    public T Get<T>() where T : class =>
        services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"This host offers no {typeof(T).Name}.");

    /// <summary>The <typeparamref name="T"/> service, or null.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
