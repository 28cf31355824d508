using Hoverline.Game.common;

namespace Hoverline.Game.settings;

/// <summary>
/// One thing the player does in a race that the settings panel can rebind: a named input button, or one direction
/// (+1 or -1) of a named axis (thrust and reverse share the thrust axis, steer left and right the steering axis).
/// </summary>
/// <param name="Label">What the panel calls it.</param>
/// <param name="Control">The input configuration's name of its button or axis.</param>
/// <param name="Direction">0 for a button; +1 or -1 for a direction of an axis.</param>
public sealed record ControlAction(string Label, string Control, int Direction = 0)
{
    /// <summary>Whether it is a direction of an axis rather than a button.</summary>
    public bool IsAxis => Direction != 0;

    /// <summary>Every action the panel lists, in its order.</summary>
    public static readonly ControlAction[] All =
    [
        new("Thrust", ControlNames.Vertical, +1),
        new("Reverse", ControlNames.Vertical, -1),
        new("Steer left", ControlNames.Horizontal, -1),
        new("Steer right", ControlNames.Horizontal, +1),
        new("Brake", ControlNames.Brake),
        new("Drift", ControlNames.Drift),
        new("Rifle", ControlNames.Shoot),
        new("Rocket", ControlNames.Shoot2),
        new("Rear view", ControlNames.Look),
        new("Pause", ControlNames.Pause),
    ];
}
