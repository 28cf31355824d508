using System.Globalization;
using System.Text.Json.Nodes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Engine.Storage;

namespace Hoverline.Game.common;

/// <summary>
/// The <see cref="GameSettings"/> in the settings file, the one place they are read from and written to:
/// <code>
/// "sound":   { "master": 1, "music": 0.8, "effects": 1 }                 (0 to 1)
/// "display": { "fullscreen": false, "vsync": false, "window": "1280x720" }
/// "game":    { "steering": 1, "speedUnit": "km/h", "ghost": true, "minimap": true }
/// "input":   { "axes": { ... }, "buttons": { ... } }                     (<see cref="InputSettings"/>)
/// </code>
/// "steering" is the share of the stock steering gain (0.5 to 2), "speedUnit" "km/h" or "m/s". Entries left out keep
/// their defaults; a bad entry keeps its default alone, and all of them are named in one line. Sections of other
/// readers (the advertising key) are kept as they are when the file is written.
/// </summary>
public sealed class GameSettingsFile
{
    private const string Sound = "sound";
    private const string Display = "display";
    private const string Game = "game";
    private const string Fallback = "the default settings";

    private readonly SettingsFile file;

    private GameSettingsFile(SettingsFile file) => this.file = file;

    /// <summary>Where the file lives.</summary>
    public string Path => file.Path;

    /// <summary>
    /// Reads the file at <paramref name="path"/> into <paramref name="settings"/> (the defaults for what it leaves out or
    /// gets wrong). A bad file is kept aside and reported on <paramref name="log"/>; when no usable file is left there
    /// afterwards, the settings in use are written to it, so the player always finds a complete file to edit.
    /// </summary>
    public static GameSettingsFile Load(string path, GameLog log, out GameSettings settings)
    {
        var file = SettingsFile.Read(path, log, Fallback);
        var errors = new List<string>();
        settings = Read(file, errors);
        file.ReportBadEntries(errors, log, "using the defaults for those entries");
        var result = new GameSettingsFile(file);
        if (!SettingsFile.Exists(path))
            result.TrySave(settings, log);
        return result;
    }

    /// <summary>
    /// Writes <paramref name="settings"/> as <see cref="Save"/> does, but a file that cannot be written only costs the
    /// saving: it is reported on <paramref name="log"/> (when given) and false returned, and the settings work on unsaved.
    /// </summary>
    public bool TrySave(GameSettings settings, GameLog? log)
    {
        try
        {
            Save(settings);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"could not write the settings file '{Path}' ({e.Message}); the settings work but are not saved");
            return false;
        }
    }

    /// <summary>Writes <paramref name="settings"/> to the file in one step, keeping the sections of other readers.</summary>
    /// <exception cref="IOException">The file cannot be written, or the path names something other than a file.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public void Save(GameSettings settings)
    {
        file.SetSection(Sound, new JsonObject
        {
            ["master"] = Rounded(settings.MasterVolume),
            ["music"] = Rounded(settings.MusicVolume),
            ["effects"] = Rounded(settings.EffectsVolume),
        });
        file.SetSection(Display, new JsonObject
        {
            ["fullscreen"] = settings.Fullscreen,
            ["vsync"] = settings.VSync,
            ["window"] = settings.Window.ToString(),
        });
        file.SetSection(Game, new JsonObject
        {
            ["steering"] = Rounded(settings.Steering),
            ["speedUnit"] = UnitName(settings.SpeedUnit),
            ["ghost"] = settings.Ghost,
            ["minimap"] = settings.Minimap,
        });
        file.SetSection(InputSettings.Section, InputSettings.ToJson(settings.Controls));
        file.Write();
    }

    private static GameSettings Read(SettingsFile file, List<string> errors)
    {
        var settings = new GameSettings();
        var fields = new Fields(errors);
        foreach (var (name, value) in Entries(file.Section(Sound, errors)))
        {
            switch (name)
            {
                case "master": settings.MasterVolume = fields.Number(Sound, name, value, 0f, 1f) ?? settings.MasterVolume; break;
                case "music": settings.MusicVolume = fields.Number(Sound, name, value, 0f, 1f) ?? settings.MusicVolume; break;
                case "effects": settings.EffectsVolume = fields.Number(Sound, name, value, 0f, 1f) ?? settings.EffectsVolume; break;
                default: fields.Unknown(Sound, name, "\"master\", \"music\" or \"effects\""); break;
            }
        }
        foreach (var (name, value) in Entries(file.Section(Display, errors)))
        {
            switch (name)
            {
                case "fullscreen": settings.Fullscreen = fields.Flag(Display, name, value) ?? settings.Fullscreen; break;
                case "vsync": settings.VSync = fields.Flag(Display, name, value) ?? settings.VSync; break;
                case "window":
                    if (value is JsonValue v && v.TryGetValue(out string? text) && WindowSize.TryParse(text, out var size))
                        settings.Window = size;
                    else
                        fields.Bad(Display, name, $"expected a size such as \"1280x720\", from {WindowSize.Smallest} to {WindowSize.Largest}");
                    break;
                default: fields.Unknown(Display, name, "\"fullscreen\", \"vsync\" or \"window\""); break;
            }
        }
        foreach (var (name, value) in Entries(file.Section(Game, errors)))
        {
            switch (name)
            {
                case "steering": settings.Steering = fields.Number(Game, name, value, GameSettings.MinSteering, GameSettings.MaxSteering) ?? settings.Steering; break;
                case "ghost": settings.Ghost = fields.Flag(Game, name, value) ?? settings.Ghost; break;
                case "minimap": settings.Minimap = fields.Flag(Game, name, value) ?? settings.Minimap; break;
                case "speedUnit":
                    if (value is JsonValue v && v.TryGetValue(out string? unit) && UnitOf(unit) is { } speedUnit)
                        settings.SpeedUnit = speedUnit;
                    else
                        fields.Bad(Game, name, "expected \"km/h\" or \"m/s\"");
                    break;
                default: fields.Unknown(Game, name, "\"steering\", \"speedUnit\", \"ghost\" or \"minimap\""); break;
            }
        }
        settings.Controls = InputSettings.Read(file.Section(InputSettings.Section, errors), GameSetup.StockControls(), errors);
        return settings;
    }

    // A slider's steps are sums of binary fractions (0.90000004); the file shows the value the player chose (0.9).
    private static double Rounded(float value) => Math.Round(value, 4);

    private static IEnumerable<KeyValuePair<string, JsonNode?>> Entries(JsonObject? section) => section ?? [];

    private static string UnitName(SpeedUnit unit) => unit == SpeedUnit.MetresPerSecond ? "m/s" : "km/h";

    private static SpeedUnit? UnitOf(string? name) => name switch
    {
        "km/h" => SpeedUnit.KilometresPerHour,
        "m/s" => SpeedUnit.MetresPerSecond,
        _ => null,
    };

    // Reads one entry of a section; what it cannot use goes to the list of bad entries, and the caller keeps the default.
    private readonly struct Fields(List<string> errors)
    {
        public float? Number(string section, string name, JsonNode? value, float min, float max)
        {
            if (value is JsonValue v && v.TryGetValue(out double d) && d >= min && d <= max)
                return (float)d;
            Bad(section, name, $"expected a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return null;
        }

        public bool? Flag(string section, string name, JsonNode? value)
        {
            if (value is JsonValue v && v.TryGetValue(out bool on))
                return on;
            Bad(section, name, "expected true or false");
            return null;
        }

        public void Unknown(string section, string name, string expected) =>
            errors.Add($"{section}.{LogText.Segment(name)}: unknown entry, expected {expected}");

        public void Bad(string section, string name, string expected) => errors.Add($"{section}.{name}: {expected}");
    }
}
