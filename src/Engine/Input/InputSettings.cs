using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hoverline.Engine.Input;

/// <summary>
/// Reads and writes the controls in the settings file (<c>$XDG_CONFIG_HOME/APP/settings.json</c>, else
/// <c>~/.config/APP/settings.json</c>, APP being the application's folder name), under its <c>"input"</c> object with
/// <c>"axes"</c> and <c>"buttons"</c>. Entries the file leaves out keep the game's stock controls, so a file may hold just the bindings a player changed.
/// A file that cannot be used is never lost and never stops the game: it is kept as <c>settings.json.bad-&lt;time&gt;</c>,
/// one line says so, and the defaults stand in: for the whole file when it is not readable JSON, for the bad
/// entries alone when the rest is sound.
/// </summary>
public static class InputSettings
{
    private const string Section = "input";
    private const int ShownErrors = 3;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // Of two entries with one name, neither can be taken for the one the player meant.
        AllowDuplicateProperties = false,
    };

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>The settings file's standard place in the folder <paramref name="appFolder"/>, from <c>XDG_CONFIG_HOME</c> (when absolute) or the home folder.</summary>
    public static string DefaultPath(string appFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !System.IO.Path.IsPathRooted(config))
            config = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(config, appFolder, "settings.json");
    }

    /// <summary>
    /// The controls from the file at <paramref name="path"/>, over <paramref name="defaults"/>. A bad file is moved aside and
    /// reported on <paramref name="log"/>; when no usable file is left there afterwards, the controls in use
    /// are written to it, so the player always finds a complete file to edit.
    /// </summary>
    public static InputConfig LoadOrCreate(string path, InputConfig defaults, GameLog log)
    {
        var config = Load(path, defaults, log);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            try
            {
                Save(config, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"could not write the settings file '{path}' ({e.Message}); the controls work but are not saved");
            }
        }
        return config;
    }

    /// <summary>
    /// The controls from the file at <paramref name="path"/> over <paramref name="defaults"/> (which stay untouched);
    /// a missing file gives a copy of the defaults.
    /// </summary>
    public static InputConfig Load(string path, InputConfig defaults, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        defaults = defaults.Clone();
        if (FileKind.NotRegular(path) is { } what)
        {
            log.Warn($"settings file '{path}' is {what}, not a regular file; it is left alone and the default controls are used");
            return defaults;
        }
        if (!File.Exists(path))
            return defaults;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings file '{path}' could not be read ({e.Message}); using the default controls");
            return defaults;
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: ReadOptions);
        }
        catch (JsonException e)
        {
            Reject(path, log, $"is not valid JSON ({OneLine(e.Message)})", "using the default controls");
            return defaults;
        }
        if (root is not JsonObject rootObject)
        {
            Reject(path, log, "does not hold a JSON object", "using the default controls");
            return defaults;
        }
        if (!rootObject.TryGetPropertyValue(Section, out var section) || section is null)
            return defaults;
        if (section is not JsonObject input)
        {
            Reject(path, log, $"has an \"{Section}\" entry that is not an object", "using the default controls");
            return defaults;
        }

        var errors = new List<string>();
        var config = defaults;
        Read(input, config, errors);
        if (errors.Count > 0)
            Reject(path, log, $"has bad entries ({Summary(errors)})", "using the defaults for those entries");
        return config;
    }

    /// <summary>
    /// Writes <paramref name="config"/> to the file at <paramref name="path"/> (folders created as needed), keeping
    /// any other settings the file holds. The file is replaced in one step, so a crash cannot leave half of it.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written, or the path names a folder, a pipe, a device or a socket.</exception>
    public static void Save(InputConfig config, string path)
    {
        if (FileKind.NotRegular(path) is { } what)
            throw new IOException($"'{path}' is {what}, not a regular file");
        JsonObject root = new();
        if (File.Exists(path))
        {
            try
            {
                if (JsonNode.Parse(File.ReadAllText(path), documentOptions: ReadOptions) is JsonObject existing)
                    root = existing;
            }
            catch (JsonException)
            {
                // An unreadable file has nothing worth keeping beside the controls.
            }
        }
        root[Section] = ToJson(config);
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        string temp = path + ".tmp";
        File.WriteAllText(temp, root.ToJsonString(WriteOptions) + "\n");
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The controls as the settings file's <c>"input"</c> object.</summary>
    public static JsonObject ToJson(InputConfig config)
    {
        var axes = new JsonObject();
        foreach (var (name, a) in config.Axes)
        {
            axes[name] = new JsonObject
            {
                ["positive"] = Names(a.Positive),
                ["negative"] = Names(a.Negative),
                ["padPositive"] = Names(a.PadPositive),
                ["padNegative"] = Names(a.PadNegative),
                ["padAxes"] = Names(a.PadAxes),
                ["sensitivity"] = a.Sensitivity,
                ["gravity"] = a.Gravity,
                ["snap"] = a.Snap,
                ["deadZone"] = a.DeadZone,
                ["exponent"] = a.Exponent,
            };
        }
        var buttons = new JsonObject();
        foreach (var (name, b) in config.Buttons)
        {
            buttons[name] = new JsonObject
            {
                ["keys"] = Names(b.Keys),
                ["padButtons"] = Names(b.PadButtons),
            };
        }
        return new JsonObject { ["axes"] = axes, ["buttons"] = buttons };
    }

    private static void Read(JsonObject input, InputConfig config, List<string> errors)
    {
        foreach (var (key, value) in input)
        {
            if (key is not ("axes" or "buttons"))
            {
                errors.Add($"{Section}.{LogText.Segment(key)}: unknown entry, expected \"axes\" or \"buttons\"");
                continue;
            }
            if (value is not JsonObject entries)
            {
                errors.Add($"{Section}.{key}: expected an object");
                continue;
            }
            var names = key == "axes" ? config.Axes.Keys : config.Buttons.Keys;
            bool namesListed = false;
            foreach (var (name, entry) in entries)
            {
                string where = $"{Section}.{key}.{LogText.Segment(name)}";
                if (!names.Contains(name))
                {
                    // The names the game has are listed once, with the first name it lacks.
                    string listed = namesListed ? "" : $" (it has {string.Join(", ", names)})";
                    errors.Add($"{where}: the game has no such {(key == "axes" ? "axis" : "button")}{listed}");
                    namesListed = true;
                }
                else if (entry is not JsonObject fields)
                    errors.Add($"{where}: expected an object");
                else if (key == "axes")
                    ReadAxis(name, where, fields, config, errors);
                else
                    ReadButton(name, where, fields, config, errors);
            }
        }
    }

    private static void ReadAxis(string name, string where, JsonObject fields, InputConfig config, List<string> errors)
    {
        var binding = config.Axes.TryGetValue(name, out var existing) ? existing : new AxisBinding();
        int before = errors.Count;
        foreach (var (field, value) in fields)
        {
            string at = $"{where}.{LogText.Segment(field)}";
            switch (field)
            {
                case "positive": binding = binding with { Positive = ReadNames<Key>(value, at, "a key", errors) ?? binding.Positive }; break;
                case "negative": binding = binding with { Negative = ReadNames<Key>(value, at, "a key", errors) ?? binding.Negative }; break;
                case "padPositive": binding = binding with { PadPositive = ReadNames<GamepadButton>(value, at, "a gamepad button", errors) ?? binding.PadPositive }; break;
                case "padNegative": binding = binding with { PadNegative = ReadNames<GamepadButton>(value, at, "a gamepad button", errors) ?? binding.PadNegative }; break;
                case "padAxes": binding = binding with { PadAxes = ReadAxisSources(value, at, errors) ?? binding.PadAxes }; break;
                case "sensitivity": binding = binding with { Sensitivity = ReadNumber(value, at, 0f, 1000f, errors) ?? binding.Sensitivity }; break;
                case "gravity": binding = binding with { Gravity = ReadNumber(value, at, 0f, 1000f, errors) ?? binding.Gravity }; break;
                case "deadZone": binding = binding with { DeadZone = ReadNumber(value, at, 0f, 0.95f, errors) ?? binding.DeadZone }; break;
                case "exponent": binding = binding with { Exponent = ReadNumber(value, at, 1f, 4f, errors) ?? binding.Exponent }; break;
                case "snap":
                    if (value is JsonValue v && v.TryGetValue(out bool snap))
                        binding = binding with { Snap = snap };
                    else
                        errors.Add($"{at}: expected true or false");
                    break;
                default:
                    errors.Add($"{at}: unknown entry");
                    break;
            }
        }
        if (errors.Count == before)
            config.SetAxis(name, binding);
    }

    private static void ReadButton(string name, string where, JsonObject fields, InputConfig config, List<string> errors)
    {
        var binding = config.Buttons.TryGetValue(name, out var existing) ? existing : new ButtonBinding();
        int before = errors.Count;
        foreach (var (field, value) in fields)
        {
            string at = $"{where}.{LogText.Segment(field)}";
            switch (field)
            {
                case "keys": binding = binding with { Keys = ReadNames<Key>(value, at, "a key", errors) ?? binding.Keys }; break;
                case "padButtons": binding = binding with { PadButtons = ReadNames<GamepadButton>(value, at, "a gamepad button", errors) ?? binding.PadButtons }; break;
                default: errors.Add($"{at}: unknown entry"); break;
            }
        }
        if (errors.Count == before)
            config.SetButton(name, binding);
    }

    private static T[]? ReadNames<T>(JsonNode? value, string at, string what, List<string> errors) where T : struct, Enum
    {
        if (value is not JsonArray array)
        {
            errors.Add($"{at}: expected a list of names");
            return null;
        }
        var result = new List<T>();
        foreach (var item in array)
        {
            if (item is JsonValue v && v.TryGetValue(out string? text) && InputNames.TryParse(text, out T parsed))
                result.Add(parsed);
            else
            {
                errors.Add($"{at}: {Quote(item)} is not {what}");
                return null;
            }
        }
        return [.. result];
    }

    private static GamepadAxisSource[]? ReadAxisSources(JsonNode? value, string at, List<string> errors)
    {
        if (value is not JsonArray array)
        {
            errors.Add($"{at}: expected a list of names");
            return null;
        }
        var result = new List<GamepadAxisSource>();
        foreach (var item in array)
        {
            if (item is JsonValue v && v.TryGetValue(out string? text) && GamepadAxisSource.TryParse(text, out var source))
                result.Add(source);
            else
            {
                errors.Add($"{at}: {Quote(item)} is not a gamepad axis");
                return null;
            }
        }
        return [.. result];
    }

    private static float? ReadNumber(JsonNode? value, string at, float min, float max, List<string> errors)
    {
        if (value is JsonValue v && v.TryGetValue(out double d) && d >= min && d <= max)
            return (float)d;
        errors.Add($"{at}: expected a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return null;
    }

    private static void Reject(string path, GameLog log, string problem, string fallback)
    {
        string kept;
        try
        {
            kept = Quarantine(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings file '{path}' {problem}; could not move it aside ({e.Message}); {fallback}");
            return;
        }
        log.Warn($"settings file '{path}' {problem}; kept it as '{kept}'; {fallback}");
    }

    private static string Quarantine(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.bad-{stamp}";
        for (int n = 2; File.Exists(target); n++)
            target = $"{path}.bad-{stamp}-{n}";
        File.Move(path, target);
        return target;
    }

    private static JsonArray Names<T>(IEnumerable<T> items) => new([.. items.Select(static i => (JsonNode?)JsonValue.Create(i!.ToString()))]);

    private static string Quote(JsonNode? node) => node switch
    {
        null => "null",
        JsonValue v when v.TryGetValue(out string? text) => LogText.Quote(text, 30),
        _ => LogText.Quote(node.ToJsonString(), 30),
    };

    private static string Summary(List<string> errors) => errors.Count <= ShownErrors
        ? string.Join("; ", errors)
        : $"{string.Join("; ", errors.Take(ShownErrors))}; and {(errors.Count - ShownErrors).ToString(CultureInfo.InvariantCulture)} more";

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
