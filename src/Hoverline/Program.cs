using System.Globalization;
using Hoverline.App;
using Hoverline.App.Audio;
using Hoverline.App.Desktop;
using Hoverline.App.Input;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.menu;
using Hoverline.Game.scenes;

Options options;
try
{
    options = Options.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"hoverline: {e.Message} (hoverline --help lists the options)");
    return 2;
}
if (options.Help)
{
    Console.Out.Write(Options.HelpText());
    return 0;
}

if (options.CheckScreenshot is not null)
    return ScreenshotCheck.Run(options.CheckScreenshot, options.Region, options.Colour);

try
{
    ReplayFile.Apply(options);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"hoverline: {e.Message}");
    return 2;
}

InputScript? script = null;
if (options.InputScript is { } scriptPath)
{
    try
    {
        script = InputScript.Load(scriptPath, [.. GameSetup.StockControls().Buttons.Keys], InputScriptRun.Commands);
    }
    catch (InputScriptException e)
    {
        Console.Error.WriteLine($"hoverline: input script {e.Message}");
        return 2;
    }
}

var catalog = GameScenes.Create();
SceneDefinition? start = options.Level is not null ? catalog.Find(RaceScene.Name)
    : options.Scene is null ? catalog.Find(0) : catalog.Find(options.Scene);
if (start is null)
{
    Console.Error.WriteLine($"hoverline: --scene wants one of {string.Join(", ", catalog.Scenes.Select(s => s.Name))}, not '{options.Scene}' (hoverline --help lists the options)");
    return 2;
}

// Without a display the window library would bring the process down; say what is missing instead.
if (!options.Headless && OperatingSystem.IsLinux() && X11Display.Problem() is { } noDisplay)
{
    Console.Error.WriteLine($"hoverline: {noDisplay}");
    return 1;
}

WavFileOutput? recording;
try
{
    recording = AudioRecording.Open(options);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"hoverline: {e.Message}");
    return 2;
}
using var recordingFile = recording;

if (options.Headless && options.Level is { } headlessLevel)
    return RecordingStatus(HeadlessRace.Run(options, headlessLevel, Console.Out, recording));
if (options.Headless)
{
    var host = new HeadlessHost(catalog, options.Seed);
    var device = GameSetup.InstallHeadless(host, recording);
    _ = GameSound.Install(host, rendered: recording is not null);
    var headlessScript = script is null ? null : InputScriptRun.Install(host, script, device, window: null);
    host.Services.Set(new LaunchOptions { Touch = options.Touch, Autopilot = options.Autopilot, AutopilotOnlyDrives = options.DriveOnly });
    Advertising.Install(host, options);
    ShowCircuitAsAsked(host);
    using var progress = AttachStore(host);
    host.LoadSceneNow(start);
    host.RunFrames(options.Frames ?? int.MaxValue);
    return RecordingStatus(ScriptStatus(headlessScript, 0));
}

// The player's settings shape the window; --window, --fullscreen and --vsync take their place for this run alone.
var log = new GameLog();
var settingsFile = GameSettingsFile.Load(options.SettingsPath ?? SettingsFile.DefaultPath(AppFolder.Name), log, out var settings);
var window = new WindowSettings
{
    Width = options.Window?.Width ?? settings.Window.Width,
    Height = options.Window?.Height ?? settings.Window.Height,
    Fullscreen = options.Fullscreen || settings.Fullscreen,
    VSync = options.VSync || settings.VSync,
};
using var desktop = DesktopHost.Open(catalog, window, options.Seed, uncapped: options.Bench, log);
X11Display.Release();
if (desktop is null)
    return 1;
if (options.Bench)
    desktop.Clock.TargetFrameRate = 0;
// The window, the on-screen pointer and the renderer are in place; the devices join the frame after them, a script's
// player ahead of the input devices so that the keys it presses count in the same frame.
var scripted = script is null ? null : InputScriptRun.Install(desktop, script, new SyntheticInputDevice(), desktop);
DesktopInput.Install(desktop, settings.Controls, options, scripted?.Device);
desktop.Services.Set(new LaunchOptions { Touch = options.Touch, Autopilot = options.Autopilot, AutopilotOnlyDrives = options.DriveOnly, Replay = options.ReplayRun });
using var audio = DesktopAudio.Install(desktop, options, recording);
_ = GameSound.Install(desktop, audio.Output.NeedsSamples);
using var settingsService = SettingsService.Install(desktop, settings, settingsFile);
desktop.FullscreenKey += on => settingsService.Change(s => s.Fullscreen = on);
Advertising.Install(desktop, options);
using IDisposable store = options.Level is { } level ? LevelStart.Prepare(desktop, options, level) : AttachStore(desktop);
ShowCircuitAsAsked(desktop);
if (options.MenuPanel is { } panel)
    MenuScene.OpenOnFirstEntry(desktop, panel);
int? frames = options.Frames ?? (options.Bench ? (options.Level is not null ? Options.RaceBenchFrames : 600) : options.Screenshot is not null ? 60 : null);
// A race's bench measures the racing itself: from the start the countdown gives, not the grid.
Func<bool>? measureFrom = options.Bench && options.Level is not null ? () => RaceScene.Started(desktop.Scene) : null;
return RecordingStatus(ScriptStatus(scripted, desktop.Run(start, frames, options.Screenshot, options.Bench, measureFrom)));

// A script that could not run to its end fails the run, with its reason.
static int ScriptStatus(InputScriptRun? run, int status)
{
    if (run?.Failure is not { } failure)
        return status;
    Console.Error.WriteLine($"hoverline: input script {failure}");
    return 1;
}

// A recording that stopped early (the disk full) fails the run, though the game itself went on to the end.
int RecordingStatus(int status)
{
    if (recording?.Failure is not { } failure)
        return status;
    double seconds = (double)recording.FramesWritten / Mixer.SampleRate;
    Console.Error.WriteLine($"hoverline: --audio-out stopped after {seconds.ToString("0.0", CultureInfo.InvariantCulture)} s of sound ({failure}); '{recording.Path}' holds the sound until then");
    return status == 0 ? 1 : status;
}

// The run's progress store. The race scene races the level or the time trial the menu chose: started without the menu
// before either was ever chosen, it races level 1, as the menu's first level button would have it.
ProgressStoreSession AttachStore(GameHost host)
{
    var session = ProgressStoreSession.Attach(host, options);
    if (start.Name == RaceScene.Name && session.Store.Read(ProgressKeys.Level) is < 1 or > ProgressKeys.LevelCount && GameModes.TrialTrackOf(session.Store) == 0)
        LevelChoice.Store(session.Store, 1);
    return session;
}

// What the circuit scene shows, and whether the racing line is drawn over the scene.
void ShowCircuitAsAsked(GameHost host)
{
    host.Services.Set(new CircuitSceneOptions(options.Track, options.Camera, options.At));
    host.DebugDrawEnabled = options.DebugPath;
}
