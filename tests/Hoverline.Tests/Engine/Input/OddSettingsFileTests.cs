/*
 * Puts one odd thing after another at the settings path and checks that the game still starts with
 * usable controls. Cases maps a readable name to what stands at the path and to a piece of the
 * expected warning; Arrange creates it, and the one test loads it, then compares the log, the
 * controls and what is left in the folder. Files and other kinds of thing part ways at the end: a
 * file's text must turn up in a kept copy, while a pipe, link or folder must be left as it was.
 * The pipe is made with mkfifo, so that program has to be installed.
 */
using System.Diagnostics;
using Hoverline.Engine.Ads;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Game.common;
using Hoverline.Game.menu;

namespace Hoverline.Tests.Engine.Input;

/// <summary>
/// Settings files the game must start with whatever they hold: each gives one short warning, the stock controls for
/// what it got wrong, and leaves the player's text kept (a file) or untouched (anything else at that path).
/// </summary>
public sealed class OddSettingsFileTests : IDisposable
{
    // Characters of a line besides the folder names in it.
    private const int ShortLine = 400;
    private static readonly InputConfig Stock = GameSetup.StockControls();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoverline-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Collects the complete log text, so that the test can count the lines.
    /// </summary>
    private readonly StringWriter output = new();

    public OddSettingsFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string SettingsPath => Path.Combine(folder, "settings.json");

    /// <summary>What stands at the settings path: the file's text, or a kind of thing that is not a file.</summary>
    public sealed record Case(string Content, string Line);

    /// <summary>
    /// These three marks stand for things that can't be written as text. They are constants because
    /// the switch and the 'is' pattern below need them to be, and no case uses them as file text.
    /// </summary>
    private const string Pipe = "<a named pipe>";
    private const string Device = "<a link to a device>";
    private const string Folder = "<a folder>";

    /// <summary>
    /// Wraps button entries in the outer objects, so that each case shows only the part that is
    /// odd. Doubled braces insert the entries and single ones are JSON.
    /// </summary>
    private static string Buttons(string entries) => $$"""{ "input": { "buttons": { {{entries}} } } }""";

    /// <summary>
    /// The second part of each case is a fragment the warning must contain. In 'many bad entries'
    /// ten unknown buttons must end in '; and 7 more': three are spelt out and the rest only
    /// counted, which keeps the line short.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["a name given twice"] = new(Buttons("""
            "shoot": { "keys": ["F"] }, "shoot": { "keys": ["G"] }
            """), "is not valid JSON"),
        ["a key name with blanks around it"] = new(Buttons("""
            "shoot": { "keys": [" Space"] }
            """), "input.buttons.shoot.keys: \" Space\" is not a key"),
        ["two key names in one"] = new(Buttons("""
            "shoot": { "keys": ["A, B"] }
            """), "\"A, B\" is not a key"),
        ["the key name None"] = new(Buttons("""
            "shoot": { "keys": ["None"] }
            """), "\"None\" is not a key"),
        ["a key code"] = new(Buttons("""
            "shoot": { "keys": ["65"] }
            """), "\"65\" is not a key"),
        ["a gamepad button list of several names"] = new(Buttons("""
            "shoot": { "padButtons": ["FaceDown,FaceUp"] }
            """), "\"FaceDown,FaceUp\" is not a gamepad button"),
        ["an unknown button"] = new(Buttons("""
            "shooot": { "keys": ["F"] }
            """), "input.buttons.shooot: the game has no such button (it has Brake, drift, shoot, shoot2, look, pause, back, select)"),
        ["an unknown axis"] = new("""
            { "input": { "axes": { "Horizontal": { "positive": ["D"] } } } }
            """, "input.axes.Horizontal: the game has no such axis (it has Vertical, Horzontal, menu x, menu y)"),
        ["a name with control characters"] = new(Buttons("""
            "sh\u001b[2Joot": { "keys": ["F"] }
            """), "input.buttons.\"sh\\x1B[2Joot\": the game has no such button"),
        ["many bad entries"] = new(Buttons(string.Join(", ", Enumerable.Range(1, 10).Select(i => $"\"b{i}\": {{}}"))), "; and 7 more"),
        ["a named pipe"] = new(Pipe, "is a named pipe, not a regular file; it is left alone and the default settings are used"),
        ["a link to a device"] = new(Device, "is a device, not a regular file"),
        ["a folder"] = new(Folder, "is a folder, not a regular file"),
    };

    /// <summary>
    /// Only the names are handed to the test, so each case is listed under a readable title and
    /// looked up again by it.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public async Task An_odd_settings_file_gives_one_line_and_the_stock_controls_and_loses_nothing(string name)
    {
        var odd = Cases[name];
        Arrange(odd.Content);

        var log = new GameLog(output);
        // The whole file, then the advertising's section, are read from the same path, as the app reads them; a reader
        // that waits on the path fails with a timeout instead of holding the run up.
        InputConfig config = null!;
        // Opening a pipe that nobody writes to would block its thread for good, so the reading is
        // done on another one. After 30 seconds WaitAsync throws and the test fails, though the
        // blocked thread itself is not stopped.
        await Task.Run(() =>
        {
            config = Controls(SettingsPath, log);
            // The result is not used. The call is here for its effect on the log: a second reader
            // of the same bad path must not add a second warning.
            AdSettings.Read(SettingsPath, adtins.DefaultApplicationKey, log);
        }).WaitAsync(TimeSpan.FromSeconds(30));

        // Empty pieces are dropped, so the line break at the end of the warning doesn't count as
        // another line.
        string line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"warning: settings file '{SettingsPath}' ", line, StringComparison.Ordinal);
        Assert.Contains(odd.Line, line, StringComparison.Ordinal);
        // The folder's path is taken out first, because its length depends on the machine.
        Assert.True(line.Replace(folder, "", StringComparison.Ordinal).Length < ShortLine, line);
        var stock = Stock;
        // The names must match in order too, so an unknown name from the file can't have slipped
        // in among the stock ones.
        Assert.Equal(stock.Buttons.Keys, config.Buttons.Keys);
        Assert.Equal(stock.Axes.Keys, config.Axes.Keys);
        Assert.Equal(stock.Buttons["shoot"].Keys, config.Buttons["shoot"].Keys);
        Assert.Equal(stock.Buttons["shoot"].PadButtons, config.Buttons["shoot"].PadButtons);

        if (odd.Content is Pipe or Device or Folder)
        {
            // FileKind.Special gives null for a folder, which is why the next line asks for the
            // folder separately.
            Assert.Equal(odd.Content == Pipe ? "a named pipe" : odd.Content == Device ? "a device" : null, FileKind.Special(SettingsPath));
            Assert.Equal(odd.Content == Folder, Directory.Exists(SettingsPath));
            // The path itself is the only entry, so no copy and no temporary file was left beside
            // it.
            Assert.Equal([SettingsPath], Directory.GetFileSystemEntries(folder));
        }
        else
        {
            // The kept copy must match the player's text character for character.
            Assert.Equal(odd.Content, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "settings.json.bad-*"))));
            // What the first load left at the path must again give the stock keys. A new log is
            // used so that the lines already checked stay as they are.
            Assert.Equal(stock.Buttons["shoot"].Keys, Controls(SettingsPath, new GameLog(TextWriter.Null)).Buttons["shoot"].Keys);
        }
    }

    private void Arrange(string content)
    {
        switch (content)
        {
            case Pipe:
                // .NET has no call of its own for making a named pipe at a file path, so the
                // system's program does it.
                Run("mkfifo", SettingsPath);
                break;
            case Device:
                // The link lies in the test's folder and is removed with it; the device it points
                // to is not touched.
                File.CreateSymbolicLink(SettingsPath, "/dev/null");
                break;
            case Folder:
                Directory.CreateDirectory(SettingsPath);
                break;
            default:
                File.WriteAllText(SettingsPath, content);
                break;
        }
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        process.WaitForExit();
        // A failed command stops the test here. Otherwise the path would stay empty and the case
        // would test a missing file.
        Assert.Equal(0, process.ExitCode);
    }

    // The controls as the game reads them: through the one reader of the whole settings file.
    private static InputConfig Controls(string path, GameLog log)
    {
        // Loading fills in the settings; the returned file object would matter only for saving.
        GameSettingsFile.Load(path, log, out var settings);
        return settings.Controls;
    }
}
