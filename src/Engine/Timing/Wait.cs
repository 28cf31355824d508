namespace Hoverline.Engine.Timing;

/// <summary>What a timed routine yields: a wait in seconds of game time (0: until the next frame).</summary>
public readonly struct Wait
{
    private Wait(float seconds)
    {
        Seconds = seconds;
    }

    /// <summary>Seconds of game time to wait.</summary>
    public float Seconds { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed.</summary>
    public static Wait ForSeconds(float seconds) => new(seconds);
}
