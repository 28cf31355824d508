using Hoverline.Engine.Input;

namespace Hoverline.Game.common;

/// <summary>
/// Every choice the player makes about the game beside the progress: sound, display, how the race feels and shows, and
/// the controls. Offered as a host service by the app, which reads and writes them in the settings file
/// (<see cref="GameSettingsFile"/>); scenes read it with <c>Services.Find</c> and fall back to the defaults when it is missing.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The least and the most of the stock steering gain the player can choose.</summary>
    public const float MinSteering = 0.5f, MaxSteering = 2f;

    /// <summary>The least and the most stick dead zone the player can choose.</summary>
    public const float MinDeadZone = 0f, MaxDeadZone = 0.5f;

    /// <summary>Gain of the whole mix, 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Gain of the music, 0..1.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Gain of the sound effects, 0..1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Whether the window covers the screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    public bool VSync { get; set; }

    /// <summary>The window's size when it does not cover the screen.</summary>
    public WindowSize Window { get; set; } = WindowSize.Default;

    /// <summary>The steering gain as a share of the craft's stock gain, <see cref="MinSteering"/>..<see cref="MaxSteering"/>.</summary>
    public float Steering { get; set; } = 1f;

    /// <summary>The speedometer's unit.</summary>
    public SpeedUnit SpeedUnit { get; set; } = SpeedUnit.KilometresPerHour;

    /// <summary>Whether a race shows the ghost craft of the player's best run on the level.</summary>
    public bool Ghost { get; set; } = true;

    /// <summary>Whether the race display shows the minimap of the circuit.</summary>
    public bool Minimap { get; set; } = true;

    /// <summary>The keyboard and gamepad bindings, the game's stock controls until the player changes them.</summary>
    public InputConfig Controls { get; set; } = GameSetup.StockControls();

    /// <summary>The analogue steering's dead zone (the steering axis's), 0..<see cref="MaxDeadZone"/>, in hundredths.</summary>
    public float StickDeadZone
    {
        get => Controls.Axes.TryGetValue(ControlNames.Horizontal, out var steer) ? steer.DeadZone : 0f;
        set
        {
            if (Controls.Axes.TryGetValue(ControlNames.Horizontal, out var steer))
                Controls.SetAxis(ControlNames.Horizontal, steer with { DeadZone = MathF.Round(Math.Clamp(value, MinDeadZone, MaxDeadZone), 2) });
        }
    }

    /// <summary>Puts every setting, the controls included, back to the game's defaults.</summary>
    public void Reset()
    {
        var stock = new GameSettings();
        MasterVolume = stock.MasterVolume;
        MusicVolume = stock.MusicVolume;
        EffectsVolume = stock.EffectsVolume;
        Fullscreen = stock.Fullscreen;
        VSync = stock.VSync;
        Window = stock.Window;
        Steering = stock.Steering;
        SpeedUnit = stock.SpeedUnit;
        Ghost = stock.Ghost;
        Minimap = stock.Minimap;
        Controls = stock.Controls;
    }
}
