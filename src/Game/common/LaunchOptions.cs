namespace Hoverline.Game.common;

/// <summary>
/// How the game was started, for the scenes that care: offered as a host service by the app
/// (<c>host.Services.Set(new LaunchOptions { ... })</c>); scenes read it with <c>Services.Find</c> and fall
/// back to the defaults when it is missing.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>Steer with the on-screen controls (the phone's way) instead of the keyboard and gamepad.</summary>
    public bool Touch { get; init; }

    /// <summary>Let the autopilot drive the player's racer, through the input layer.</summary>
    public bool Autopilot { get; init; }

    /// <summary>The autopilot only drives, as a player who never fires and steers for no pickup.</summary>
    public bool AutopilotOnlyDrives { get; init; }

    /// <summary>A recorded run (the bytes of a <c>GhostRun</c>) whose controls drive the player's racer, through the input layer.</summary>
    public byte[]? Replay { get; init; }
}
