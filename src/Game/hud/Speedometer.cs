using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;

namespace Hoverline.Game.hud;

/// <summary>The player's speed on the race display, in whole km/h or m/s as the settings choose.</summary>
internal sealed class Speedometer : Behaviour
{
    private const int MaxShown = 999;
    private const float KilometresPerHour = 3.6f;

    // Whole numbers up to the largest shown, made once: the reading changes every frame.
    private static readonly string[] Numbers = [.. Enumerable.Range(0, MaxShown + 1).Select(static n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    public TextLabel reading = null!;
    public TextLabel unit = null!;
    public Rigidbody body = null!;

    private float factor = KilometresPerHour;

    /// <summary>Reads in <paramref name="speedUnit"/> from now on.</summary>
    public void Use(SpeedUnit speedUnit)
    {
        factor = speedUnit == SpeedUnit.MetresPerSecond ? 1f : KilometresPerHour;
        unit.Text = speedUnit == SpeedUnit.MetresPerSecond ? "m/s" : "km/h";
    }

    // Shown at rest as the race loads, which makes the readings' table then rather than in the race's first frame.
    protected override void OnCreate()
    {
        if (Host.DrawsScenes)
            reading.Text = Numbers[0];
    }

    protected override void OnLateFrame()
    {
        // Only read off the screen: nothing to show where nothing is drawn.
        if (!Host.DrawsScenes)
            return;
        float shown = body.Velocity.Length() * factor;
        reading.Text = Numbers[float.IsFinite(shown) ? Math.Clamp((int)MathF.Round(shown), 0, MaxShown) : 0];
    }
}
