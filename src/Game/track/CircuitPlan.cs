using Hoverline.Game.track.model;

namespace Hoverline.Game.track;

/// <summary>
/// What a circuit is made of before any scene object: its layout, its land and where its props stand. The game's own
/// circuits are worked out once a process and shared by every race scene built after, which only reads them.
/// </summary>
internal sealed class CircuitPlan
{
    private static readonly Lazy<CircuitPlan>[] Library =
        [.. Enumerable.Range(1, CircuitLibrary.Count).Select(static n => new Lazy<CircuitPlan>(() => new CircuitPlan(CircuitLibrary.Load(n))))];

    /// <summary>Works out <paramref name="circuit"/>.</summary>
    public CircuitPlan(Circuit circuit)
    {
        Layout = new TrackLayout(circuit);
        Terrain = new TrackTerrain(Layout);
        Scenery = new TrackScenery(Layout, Terrain);
    }

    public TrackLayout Layout { get; }

    public TrackTerrain Terrain { get; }

    public TrackScenery Scenery { get; }

    /// <summary>The plan of the game's circuit <paramref name="number"/> (1 to <see cref="CircuitLibrary.Count"/>), worked out at the first call.</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no such circuit.</exception>
    public static CircuitPlan Of(int number)
    {
        if (number < 1 || number > CircuitLibrary.Count)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"Circuits are numbered 1 to {CircuitLibrary.Count}.");
        return Library[number - 1].Value;
    }

    /// <summary>Starts working out every circuit of the game on threads of the pool; <see cref="Of"/> waits for one still being worked out.</summary>
    public static void PrepareLibrary()
    {
        for (int n = 1; n <= CircuitLibrary.Count; n++)
            ThreadPool.QueueUserWorkItem(static number => _ = Of(number), n, preferLocal: false);
    }
}
