namespace Hoverline.Engine.Hosting;

/// <summary>The platform services a host offers (store, input, audio, ads), one instance per type.</summary>
public sealed class ServiceRegistry
{
    private static int placesTaken;

    // Each service type has one place in every registry: the game's behaviours ask for theirs every frame, and an array
    // read is what a look-up by type in a dictionary cost a tenth of.
    private object?[] services = new object?[16];

    /// <summary>Offers <paramref name="service"/> as the <typeparamref name="T"/> of this host, replacing any earlier one.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        int place = Place<T>.Index;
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
        int place = Place<T>.Index;
        return place < services.Length ? (T?)services[place] : null;
    }

    // Taken the first time a type is offered or asked for, by any registry.
    private static class Place<T>
    {
        public static readonly int Index = Interlocked.Increment(ref placesTaken) - 1;
    }
}
