namespace Hoverline.Engine.Hosting;

/// <summary>The platform services a host offers (store, input, audio, ads), one instance per type.</summary>
public sealed class ServiceRegistry
{
    // Each service type has one place in every registry (its TypePlace): the game's behaviours ask for theirs every frame.
    private object?[] services = new object?[16];

    /// <summary>Offers <paramref name="service"/> as the <typeparamref name="T"/> of this host, replacing any earlier one.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        int place = TypePlace.Of<T>();
        if (place >= services.Length)
            Array.Resize(ref services, Math.Max(place + 1, services.Length * 2));
        services[place] = service;
    }

    /// <summary>The <typeparamref name="T"/> service; throws when the host has none.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"This host offers no {typeof(T).Name}.");

    /// <summary>The <typeparamref name="T"/> service, or null.</summary>
    public T? Find<T>() where T : class
    {
        int place = TypePlace.Of<T>();
        return place < services.Length ? (T?)services[place] : null;
    }
}
