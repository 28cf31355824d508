/*
 * Turns the program's arguments into one settings object, or into a UsageException that Program
 * prints before exiting with code 2. A single table pairs each option's name and help with an
 * action that writes a property; Parse takes the arguments through it from left to right and
 * records the names given. Combinations are checked once the whole line is read, so it does not
 * matter which option of a pair comes first. Those checks need the recorded names as well as the
 * properties, because a property at its default cannot tell whether its option was typed. The help
 * is written from the same table.
 */
using System.Text;
using Hoverline.Engine.Ads;
using Hoverline.Engine.Hosting;
using Hoverline.Game.scenes;

namespace Hoverline.App;

/// <summary>What the command line asked for.</summary>
internal sealed class Options
{
    /// <summary>
    /// Parse looks an option up here by its exact name, and HelpText lists them in this order. A
    /// null value name marks a flag, whose action ignores its text argument.
    /// RefuseWhatWouldBeIgnored repeats some of the names as literals, "--seed" and "--track" among
    /// them, so a rename here must be made there too, or the check waits for a name that never
    /// comes.
    /// </summary>
    public static readonly CommandOption[] All =
    [
        new("--help", null, "list the options and exit", static (o, _) => o.Help = true),
        new("--headless", null, "run without a window or devices, as fast as the CPU allows", static (o, _) => o.Headless = true),
        new("--frames", "N", "run N frames, then exit", static (o, v) => o.Frames = CommandOption.Int(v, "--frames", 1, int.MaxValue)),
        new("--seed", "N", "seed the random numbers, for a reproducible run", static (o, v) => o.Seed = CommandOption.Int(v, "--seed", int.MinValue, int.MaxValue)),
        new("--level", "N", "race level N (1-15) straight away, as though chosen in the menu; progress stays in memory unless --store names a file", static (o, v) => o.Level = CommandOption.Int(v, "--level", 1, 15)),
        new("--scene", "NAME", "start in the named scene instead of the menu", static (o, v) => o.Scene = CommandOption.Text(v, "--scene")),
        new("--store", "PATH", "keep progress in this file (default: $HOVERLINE_STORE, else the data folder)", static (o, v) => o.Store = CommandOption.Text(v, "--store")),
        new("--reset-progress", null, "move the saved progress aside (it is kept, never deleted) and start afresh; needs --yes", static (o, _) => o.ResetProgress = true),
        new("--yes", null, "confirm --reset-progress", static (o, _) => o.Yes = true),
        new("--settings", "PATH", "keep the settings and controls in PATH instead of ~/.config/hoverline/settings.json", static (o, v) => o.SettingsPath = CommandOption.Text(v, "--settings")),
        new("--mute", null, "play no sound and leave the audio device alone", static (o, _) => o.Mute = true),
        new("--audio-out", "FILE", "also write the game's sound to FILE as a 16-bit 44.1 kHz stereo WAV (headless: in game time)", static (o, v) => o.AudioOut = CommandOption.OutputFile(v, "--audio-out")),
        new("--window", "WxH", "open the window at this size in pixels (default 1280x720)", static (o, v) => o.Window = CommandOption.Size(v, "--window")),
        new("--fullscreen", null, "start as a borderless window covering the screen (F11 toggles)", static (o, _) => o.Fullscreen = true),
        new("--vsync", null, "wait for the display's refresh before showing each frame", static (o, _) => o.VSync = true),
        new("--screenshot", "PATH", "save the last frame as a PNG and exit (with --frames N: after N frames, else 60)", static (o, v) => o.Screenshot = CommandOption.OutputFile(v, "--screenshot")),
        new("--touch", null, "steer with the on-screen stick and buttons, as on a phone", static (o, _) => o.Touch = true),
        new("--autopilot", null, "let the autopilot drive the player's craft (in races; on the test track one lap, printing the hover figures)", static (o, _) => o.Autopilot = true),
        new("--drive-only", null, "with --autopilot: it only drives, never firing and steering for no pickup, as a player who only drives", static (o, _) => o.DriveOnly = true),
        new("--check-screenshot", "PATH", "tell whether a saved screenshot shows a drawn frame (exit 0) or a blank one (exit 1)", static (o, v) => o.CheckScreenshot = CommandOption.Text(v, "--check-screenshot")),
        new("--region", "X,Y,W,H", "with --check-screenshot: look only at this box of the 1280x720 layout, scaled to the picture", static (o, v) => o.Region = CommandOption.Box(v, "--region")),
        new("--colour", "RRGGBB", "with --check-screenshot: also want one pixel in a hundred of this colour, however brightly lit", static (o, v) => o.Colour = CommandOption.Rgb(v, "--colour")),
        new("--bench", null, "draw frames as fast as possible (600, or --frames N) and print fps=N", static (o, _) => o.Bench = true),
        new("--track", "N", "the circuit that --scene circuit shows, 1 to 3", static (o, v) => o.Track = CommandOption.Int(v, "--track", 1, 3)),
        new("--camera", "MODE", "how --scene circuit looks at it: orbit, racer, above or drive", static (o, v) => o.Camera = CameraMode(v)),
        new("--at", "M", "where the racer and drive cameras start, metres past the finish line", static (o, v) => o.At = CommandOption.Int(v, "--at", 0, 100000)),
        new("--debug-path", null, "draw the racing line's waypoints over the scene", static (o, _) => o.DebugPath = true),
        new("--replay", "FILE", "race the recorded run in FILE again, on its level with its seed, its controls played through the input layer (headless: printed as --level prints a race)", static (o, v) => o.Replay = CommandOption.Text(v, "--replay")),
        new("--input-script", "FILE", "drive the game with the timed clicks, keys and screenshots in FILE (see the README)", static (o, v) => o.InputScript = CommandOption.Text(v, "--input-script")),
        new("--ads", "FILL", "what the house adverts have to show: loaded (the default), fail (every show fails) or none (nothing loads)", static (o, v) => o.Ads = AdFill(v)),
        new("--menu-panel", "NAME", "open the menu on its start, levels, shop or settings panel (for screenshots)", static (o, v) => o.MenuPanel = MenuPanelName(v)),
    ];

    public bool Help { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Null leaves the length to Program: int.MaxValue frames for a headless scene, otherwise 600
    /// for --bench without --level, 60 for --screenshot without --bench, and no count for a plain
    /// run.
    /// </summary>
    public int? Frames { get; set; }
    public int? Seed { get; set; }
    /// <summary>
    /// Null starts the catalog's scene 0, unless Level is set, which picks the race scene.
    /// </summary>
    public string? Scene { get; set; }
    public int? Level { get; set; }
    /// <summary>
    /// Null makes ProgressStoreSession try HOVERLINE_STORE and, when that is unset or empty, the
    /// default path. With Level set, null means a store in memory instead.
    /// </summary>
    public string? Store { get; set; }
    public bool ResetProgress { get; set; }
    public bool Yes { get; set; }
    public string? SettingsPath { get; set; }
    public bool Mute { get; set; }
    public string? AudioOut { get; set; }
    public (int Width, int Height)? Window { get; set; }
    /// <summary>
    /// Program joins this to the saved setting with "or", as it does VSync: the flag can turn the
    /// mode on for a run, but leaving it out does not turn a saved one off.
    /// </summary>
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; }
    public string? Screenshot { get; set; }
    public bool Bench { get; set; }
    public bool Touch { get; set; }
    public bool Autopilot { get; set; }
    public bool DriveOnly { get; set; }
    public string? CheckScreenshot { get; set; }
    public (int X, int Y, int Width, int Height)? Region { get; set; }
    public (byte R, byte G, byte B)? Colour { get; set; }
    /// <summary>
    /// Starts at 1, the lowest circuit --track takes; an int's own default of 0 would lie outside
    /// that range.
    /// </summary>
    public int Track { get; set; } = 1;
    public CircuitCameraMode Camera { get; set; }
    public int At { get; set; }
    public bool DebugPath { get; set; }

    /// <summary>
    /// Without --ads this keeps the enum's zero value, so reordering LocalAdFill can change what a
    /// plain run gets.
    /// </summary>
    public LocalAdFill Ads { get; set; }

    public string? MenuPanel { get; set; }
    public string? InputScript { get; set; }
    /// <summary>
    /// Holds the path alone. ReplayFile.Apply has to run after Parse and before the game starts,
    /// since Program hands the game ReplayRun and not this path.
    /// </summary>
    public string? Replay { get; set; }

    /// <summary>The bytes of the run <see cref="Replay"/> names, once <see cref="ReplayFile.Apply"/> has read them.</summary>
    public byte[]? ReplayRun { get; set; }

    /// <summary>Frames below which --bench measures nothing worth a figure: the first frames warm caches and shaders up.</summary>
    public const int FewestBenchFrames = 30;

    /// <summary>
    /// Stops at the first mistake by throwing, so a caller gets either complete options or none.
    /// --help does not end the reading: "--help --bogus" still fails on the unknown name.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            var option = Array.Find(All, s => s.Name == arg) ?? throw new UsageException($"unknown option {LogText.Word(arg)}");
            // Add returns false for a name already in the set. Without this a second "--frames 20"
            // would quietly replace the first one's value.
            if (!given.Add(option.Name))
                throw new UsageException($"{arg} is given twice; give it once");
            if (option.Value is null)
            {
                option.Apply(options, "");
                continue;
            }
            // Must come before the look at args[i + 1], which would be out of range when the
            // option is the last argument.
            if (i + 1 >= args.Count)
                throw new UsageException($"{arg} wants a value ({option.Value})");
            // A forgotten value would otherwise swallow the next option: "--store --mute" keeping progress in "--mute".
            if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"{arg} wants a value ({option.Value}), not the option {LogText.Word(args[i + 1])}");
            // Stepping i past the value keeps the loop from reading it as an option: in "--frames
            // 10 --mute", i goes from 0 to 1 here and the loop moves on to 2. A single dash gets
            // this far, so "--seed -5" hands over "-5".
            option.Apply(options, args[++i]);
        }
        // Someone asking for help gets the list even beside a pair that would be refused, such as
        // "--help --yes".
        if (!options.Help)
            RefuseWhatWouldBeIgnored(options, given);
        return options;
    }

    // An option that the rest of the command line would leave unused is a mistake the player should hear about before
    // anything runs, not find out from a run that did something else.
    private static void RefuseWhatWouldBeIgnored(Options options, HashSet<string> given)
    {
        if (options.ResetProgress && !options.Yes)
            throw new UsageException("--reset-progress sets your saved progress aside and starts afresh; add --yes to confirm");
        if (options.DriveOnly && !options.Autopilot)
            throw new UsageException("--drive-only tells the autopilot how to race: add --autopilot");
        if (options.Yes && !options.ResetProgress)
            throw new UsageException("--yes only confirms --reset-progress");
        // Goes by the names typed, so that new options are refused beside the check without being
        // added here. "--check-screenshot a.png --mute" leaves "--mute" in the list and fails.
        string[] besideCheck = [.. given.Where(static g => g is not ("--check-screenshot" or "--region" or "--colour"))];
        if (options.CheckScreenshot is not null && besideCheck.Length > 0)
            throw new UsageException($"--check-screenshot only checks a file: it cannot take {string.Join(", ", besideCheck)}");
        // Program takes the race scene whenever Level is set and would not look at Scene.
        if (options.Level is not null && options.Scene is not null)
            throw new UsageException("--level starts the race scene itself: it cannot take --scene");
        if ((options.Region is not null || options.Colour is not null) && options.CheckScreenshot is null && !options.Help)
            throw new UsageException("--region and --colour only narrow --check-screenshot");
        // Program's headless branches return before the window is set up and before desktop.Run,
        // where these four are used.
        if (options.Headless && (options.Screenshot is not null || options.Bench || options.Window is not null || options.Fullscreen))
            throw new UsageException("--headless has no window: it cannot take --screenshot, --bench, --window or --fullscreen");
        if (options.Replay is not null && (options.Level is not null || given.Contains("--seed") || options.Scene is not null || options.Autopilot || options.Touch))
            throw new UsageException("--replay races the run's own level with its own seed and controls: it cannot take --level, --seed, --scene, --autopilot or --touch");
        if (options.Headless && options.Replay is not null && options.InputScript is not null)
            throw new UsageException("--headless --replay runs the race to its end by itself: it cannot take --input-script");
        // A headless level goes straight to HeadlessRace.Run, which is not handed the script. With
        // a window, a script may accompany --level.
        if (options.Headless && options.Level is not null && options.InputScript is not null)
            throw new UsageException("--headless --level runs the race to its end by itself: it cannot take --input-script");
        // LevelStart opens a memory store here and bypasses ProgressStoreSession.Attach, the step
        // that does the reset.
        if (options.Level is not null && options.Store is null && options.ResetProgress)
            throw new UsageException("--level without --store keeps progress in memory, so --reset-progress would reset nothing; add --store PATH");
        // Names are needed here because values cannot tell: "--track 1" leaves Track as it already
        // was, yet must be refused without the circuit scene.
        string[] circuitOnly = [.. given.Where(static g => g is "--track" or "--camera" or "--at")];
        if (circuitOnly.Length > 0 && options.Scene != CircuitScene.Name)
            throw new UsageException($"{string.Join(" and ", circuitOnly)} only {(circuitOnly.Length == 1 ? "applies" : "apply")} to --scene {CircuitScene.Name}");
        // Naming the menu scene outright is allowed, as it is where the panel opens.
        if (options.MenuPanel is not null && (options.Level is not null || (options.Scene is not null && options.Scene != GameScenes.Menu)))
            throw new UsageException("--menu-panel opens the menu: it cannot take --level or another --scene");
        // Comparing a null Frames gives false, so --bench alone passes and Program picks the
        // count; "--frames 29" is refused and 30 accepted.
        if (options.Bench && options.Frames < FewestBenchFrames)
            throw new UsageException($"--bench measures {FewestBenchFrames} frames or more, not {options.Frames}");
    }

    /// <summary>
    /// Compares names, in any letter case, instead of using Enum.TryParse, which would also accept
    /// a number such as "7". The message spells the modes out by hand, so a new enum member is
    /// accepted at once but needs adding there and in the option's help.
    /// </summary>
    private static CircuitCameraMode CameraMode(string text)
    {
        foreach (var mode in Enum.GetValues<CircuitCameraMode>())
        {
            if (string.Equals(mode.ToString(), text, StringComparison.OrdinalIgnoreCase))
                return mode;
        }
        throw new UsageException($"--camera wants orbit, racer, above or drive, not '{text}'");
    }

    /// <summary>
    /// Matches exact lower-case words, unlike --camera: "Loaded" is refused.
    /// </summary>
    private static LocalAdFill AdFill(string text) => text switch
    {
        "loaded" => LocalAdFill.Loaded,
        "fail" => LocalAdFill.FailsToShow,
        "none" => LocalAdFill.NothingLoaded,
        _ => throw new UsageException($"--ads wants loaded, fail or none, not '{text}'"),
    };

    /// <summary>
    /// Letter case counts. The check and the message share MenuScene's array, so a new panel name
    /// needs no change here.
    /// </summary>
    private static string MenuPanelName(string text) =>
        Array.IndexOf(MenuScene.PanelNames, text) >= 0
            ? text
            : throw new UsageException($"--menu-panel wants one of {string.Join(", ", MenuScene.PanelNames)}, not '{text}'");

    public static string HelpText()
    {
        var text = new StringBuilder("usage: hoverline [options]\n\nHoverline, a hover-craft racer. Options:\n");
        foreach (var option in All)
        {
            // The longest entry, "--check-screenshot PATH", has 23 characters, which leaves one
            // space before its help. PadRight does not cut, so an entry of 24 or more would run
            // into its help text unless the column is widened.
            string left = option.Value is null ? option.Name : $"{option.Name} {option.Value}";
            text.Append("  ").Append(left.PadRight(24)).Append(option.Help).Append('\n');
        }
        return text.ToString();
    }
}
