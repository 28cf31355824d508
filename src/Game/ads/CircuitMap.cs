using System.Numerics;
using Hoverline.Game.track;
using Hoverline.Game.track.model;

namespace Hoverline.Game.ads;

/// <summary>A circuit's centre line seen from above, sampled evenly along the lap from the finish line, north up.</summary>
internal sealed class CircuitMap
{
    private const int Samples = 120;
    private readonly Vector2[] route;
    private readonly Vector2 min;
    private readonly Vector2 span;

    public CircuitMap(Circuit circuit)
    {
        var spline = TrackSpline.Through(circuit.CentreLine);
        route = new Vector2[Samples];
        min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < Samples; i++)
        {
            var p = spline.PositionAt(spline.Length * i / Samples);
            // Seen from above: +X to the right, +Z (forward) up the page.
            route[i] = new Vector2(p.X, -p.Z);
            min = Vector2.Min(min, route[i]);
            max = Vector2.Max(max, route[i]);
        }
        span = Vector2.Max(max - min, new Vector2(1f));
        Circuit = circuit;
    }

    public Circuit Circuit { get; }

    /// <summary>The route in a box of <paramref name="box"/> layout pixels, as 0-1 fractions of it, centred, its shape kept.</summary>
    public Vector2[] Fit(Vector2 box)
    {
        float scale = MathF.Min(box.X / span.X, box.Y / span.Y);
        var offset = (box - span * scale) * 0.5f;
        var fitted = new Vector2[route.Length];
        for (int i = 0; i < route.Length; i++)
            fitted[i] = (offset + (route[i] - min) * scale) / box;
        return fitted;
    }
}
