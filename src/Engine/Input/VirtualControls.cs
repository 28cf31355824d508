namespace Hoverline.Engine.Input;

/// <summary>
/// The on-screen stick and buttons as named inputs. On-screen controls (and synthetic drivers) report with
/// <see cref="SetAxis"/> and <see cref="SetButton"/> at any time; readers see a snapshot taken at the start of
/// each frame, so a press is "down" in exactly one frame, even a tap shorter than a frame.
/// The game defines the names of its on-screen controls; unknown names throw <see cref="ArgumentException"/> naming them.
/// </summary>
public sealed class VirtualControls : IHostSystem
{
    private readonly Dictionary<string, int> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> buttons = new(StringComparer.Ordinal);
    private readonly List<float> axisReported = [];
    private readonly List<float> axisValue = [];
    private readonly List<bool> buttonReported = [];
    private readonly List<bool> pressedSinceSnapshot = [];
    private readonly List<bool> held = [];
    private readonly List<bool> down = [];
    private readonly List<bool> up = [];

    /// <summary>Creates the controls with the axes and buttons of these names.</summary>
    public VirtualControls(IEnumerable<string> axisNames, IEnumerable<string> buttonNames)
    {
        ArgumentNullException.ThrowIfNull(axisNames);
        ArgumentNullException.ThrowIfNull(buttonNames);
        foreach (var name in axisNames)
            DefineAxis(name);
        foreach (var name in buttonNames)
            DefineButton(name);
    }

    /// <summary>Adds an axis named <paramref name="name"/> (at rest, 0); defining a known name does nothing.</summary>
    public void DefineAxis(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (axes.ContainsKey(name))
            return;
        axes[name] = axisValue.Count;
        axisReported.Add(0f);
        axisValue.Add(0f);
    }

    /// <summary>Adds a button named <paramref name="name"/> (released); defining a known name does nothing.</summary>
    public void DefineButton(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (buttons.ContainsKey(name))
            return;
        buttons[name] = held.Count;
        buttonReported.Add(false);
        pressedSinceSnapshot.Add(false);
        held.Add(false);
        down.Add(false);
        up.Add(false);
    }

    /// <summary>The axis <paramref name="name"/> this frame, -1..1.</summary>
    public float GetAxis(string name) => axisValue[AxisOf(name)];

    /// <summary>Whether the button <paramref name="name"/> is held this frame.</summary>
    public bool GetButton(string name) => held[ButtonOf(name)];

    /// <summary>Whether the button <paramref name="name"/> went down this frame (true in exactly one frame per press).</summary>
    public bool GetButtonDown(string name) => down[ButtonOf(name)];

    /// <summary>Whether the button <paramref name="name"/> was let go this frame.</summary>
    public bool GetButtonUp(string name) => up[ButtonOf(name)];

    /// <summary>Reports the axis <paramref name="name"/> at <paramref name="value"/> (clamped to -1..1); readers see it from the next frame.</summary>
    public void SetAxis(string name, float value) => axisReported[AxisOf(name)] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Reports the button <paramref name="name"/> held or released; readers see it from the next frame.</summary>
    public void SetButton(string name, bool isHeld)
    {
        int b = ButtonOf(name);
        if (isHeld && !buttonReported[b])
            pressedSinceSnapshot[b] = true;
        buttonReported[b] = isHeld;
    }

    /// <summary>Releases every button and centres every axis, as when the on-screen controls disappear.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < axisReported.Count; i++)
            axisReported[i] = 0f;
        for (int i = 0; i < buttonReported.Count; i++)
            buttonReported[i] = false;
    }

    /// <inheritdoc/>
    public void BeginFrame(GameHost host) => Snapshot();

    /// <summary>Takes the frame's snapshot of everything reported so far.</summary>
    internal void Snapshot()
    {
        for (int i = 0; i < axisValue.Count; i++)
            axisValue[i] = axisReported[i];
        for (int i = 0; i < held.Count; i++)
        {
            bool wasHeld = held[i];
            // A tap that began and ended between two snapshots still counts as one frame held and down.
            bool now = buttonReported[i] || pressedSinceSnapshot[i];
            down[i] = now && (!wasHeld || pressedSinceSnapshot[i]);
            up[i] = wasHeld && !now;
            held[i] = now;
            pressedSinceSnapshot[i] = false;
        }
    }

    private int AxisOf(string name) =>
        name is not null && axes.TryGetValue(name, out int a) ? a
            : throw new ArgumentException($"No virtual axis is named '{name}'; the defined axes are {string.Join(", ", axes.Keys.Select(static n => $"'{n}'"))}.", nameof(name));

    private int ButtonOf(string name) =>
        name is not null && buttons.TryGetValue(name, out int b) ? b
            : throw new ArgumentException($"No virtual button is named '{name}'; the defined buttons are {string.Join(", ", buttons.Keys.Select(static n => $"'{n}'"))}.", nameof(name));
}
