/*
 * Converts between the "input" object of the settings file and an InputConfig. Read clones the
 * defaults, and ReadEntries then walks the "axes" and "buttons" groups, handing each name the
 * config knows to ReadAxis or ReadButton. Those start from the binding already in the config,
 * change it field by field and store it only if the whole entry was good. The field readers return
 * null after adding a message to the shared error list, so the growth of that list is what marks
 * an entry as bad. ToJson goes the other way and writes each binding in full.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Hoverline.Engine.Storage;

namespace Hoverline.Engine.Input;

/// <summary>
/// The controls' section of the settings file (<see cref="SettingsFile"/>): its <c>"input"</c> object with <c>"axes"</c>
/// and <c>"buttons"</c>, each entry named as the game names its controls. Entries the file leaves out keep the game's stock
/// controls, so a file may hold just the bindings a player changed; a bad entry keeps its stock binding, and a name the
/// game does not have is refused, so that a typo is reported rather than read as a new control nobody uses.
/// </summary>
public static class InputSettings
{
    /// <summary>The section's name in the settings file.</summary>
    public const string Section = "input";

    /// <summary>
    /// The controls of <paramref name="input"/> (the section, or null when the file has none) over a copy of
    /// <paramref name="defaults"/>, which stay untouched; each entry that cannot be used goes to <paramref name="errors"/>.
    /// </summary>
    public static InputConfig Read(JsonObject? input, InputConfig defaults, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var config = defaults.Clone();
        // Without a section the clone is returned as it is and the error list is not touched.
        if (input is not null)
            ReadEntries(input, config, errors);
        return config;
    }

    /// <summary>The controls as the settings file's <c>"input"</c> object.</summary>
    public static JsonObject ToJson(InputConfig config)
    {
        var axes = new JsonObject();
        foreach (var (name, a) in config.Axes)
        {
            // These field names must match the cases in ReadAxis: a field written here but unknown
            // there would make the whole entry be refused when read back.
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

    private static void ReadEntries(JsonObject input, InputConfig config, List<string> errors)
    {
        foreach (var (key, value) in input)
        {
            // Past this check the key is one of two fixed words, so later messages use it
            // directly, while names taken from the file go through LogText.Segment.
            if (key is not ("axes" or "buttons"))
            {
                errors.Add($"{Section}.{LogText.Segment(key)}: unknown entry, expected \"axes\" or \"buttons\"");
                continue;
            }
            // A JSON null arrives here as a null value, fails the pattern and is reported like any
            // other wrong type.
            if (value is not JsonObject entries)
            {
                errors.Add($"{Section}.{key}: expected an object");
                continue;
            }
            var names = key == "axes" ? config.Axes.Keys : config.Buttons.Keys;
            // Starts again for each group, so a file with typos in both gets the axis names once
            // and the button names once.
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
        // ReadEntries passes only names the config has, so this starts from the stock binding and
        // fields the file leaves out keep their values.
        var binding = config.Axes.TryGetValue(name, out var existing) ? existing : new AxisBinding();
        // The list also holds errors of earlier entries, so only its growth counts: with 2 errors
        // before and one bad field here it ends at 3, and the binding is not stored.
        int before = errors.Count;
        // A bad field does not end the loop, so one pass reports the problems of all the entry's
        // fields.
        foreach (var (field, value) in fields)
        {
            string at = $"{where}.{LogText.Segment(field)}";
            switch (field)
            {
                // An empty list is not null and so replaces the stock keys, which is how a file
                // unbinds a direction. The fallback after a failed read only fills the expression,
                // since the added error keeps the binding from being stored.
                case "positive": binding = binding with { Positive = ReadNames<Key>(value, at, "a key", errors) ?? binding.Positive }; break;
                case "negative": binding = binding with { Negative = ReadNames<Key>(value, at, "a key", errors) ?? binding.Negative }; break;
                case "padPositive": binding = binding with { PadPositive = ReadNames<GamepadButton>(value, at, "a gamepad button", errors) ?? binding.PadPositive }; break;
                case "padNegative": binding = binding with { PadNegative = ReadNames<GamepadButton>(value, at, "a gamepad button", errors) ?? binding.PadNegative }; break;
                case "padAxes": binding = binding with { PadAxes = ReadAxisSources(value, at, errors) ?? binding.PadAxes }; break;
                // Zero is allowed and means no ramp: InputSystem then jumps straight to the target
                // instead of moving by sensitivity times frame time.
                case "sensitivity": binding = binding with { Sensitivity = ReadNumber(value, at, 0f, 1000f, errors) ?? binding.Sensitivity }; break;
                // Zero here makes a released axis drop to rest at once in InputSystem.
                case "gravity": binding = binding with { Gravity = ReadNumber(value, at, 0f, 1000f, errors) ?? binding.Gravity }; break;
                // The limit stays below 1 because InputSystem divides by 1 - deadZone when it
                // stretches the remaining travel; at 0.9 that divisor is 0.1, at 1 it would be
                // zero.
                case "deadZone": binding = binding with { DeadZone = ReadNumber(value, at, 0f, 0.95f, errors) ?? binding.DeadZone }; break;
                // 1 leaves the response linear; higher values soften small inputs, so 0.5 becomes
                // 0.25 at 2 and 0.0625 at 4.
                case "exponent": binding = binding with { Exponent = ReadNumber(value, at, 1f, 4f, errors) ?? binding.Exponent }; break;
                case "snap":
                    // Only a JSON boolean passes; "true" in quotes is an error.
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
        // All or nothing, as for axes: good "keys" beside bad "padButtons" are dropped too, and
        // the stock binding stays.
        if (errors.Count == before)
            config.SetButton(name, binding);
    }

    /// <summary>
    /// Null means failure and has already been reported; an empty array is a valid result.
    /// </summary>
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
            // Numbers and nulls fail the string test, and InputNames refuses "None" and numeric
            // text. Case is ignored and repeats are kept, so ["A", "a"] yields the same key twice.
            if (item is JsonValue v && v.TryGetValue(out string? text) && InputNames.TryParse(text, out T parsed))
                result.Add(parsed);
            else
            {
                // The first bad item ends the list, so each field adds at most one error.
                errors.Add($"{at}: {LogText.Json(item)} is not {what}");
                return null;
            }
        }
        return [.. result];
    }

    /// <summary>
    /// Separate from ReadNames, which takes enums only: a source pairs an axis with an inverted
    /// flag and has its own parser.
    /// </summary>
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
                errors.Add($"{at}: {LogText.Json(item)} is not a gamepad axis");
                return null;
            }
        }
        return [.. result];
    }

    private static float? ReadNumber(JsonNode? value, string at, float min, float max, List<string> errors)
    {
        // The range is tested on the double, before narrowing to float; NaN fails both comparisons
        // and is refused.
        if (value is JsonValue v && v.TryGetValue(out double d) && d >= min && d <= max)
            return (float)d;
        // The invariant culture keeps the decimal point in the limits on systems that write a
        // comma.
        errors.Add($"{at}: expected a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return null;
    }

    /// <summary>
    /// ToString gives enum values the names InputNames matches on reading. Each call builds a new
    /// array, as a JSON node can have only one parent.
    /// </summary>
    private static JsonArray Names<T>(IEnumerable<T> items) => new([.. items.Select(static i => (JsonNode?)JsonValue.Create(i!.ToString()))]);
}
