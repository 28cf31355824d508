using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.racer;
using Hoverline.Game.settings;

namespace Hoverline.Game.hud;

/// <summary>
/// Keeps the one line on each tutorial card that names its control in the player's current terms: the bound keys, the
/// pad's buttons once a gamepad was the device last used, or the on-screen controls in on-screen mode. It sits on the
/// tutorial's root, which is always shown, so a card's line is right in the very frame the card appears; it writes the
/// lines only when the mode or the bindings change.
/// </summary>
public sealed class TutorialHints : Behaviour
{
    /// <summary>The player's record: its on-screen mode and steering choice.</summary>
    public PlayerInput record = null!;

    /// <summary>Each card's line, by lesson.</summary>
    public TextLabel[] lines = [];

    /// <summary>The key or button named beside each continue button.</summary>
    public TextLabel[] continueKeys = [];

    private ControlMode? shownMode;
    private InputConfig? shownConfig;
    private bool shownTilt;

    // Written once as the race loads, so a race's first frame has nothing to write unless the player's terms changed.
    protected override void OnCreate() => ShowCurrentTerms();

    protected override void OnLateFrame() => ShowCurrentTerms();

    private void ShowCurrentTerms()
    {
        var input = Host.Services.Find<InputSystem>();
        var mode = ModeOf(record.mobile, input?.LastUsed ?? InputKind.Keyboard);
        var config = input?.Config;
        if (mode == shownMode && ReferenceEquals(config, shownConfig) && record.tilt == shownTilt)
            return;
        shownMode = mode;
        shownConfig = config;
        shownTilt = record.tilt;
        for (int i = 0; i < lines.Length; i++)
            lines[i].Text = Line((TutorialLesson)i, mode, config, record.tilt);
        foreach (var key in continueKeys)
            key.Text = ContinueKey(mode, config);
    }

    /// <summary>The mode a player works in: on screen when the race shows its controls, else the device last used.</summary>
    public static ControlMode ModeOf(bool onScreen, InputKind lastUsed) =>
        onScreen ? ControlMode.OnScreen : lastUsed == InputKind.Gamepad ? ControlMode.Gamepad : ControlMode.Keyboard;

    /// <summary>The line of <paramref name="lesson"/>'s card for a player in <paramref name="mode"/> with the controls <paramref name="config"/>.</summary>
    public static string Line(TutorialLesson lesson, ControlMode mode, InputConfig? config, bool tilt) => lesson switch
    {
        TutorialLesson.SteerRight => Steer(mode, config, tilt, +1),
        TutorialLesson.SteerLeft => Steer(mode, config, tilt, -1),
        TutorialLesson.Brake => mode == ControlMode.OnScreen ? "Hold BRAKE to brake" : $"Hold {Button(mode, config, ControlNames.Brake)} to brake",
        TutorialLesson.Pickups => "Drive through them to pick them up",
        TutorialLesson.Rifle => mode == ControlMode.OnScreen ? "Hold FIRE to shoot the rifle" : $"Hold {Button(mode, config, ControlNames.Shoot)} to shoot the rifle",
        TutorialLesson.Rocket => mode == ControlMode.OnScreen ? "Locked on? Tap ROCKET to fire" : $"Locked on? Press {Button(mode, config, ControlNames.Shoot2)} to fire",
        _ => "Now win the race!",
    };

    /// <summary>What presses a continue button besides a click, for a player in <paramref name="mode"/>.</summary>
    public static string ContinueKey(ControlMode mode, InputConfig? config) =>
        mode == ControlMode.OnScreen ? "" : "press " + Button(mode, config, ControlNames.Select, most: 1);

    private static string Steer(ControlMode mode, InputConfig? config, bool tilt, int direction)
    {
        string way = direction > 0 ? "right" : "left";
        if (mode == ControlMode.OnScreen)
            return tilt ? $"Tilt {way} to steer {way}" : $"Push the stick {way} to steer {way}";
        if (config is null || !config.Axes.TryGetValue(ControlNames.Horizontal, out var axis))
            return $"Steer {way}";
        if (mode == ControlMode.Gamepad)
        {
            var buttons = direction > 0 ? axis.PadPositive : axis.PadNegative;
            string stick = axis.PadAxes.Length > 0 ? $"Push the stick {way}" : "";
            return (stick, buttons.Length) switch
            {
                ("", 0) => $"Steer {way}",
                ("", _) => $"Press {Either(buttons.Select(BindingNames.Of))} to steer {way}",
                (_, 0) => $"{stick} to steer {way}",
                _ => $"{stick} or press {BindingNames.Of(buttons[0])}",
            };
        }
        var keys = direction > 0 ? axis.Positive : axis.Negative;
        return keys.Length == 0 ? $"Steer {way}" : $"Press {Either(keys.Select(BindingNames.Of))} to steer {way}";
    }

    private static string Button(ControlMode mode, InputConfig? config, string control, int most = 2)
    {
        if (config is null || !config.Buttons.TryGetValue(control, out var binding))
            return "its button";
        return mode == ControlMode.Gamepad
            ? binding.PadButtons.Length == 0 ? "its button" : Either(binding.PadButtons.Select(BindingNames.Of), most)
            : binding.Keys.Length == 0 ? "its key" : Either(binding.Keys.Select(BindingNames.Of), most);
    }

    // Two names at most: a line a player reads at a glance in slow motion.
    private static string Either(IEnumerable<string> names, int most = 2) => string.Join(" or ", names.Take(most));
}
