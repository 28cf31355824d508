using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.racer;

namespace Hoverline.Game.hud;

/// <summary>
/// Keeps the race as the player's settings choose while it runs, so a change made from the pause panel shows at once:
/// the player's steering gain (the stock gain times the chosen sensitivity), the speedometer's unit, the minimap and
/// the ghost craft.
/// </summary>
internal sealed class RaceSettings : Behaviour
{
    /// <summary>The player's racer record.</summary>
    public PlayerInput record = null!;

    /// <summary>The record's steering gain at a sensitivity of 1.</summary>
    public float stockSensitivity;

    /// <summary>The readouts that follow the settings.</summary>
    public RaceReadouts readouts = null!;

    /// <summary>The ghost of the best run on the level, when one is kept.</summary>
    public SceneObject? ghost;

    private int seenVersion = -1;

    protected override void OnCreate() => Apply(Host.Services.Find<GameSettings>() ?? new GameSettings());

    protected override void OnFrame()
    {
        if (Host.Services.Find<SettingsService>() is not { } service || service.Version == seenVersion)
            return;
        seenVersion = service.Version;
        Apply(service.Current);
    }

    private void Apply(GameSettings settings)
    {
        record.sensitivity = stockSensitivity * settings.Steering;
        readouts.Apply(settings);
        ghost?.SetActive(settings.Ghost);
    }
}
