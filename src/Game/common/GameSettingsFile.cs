using System.Text.Json;
using System.Text.Json.Nodes;
using Hoverline.Engine.Hosting;

namespace Hoverline.Game.common;

/// <summary>
/// Reads the <see cref="GameSettings"/> from the settings file's <c>"game"</c> object, beside the controls:
/// <c>"speedUnit"</c> ("km/h" or "m/s"), <c>"ghost"</c> and <c>"minimap"</c> (true or false). Entries left out keep
/// their defaults; a bad entry is named in one line and keeps its default. The file itself is the controls' business
/// (<see cref="Hoverline.Engine.Input.InputSettings"/>), which sets aside a file that is not JSON.
/// </summary>
public static class GameSettingsFile
{
    private const string Section = "game";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The settings in the file at <paramref name="path"/>, over the defaults; a missing or unreadable file gives the defaults.</summary>
    public static GameSettings Load(string path, GameLog log)
    {
        var settings = new GameSettings();
        JsonObject? section;
        try
        {
            if (!File.Exists(path) || JsonNode.Parse(File.ReadAllText(path), documentOptions: ReadOptions) is not JsonObject root
                || !root.TryGetPropertyValue(Section, out var node) || node is null)
                return settings;
            section = node as JsonObject;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return settings;
        }
        if (section is null)
        {
            log.Warn($"settings file '{path}': \"{Section}\" is not an object; using the default game settings");
            return settings;
        }
        var errors = new List<string>();
        foreach (var (key, value) in section)
        {
            switch (key)
            {
                case "speedUnit" when value is JsonValue v && v.TryGetValue(out string? unit) && unit is "km/h" or "m/s":
                    settings.SpeedUnit = unit == "m/s" ? SpeedUnit.MetresPerSecond : SpeedUnit.KilometresPerHour;
                    break;
                case "speedUnit":
                    errors.Add($"{Section}.speedUnit: expected \"km/h\" or \"m/s\"");
                    break;
                case "ghost" or "minimap" when value is JsonValue v && v.TryGetValue(out bool on):
                    if (key == "ghost")
                        settings.Ghost = on;
                    else
                        settings.Minimap = on;
                    break;
                case "ghost" or "minimap":
                    errors.Add($"{Section}.{key}: expected true or false");
                    break;
                default:
                    errors.Add($"{Section}.{key}: unknown entry, expected \"speedUnit\", \"ghost\" or \"minimap\"");
                    break;
            }
        }
        if (errors.Count > 0)
            log.Warn($"settings file '{path}' has bad entries ({string.Join("; ", errors)}); using the defaults for those entries");
        return settings;
    }
}
