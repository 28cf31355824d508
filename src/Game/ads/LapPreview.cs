using System.Numerics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;

namespace Hoverline.Game.ads;

/// <summary>A racer's marker running round a circuit map, once a lap in <see cref="lapSeconds"/> of real time: a video's lap preview.</summary>
public sealed class LapPreview : Behaviour
{
    /// <summary>The marker moved along the route.</summary>
    public Image? marker;

    /// <summary>The route as 0-1 fractions of <see cref="box"/>.</summary>
    public Vector2[] route = [];

    /// <summary>The map's top-left corner, layout pixels from the marker's anchor.</summary>
    public Vector2 origin;

    /// <summary>The map's size in layout pixels.</summary>
    public Vector2 box;

    /// <summary>Real seconds one lap takes.</summary>
    public float lapSeconds = 5f;

    private float lap;

    protected override void OnFrame()
    {
        if (route.Length < 2)
            return;
        lap = (lap + Time.UnscaledDeltaTime / lapSeconds) % 1f;
        float along = lap * route.Length;
        int i = (int)along;
        var at = Vector2.Lerp(route[i % route.Length], route[(i + 1) % route.Length], along - i);
        marker!.Position = origin + at * box - marker.Size * 0.5f;
    }
}
