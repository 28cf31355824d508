using System.Globalization;
using System.Numerics;
using Hoverline.Engine.Input;
using Hoverline.Engine.UI;

namespace Hoverline.Engine.Hosting;

/// <summary>
/// Plays an <see cref="InputScript"/> into a running game, at the start of each frame: pointer steps go through the
/// same hit testing as a mouse (<see cref="PointerInput"/>), keys and named buttons through a
/// <see cref="SyntheticInputDevice"/> that the game's <see cref="InputSystem"/> reads. Add it to the frame before the
/// input system, so that a key it presses is in the same frame's snapshot. Steps run in file order; a step that
/// touches the pointer or taps a key takes its frame, so the next step runs in a later frame. Time is the host's
/// real-time clock, which a paused game does not stop. A wait that runs out sets <see cref="Failure"/> and quits.
/// </summary>
public sealed class InputScriptPlayer : IHostSystem
{
    private const int PointerId = 1000;
    private readonly IReadOnlyList<InputScriptStep> steps;
    private readonly SyntheticInputDevice device;
    private readonly string fileName;
    private readonly PointerInput pointerInput = new();
    private readonly Pointer[] pointerBuffer = new Pointer[1];
    private int next;
    private double anchor = double.NaN;
    private double waitStart = double.NaN;
    private Scene? lastScene;
    private bool pointerShown;
    private bool pointerDown;
    private bool releaseNextFrame;
    private Vector2 pointerAt;
    private Key tappedKey;
    private string? tappedButton;

    /// <summary>Plays <paramref name="script"/>, pressing keys and buttons on <paramref name="device"/>.</summary>
    public InputScriptPlayer(InputScript script, SyntheticInputDevice device)
    {
        steps = script.Steps;
        fileName = script.FileName;
        this.device = device;
    }

    /// <summary>Called with the path of a screenshot line; the frame being drawn is to be saved there.</summary>
    public Action<string>? Screenshot { get; set; }

    /// <summary>Whether every step has run.</summary>
    public bool Finished => next >= steps.Count && !releaseNextFrame && tappedKey == Key.None && tappedButton is null;

    /// <summary>Why the script stopped the run (a wait that ran out), as one line naming the file and line; null while all is well.</summary>
    public string? Failure { get; private set; }

    /// <inheritdoc/>
    public void BeginFrame(GameHost host)
    {
        double now = host.Clock.RealTime;
        if (double.IsNaN(anchor))
            anchor = now;
        if (host.Scene != lastScene)
        {
            pointerInput.Cancel();
            lastScene = host.Scene;
        }
        if (EndLastFramesTap())
        {
            FeedPointer(host);
            return;
        }
        while (next < steps.Count && Failure is null)
        {
            var step = steps[next];
            if (IsWait(step.Action))
            {
                if (!Waited(host, step, now))
                    break;
                anchor = now;
                next++;
                continue;
            }
            if (now - anchor < step.Seconds)
                break;
            next++;
            if (Run(host, step))
                break;
        }
        FeedPointer(host);
    }

    /// <summary>Lets go of what a step held for one frame; true when that took this frame (a click's release).</summary>
    private bool EndLastFramesTap()
    {
        if (tappedKey != Key.None)
        {
            device.SetKey(tappedKey, false);
            tappedKey = Key.None;
        }
        if (tappedButton is not null)
        {
            device.SetButton(tappedButton, false);
            tappedButton = null;
        }
        if (!releaseNextFrame)
            return false;
        releaseNextFrame = false;
        pointerDown = false;
        return true;
    }

    private bool Waited(GameHost host, InputScriptStep step, double now)
    {
        if (double.IsNaN(waitStart))
            waitStart = now;
        bool done = step.Action switch
        {
            InputScriptAction.WaitScene => host.Scene.Name == step.Name,
            InputScriptAction.WaitShown => host.Scene.Find(step.Name) is not null,
            _ => host.Scene.Find(step.Name) is null,
        };
        if (done)
        {
            waitStart = double.NaN;
            return true;
        }
        if (now - waitStart > step.Seconds)
        {
            string what = step.Action switch
            {
                InputScriptAction.WaitScene => $"the scene '{step.Name}' did not load",
                InputScriptAction.WaitShown => $"'{step.Name}' was not shown",
                _ => $"'{step.Name}' was not hidden",
            };
            Failure = $"{fileName} line {step.Line}: {what} within {step.Seconds.ToString(CultureInfo.InvariantCulture)} s";
            host.Quit();
        }
        return false;
    }

    /// <summary>Runs a timed step; true when it takes the rest of this frame.</summary>
    private bool Run(GameHost host, InputScriptStep step)
    {
        switch (step.Action)
        {
            case InputScriptAction.Click:
                PointerTo(step.Point, down: true);
                releaseNextFrame = true;
                return true;
            case InputScriptAction.Press:
                PointerTo(step.Point, down: true);
                return true;
            case InputScriptAction.Move:
                PointerTo(step.Point, pointerDown);
                return true;
            case InputScriptAction.Release:
                pointerDown = false;
                return true;
            case InputScriptAction.Key:
                device.SetKey(step.Key, step.Motion != InputScriptMotion.Up);
                if (step.Motion == InputScriptMotion.Tap)
                    tappedKey = step.Key;
                return step.Motion == InputScriptMotion.Tap;
            case InputScriptAction.Button:
                device.SetButton(step.Name, step.Motion != InputScriptMotion.Up);
                if (step.Motion == InputScriptMotion.Tap)
                    tappedButton = step.Name;
                return step.Motion == InputScriptMotion.Tap;
            case InputScriptAction.Screenshot:
                if (Screenshot is null)
                    host.Log.Warn($"input script {fileName} line {step.Line}: this run cannot take screenshots");
                Screenshot?.Invoke(step.Name);
                // A frame is saved once it is drawn, so a second screenshot due in the same frame waits for the next.
                return true;
            case InputScriptAction.Command:
                step.Command!.Run(host, step.Name);
                return false;
            default:
                host.Quit();
                return true;
        }
    }

    private void PointerTo(Vector2 referencePoint, bool down)
    {
        pointerShown = true;
        pointerDown = down;
        pointerAt = referencePoint;
    }

    private void FeedPointer(GameHost host)
    {
        if (!pointerShown)
            return;
        var window = ScreenState.WindowSizeOf(host);
        // Reference pixels stretch to the window, so the corners and the centre land where the anchors put them.
        var at = pointerAt * new Vector2(window.X / UILayout.ReferenceWidth, window.Y / UILayout.ReferenceHeight);
        pointerBuffer[0] = new Pointer(PointerId, at, pointerDown);
        pointerInput.Update(host.Scene, pointerBuffer, window);
    }

    private static bool IsWait(InputScriptAction action) =>
        action is InputScriptAction.WaitScene or InputScriptAction.WaitShown or InputScriptAction.WaitHidden;
}
