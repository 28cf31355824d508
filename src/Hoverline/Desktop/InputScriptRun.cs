using Hoverline.Engine.Input;
using Hoverline.Game.common;
using Hoverline.Game.racer;

namespace Hoverline.App.Desktop;

/// <summary>
/// A run of the app driven by an input script (--input-script): the script's player joins the frame ahead of the
/// input devices, its keys and buttons go to a <see cref="SyntheticInputDevice"/> (offered as a service) that is laid
/// over the real devices, and its screenshots are saved by the window. A wait that runs out or a screenshot that
/// cannot be written ends the run; <see cref="Failure"/> then says why in one line.
/// </summary>
internal sealed class InputScriptRun : IHostSystem
{
    private readonly InputScriptPlayer player;
    private readonly DesktopHost? window;
    private readonly string fileName;
    private string? pendingShot;
    private string? failure;

    /// <summary>The app's own script actions: <c>autopilot on|off</c> hands the player's racer to the autopilot or takes it back.</summary>
    public static readonly IReadOnlyList<InputScriptCommand> Commands =
    [
        new("autopilot", ["on", "off"], static (host, word) => SwitchAutopilot(host, word == "on")),
    ];

    private InputScriptRun(InputScript script, SyntheticInputDevice device, DesktopHost? window)
    {
        Device = device;
        this.window = window;
        fileName = script.FileName;
        player = new InputScriptPlayer(script, device);
        if (window is not null)
            player.Screenshot = Capture;
    }

    /// <summary>The device the script presses keys and buttons on.</summary>
    public SyntheticInputDevice Device { get; }

    /// <summary>What ended the run early, as one line starting with the script's file name, or null.</summary>
    public string? Failure => failure ?? player.Failure;

    /// <summary>Adds the script to <paramref name="host"/>'s frame, before the input devices are installed; <paramref name="window"/> takes the screenshots (none without one).</summary>
    public static InputScriptRun Install(GameHost host, InputScript script, SyntheticInputDevice device, DesktopHost? window)
    {
        var run = new InputScriptRun(script, device, window);
        host.Services.Set(device);
        host.AddSystem(run);
        return run;
    }

    public void BeginFrame(GameHost host)
    {
        if (pendingShot is not null && window is not null)
        {
            if (!window.LastCaptureSucceeded)
            {
                failure = $"{fileName}: could not write the screenshot '{pendingShot}'";
            }
            pendingShot = null;
        }
        player.BeginFrame(host);
        if (failure is not null)
            host.Quit();
    }

    // The racer on autopilot now, if any, is switched over at once; races loaded later start the new way.
    private static void SwitchAutopilot(GameHost host, bool on)
    {
        var launch = host.Services.Find<LaunchOptions>() ?? new LaunchOptions();
        host.Services.Set(new LaunchOptions { Touch = launch.Touch, Autopilot = on });
        foreach (var obj in host.Scene.Objects)
        {
            if (obj.GetComponent<Autopilot>() is { } autopilot)
                autopilot.Enabled = on;
        }
    }

    private void Capture(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"{fileName}: cannot make the folder for the screenshot '{full}': {e.Message}";
            return;
        }
        pendingShot = full;
        window!.CaptureThisFrame(full);
    }
}
