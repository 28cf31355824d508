using System.Globalization;
using System.Numerics;
using Hoverline.Engine.Input;
using Hoverline.Engine.UI;

namespace Hoverline.Engine.Hosting;

/// <summary>
/// Timed input for a scripted run of the game, one step a line, run in order by an <see cref="InputScriptPlayer"/>.
/// A <c>#</c> at the start of a line or after a blank starts a comment; blank lines are skipped. A timed line is <c>at SECONDS ACTION</c>: it runs once
/// SECONDS of real time have passed since the script started or since the last wait ended. The actions:
/// <list type="bullet">
/// <item><c>click X Y</c>, <c>press X Y</c>, <c>move X Y</c>, <c>release</c>: the pointer, at X, Y reference pixels (1280×720, origin top-left);</item>
/// <item><c>key NAME down|up|tap</c>: a keyboard key (names as in the settings file: <c>Escape</c>, <c>Space</c>, <c>A</c>);</item>
/// <item><c>button NAME down|up|tap</c>: a named input button held directly;</item>
/// <item><c>screenshot PATH</c>, <c>quit</c>;</item>
/// <item>the game's own actions (<see cref="InputScriptCommand"/>), each with the word it takes.</item>
/// </list>
/// A wait line is <c>wait scene NAME</c>, <c>wait shown NAME</c> or <c>wait hidden NAME</c> (a scene object), with
/// <c>within SECONDS</c> at the end to allow other than the default 60 s; a wait that runs out fails the run.
/// </summary>
public sealed class InputScript
{
    /// <summary>How long a wait may take when its line does not say, in real seconds.</summary>
    public const double DefaultWait = 60;

    // In the order the refusal of an unknown action lists them; the game's own actions follow, then "quit".
    private static readonly string[] BuiltInActions = ["click", "press", "move", "release", "key", "button", "screenshot"];

    private InputScript(string fileName, IReadOnlyList<InputScriptStep> steps)
    {
        FileName = fileName;
        Steps = steps;
    }

    /// <summary>The file the script came from, as it was named.</summary>
    public string FileName { get; }

    /// <summary>The steps, in file order.</summary>
    public IReadOnlyList<InputScriptStep> Steps { get; }

    /// <summary>
    /// Reads the script in the file at <paramref name="path"/>, whose <c>button</c> lines may name the input buttons
    /// <paramref name="buttons"/> and which may use the game's own <paramref name="commands"/>; a file that cannot be
    /// read or parsed, or is not a regular file, throws <see cref="InputScriptException"/>.
    /// </summary>
    public static InputScript Load(string path, IReadOnlyCollection<string> buttons, IReadOnlyList<InputScriptCommand>? commands = null)
    {
        // A named pipe would be waited on for ever; a device or a folder is nothing a script is written in.
        if (FileKind.NotRegular(path) is { } kind)
            throw new InputScriptException($"{path}: is {kind}, not a regular file");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputScriptException($"{path}: {e.Message}");
        }
        return Parse(text, path, buttons, commands);
    }

    /// <summary>
    /// Parses <paramref name="text"/>, whose <c>button</c> lines may name the input buttons <paramref name="buttons"/>
    /// and which may use the game's own <paramref name="commands"/>; the first bad line throws
    /// <see cref="InputScriptException"/> naming <paramref name="fileName"/> and the line.
    /// </summary>
    public static InputScript Parse(string text, string fileName, IReadOnlyCollection<string> buttons, IReadOnlyList<InputScriptCommand>? commands = null)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        commands ??= [];
        var steps = new List<InputScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = WithoutComment(lines[i]).Trim();
            if (line.Length == 0)
                continue;
            try
            {
                steps.Add(ParseLine(i + 1, line, buttons, commands));
            }
            catch (FormatException e)
            {
                throw new InputScriptException($"{fileName} line {i + 1}: {e.Message}");
            }
        }
        return new InputScript(fileName, steps);
    }

    // A comment starts with a '#' at the start of the line or after a blank, so a '#' inside a word stays.
    private static string WithoutComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
                return line[..i];
        }
        return line;
    }

    private static InputScriptStep ParseLine(int number, string line, IReadOnlyCollection<string> buttons, IReadOnlyList<InputScriptCommand> commands)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return words[0] switch
        {
            "at" => ParseTimed(number, words, line, buttons, commands),
            "wait" => ParseWait(number, words),
            _ => throw new FormatException($"{LogText.Word(words[0])} is not a step; a line starts with 'at SECONDS' or 'wait'"),
        };
    }

    private static InputScriptStep ParseTimed(int number, string[] words, string line, IReadOnlyCollection<string> buttons, IReadOnlyList<InputScriptCommand> commands)
    {
        if (words.Length < 3)
            throw new FormatException("'at' wants a time in seconds and an action, as in 'at 1.5 click 640 360'");
        double seconds = Seconds(words[1], "'at'");
        string action = words[2];
        var step = action switch
        {
            "click" => Pointer(number, InputScriptAction.Click, words),
            "press" => Pointer(number, InputScriptAction.Press, words),
            "move" => Pointer(number, InputScriptAction.Move, words),
            "release" => Bare(number, InputScriptAction.Release, words),
            "quit" => Bare(number, InputScriptAction.Quit, words),
            "key" => KeyStep(number, words),
            "button" => ButtonStep(number, words, buttons),
            "screenshot" => ScreenshotStep(number, words, line),
            _ => CommandStep(number, words, commands),
        };
        return step with { Seconds = seconds };
    }

    private static InputScriptStep ParseWait(int number, string[] words)
    {
        if (words.Length < 3)
            throw new FormatException("'wait' wants scene, shown or hidden and a name, as in 'wait scene menu'");
        var action = words[1] switch
        {
            "scene" => InputScriptAction.WaitScene,
            "shown" => InputScriptAction.WaitShown,
            "hidden" => InputScriptAction.WaitHidden,
            _ => throw new FormatException($"'wait' wants scene, shown or hidden, not {LogText.Word(words[1])}"),
        };
        double limit = DefaultWait;
        if (words.Length == 5 && words[3] == "within")
            limit = Seconds(words[4], "'within'");
        else if (words.Length != 3)
            throw new FormatException($"'wait {words[1]}' wants one name, then optionally 'within SECONDS'");
        return new InputScriptStep(number, action) { Name = words[2], Seconds = limit };
    }

    private static InputScriptStep Pointer(int number, InputScriptAction action, string[] words)
    {
        string name = words[2];
        if (words.Length != 5)
            throw new FormatException($"'{name}' wants x and y in reference pixels (0-{UILayout.ReferenceWidth:0} and 0-{UILayout.ReferenceHeight:0}), as in '{name} 640 360'");
        float x = Coordinate(words[3], name, "x", UILayout.ReferenceWidth);
        float y = Coordinate(words[4], name, "y", UILayout.ReferenceHeight);
        return new InputScriptStep(number, action) { Point = new Vector2(x, y) };
    }

    private static InputScriptStep Bare(int number, InputScriptAction action, string[] words) =>
        words.Length == 3 ? new InputScriptStep(number, action) : throw new FormatException($"'{words[2]}' takes nothing after it, not {LogText.Word(words[3])}");

    private static InputScriptStep KeyStep(int number, string[] words)
    {
        if (words.Length != 5)
            throw new FormatException("'key' wants a key name and down, up or tap, as in 'key Escape tap'");
        if (!InputNames.TryParse(words[3], out Key key))
            throw new FormatException($"{LogText.Word(words[3])} is not a key; key names are those of the settings file, such as Escape, Space, Enter, A or Digit1");
        return new InputScriptStep(number, InputScriptAction.Key) { Key = key, Motion = Motion(words[4], "key") };
    }

    private static InputScriptStep ButtonStep(int number, string[] words, IReadOnlyCollection<string> buttons)
    {
        if (words.Length != 5)
            throw new FormatException("'button' wants an input button name and down, up or tap, as in 'button pause tap'");
        if (!buttons.Contains(words[3]))
            throw new FormatException($"{LogText.Word(words[3])} is not an input button; the buttons are {string.Join(", ", buttons)}");
        return new InputScriptStep(number, InputScriptAction.Button) { Name = words[3], Motion = Motion(words[4], "button") };
    }

    private static InputScriptStep CommandStep(int number, string[] words, IReadOnlyList<InputScriptCommand> commands)
    {
        string action = words[2];
        var command = commands.FirstOrDefault(c => c.Name == action);
        if (command is null)
        {
            var names = BuiltInActions.Concat(commands.Select(static c => c.Name)).Append("quit").ToArray();
            throw new FormatException($"{LogText.Word(action)} is not an action; the actions are {string.Join(", ", names[..^1])} and {names[^1]}");
        }
        if (words.Length != 4 || !command.Words.Contains(words[3]))
            throw new FormatException($"'{action}' wants {string.Join(" or ", command.Words)}");
        return new InputScriptStep(number, InputScriptAction.Command) { Command = command, Name = words[3] };
    }

    private static InputScriptStep ScreenshotStep(int number, string[] words, string line)
    {
        if (words.Length < 4)
            throw new FormatException("'screenshot' wants the path of the PNG to write");
        // The path is the rest of the line, so it may hold blanks.
        int start = line.IndexOf("screenshot", StringComparison.Ordinal) + "screenshot".Length;
        return new InputScriptStep(number, InputScriptAction.Screenshot) { Name = line[start..].Trim() };
    }

    private static InputScriptMotion Motion(string word, string what) => word switch
    {
        "down" => InputScriptMotion.Down,
        "up" => InputScriptMotion.Up,
        "tap" => InputScriptMotion.Tap,
        _ => throw new FormatException($"'{what}' wants down, up or tap, not {LogText.Word(word)}"),
    };

    private static double Seconds(string word, string what)
    {
        if (!double.TryParse(word, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s > 1e6)
            throw new FormatException($"{what} wants a time in seconds such as 2 or 0.5, not {LogText.Word(word)}");
        return s;
    }

    private static float Coordinate(string word, string action, string axis, float max)
    {
        // The number parser takes "NaN" and "Infinity" whatever the styles allow.
        if (!float.TryParse(word, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v > max)
            throw new FormatException($"'{action}' wants {axis} from 0 to {max:0} reference pixels, not {LogText.Word(word)}");
        return v;
    }
}
