using System.Numerics;

namespace Hoverline.Engine.Input;

/// <summary>
/// The named axes and buttons of the game, read from an <see cref="IInputDevice"/> once at the start of each
/// frame (frame step 1), so every hook of a frame sees the same input. Gamepads count from the frame they are
/// plugged in; all connected pads work at once. <see cref="Acceleration"/> stands in for a phone's tilt sensor.
/// Unknown names throw <see cref="ArgumentException"/> naming them.
/// </summary>
public sealed class InputSystem : IHostSystem
{
    private const int ButtonCount = (int)GamepadButton.RightStick + 1;
    private const int PadAxisCount = (int)GamepadAxis.RightTrigger + 1;
    private const float TiltDeadZone = 0.15f;
    // A stick must be pushed this far before it counts as the player turning to the pad: a resting stick drifts.
    private const float StickUseThreshold = 0.5f;

    private readonly bool[] keysNow = new bool[KeyTable.Count];
    private readonly bool[] keysBefore = new bool[KeyTable.Count];
    private readonly bool[] padConnected = new bool[IInputDevice.MaxGamepads];
    private readonly bool[] padButtonsNow = new bool[IInputDevice.MaxGamepads * ButtonCount];
    private readonly bool[] padButtonsBefore = new bool[IInputDevice.MaxGamepads * ButtonCount];
    private readonly float[] padAxes = new float[IInputDevice.MaxGamepads * PadAxisCount];
    private bool anyKeyHeld;
    private GameLog? log;

    private Dictionary<string, int> axisIndex = null!;
    private string[] axisNames = null!;
    private AxisBinding[] axes = null!;
    private float[] digitalLevel = null!;
    private float[] axisValue = null!;
    private float[] axisRaw = null!;

    private Dictionary<string, int> buttonIndex = null!;
    private string[] buttonNames = null!;
    private ButtonBinding[] buttons = null!;
    private bool[] buttonNow = null!;
    private bool[] buttonBefore = null!;

    /// <summary>Reads <paramref name="device"/> through <paramref name="config"/>.</summary>
    public InputSystem(IInputDevice device, InputConfig config)
    {
        Device = device;
        Configure(config);
    }

    /// <summary>The raw device polled each frame.</summary>
    public IInputDevice Device { get; }

    /// <summary>The controls in use.</summary>
    public InputConfig Config { get; private set; } = null!;

    /// <summary>
    /// A stand-in for the device's acceleration in g, as a phone held flat reports it: x in -1..1 steers (tilt right
    /// is +). On the desktop it follows the gamepad's right stick while that is pushed, else the mouse pointer's
    /// offset from the window centre (left edge -1, right edge +1); a device with a real sensor reports that.
    /// </summary>
    public Vector3 Acceleration { get; private set; } = new(0f, 0f, -1f);

    /// <summary>True in a frame in which any key, gamepad button or named button (<see cref="GetButtonDown"/>) went down.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>The kind of device a key, button or stick was last worked on; the keyboard until a pad is used.</summary>
    public InputKind LastUsed { get; private set; }

    /// <summary>Gamepads connected now.</summary>
    public int ConnectedGamepads { get; private set; }

    /// <summary>Switches to <paramref name="config"/>; held inputs carry on, axis ramps start again from rest.</summary>
    public void Configure(InputConfig config)
    {
        Config = config.Clone();
        axisNames = [.. Config.Axes.Keys];
        axes = [.. axisNames.Select(n => Config.Axes[n])];
        axisIndex = Index(axisNames);
        digitalLevel = new float[axes.Length];
        axisValue = new float[axes.Length];
        axisRaw = new float[axes.Length];
        buttonNames = [.. Config.Buttons.Keys];
        buttons = [.. buttonNames.Select(n => Config.Buttons[n])];
        buttonIndex = Index(buttonNames);
        buttonNow = new bool[buttons.Length];
        buttonBefore = new bool[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
            buttonNow[i] = buttonBefore[i] = IsHeld(i);
    }

    /// <summary>The axis <paramref name="name"/>, -1..1, with keys ramped by the binding's sensitivity and gravity and shaped by its response curve.</summary>
    public float GetAxis(string name) => axisValue[AxisOf(name)];

    /// <summary>The axis <paramref name="name"/>, -1..1, without the keys' ramp or the response curve (keys give -1, 0 or 1).</summary>
    public float GetAxisRaw(string name) => axisRaw[AxisOf(name)];

    /// <summary>Whether the button <paramref name="name"/> is held this frame.</summary>
    public bool GetButton(string name) => buttonNow[ButtonOf(name)];

    /// <summary>Whether the button <paramref name="name"/> went down this frame (true for exactly one frame per press).</summary>
    public bool GetButtonDown(string name)
    {
        int i = ButtonOf(name);
        return buttonNow[i] && !buttonBefore[i];
    }

    /// <summary>Whether the button <paramref name="name"/> was let go this frame.</summary>
    public bool GetButtonUp(string name)
    {
        int i = ButtonOf(name);
        return !buttonNow[i] && buttonBefore[i];
    }

    /// <summary>Whether the raw <paramref name="key"/> is held this frame.</summary>
    public bool GetKey(Key key) => key != Key.None && keysNow[(int)key];

    /// <summary>Whether the raw <paramref name="key"/> went down this frame.</summary>
    public bool GetKeyDown(Key key) => key != Key.None && keysNow[(int)key] && !keysBefore[(int)key];

    /// <summary>The first key (in <see cref="Key"/> order) that went down this frame, for waiting on "press a key"; false when none did.</summary>
    public bool TryGetKeyDown(out Key key)
    {
        foreach (var k in KeyTable.All)
        {
            if (keysNow[(int)k] && !keysBefore[(int)k])
            {
                key = k;
                return true;
            }
        }
        key = Key.None;
        return false;
    }

    /// <summary>The first gamepad button, on any pad, that went down this frame, for waiting on "press a button"; false when none did.</summary>
    public bool TryGetGamepadButtonDown(out GamepadButton button)
    {
        for (int i = 0; i < padButtonsNow.Length; i++)
        {
            if (padButtonsNow[i] && !padButtonsBefore[i])
            {
                button = (GamepadButton)(i % ButtonCount);
                return true;
            }
        }
        button = default;
        return false;
    }

    /// <summary>Whether an axis of this name is configured.</summary>
    public bool HasAxis(string name) => axisIndex.ContainsKey(name);

    /// <summary>Whether a button of this name is configured.</summary>
    public bool HasButton(string name) => buttonIndex.ContainsKey(name);

    /// <inheritdoc/>
    public void BeginFrame(GameHost host)
    {
        log = host.Log;
        Update(host.Clock.UnscaledDeltaTime);
    }

    /// <summary>Takes the snapshot of one frame that lasted <paramref name="realSeconds"/>.</summary>
    internal void Update(float realSeconds)
    {
        Device.Poll();
        bool anyDown = ReadKeys();
        if (anyDown)
            LastUsed = InputKind.Keyboard;
        if (ReadGamepads())
        {
            anyDown = true;
            LastUsed = InputKind.Gamepad;
        }

        for (int i = 0; i < axes.Length; i++)
            UpdateAxis(i, realSeconds);
        for (int i = 0; i < buttons.Length; i++)
        {
            buttonBefore[i] = buttonNow[i];
            buttonNow[i] = IsHeld(i);
            anyDown |= buttonNow[i] && !buttonBefore[i];
        }
        AnyKeyDown = anyDown;
        Acceleration = ReadTilt();
    }

    /// <summary>The keys' snapshot; true when a key went down.</summary>
    private bool ReadKeys()
    {
        Array.Copy(keysNow, keysBefore, keysNow.Length);
        Device.ReadKeys(keysNow);
        keysNow[(int)Key.None] = false;
        anyKeyHeld = keysNow.AsSpan().Contains(true);
        if (keysNow.AsSpan().SequenceEqual(keysBefore))
            return false;
        for (int k = 1; k < keysNow.Length; k++)
        {
            if (keysNow[k] && !keysBefore[k])
                return true;
        }
        return false;
    }

    private bool ReadGamepads()
    {
        bool anyDown = false;
        int connected = 0;
        Array.Copy(padButtonsNow, padButtonsBefore, padButtonsNow.Length);
        for (int pad = 0; pad < IInputDevice.MaxGamepads; pad++)
        {
            bool on = Device.IsGamepadConnected(pad);
            bool was = padConnected[pad];
            if (on != was)
            {
                padConnected[pad] = on;
                log?.Info(on ? $"gamepad {pad + 1} connected: {Device.GetGamepadName(pad)}" : $"gamepad {pad + 1} disconnected");
            }
            int b0 = pad * ButtonCount;
            int a0 = pad * PadAxisCount;
            if (!on)
            {
                // An empty slot's controls were put at rest when its pad went.
                if (was)
                {
                    Array.Clear(padButtonsNow, b0, ButtonCount);
                    Array.Clear(padAxes, a0, PadAxisCount);
                }
                continue;
            }
            connected++;
            for (int b = 0; b < ButtonCount; b++)
            {
                bool down = Device.IsGamepadButtonDown(pad, (GamepadButton)b);
                padButtonsNow[b0 + b] = down;
                anyDown |= down && !padButtonsBefore[b0 + b];
            }
            for (int a = 0; a < PadAxisCount; a++)
            {
                float v = Device.GetGamepadAxis(pad, (GamepadAxis)a);
                float before = padAxes[a0 + a];
                padAxes[a0 + a] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
                // Sticks only: a trigger may rest at one end of its range.
                if (a <= (int)GamepadAxis.RightStickY && MathF.Abs(padAxes[a0 + a]) >= StickUseThreshold && MathF.Abs(before) < StickUseThreshold)
                    LastUsed = InputKind.Gamepad;
            }
        }
        ConnectedGamepads = connected;
        return anyDown;
    }

    private void UpdateAxis(int i, float dt)
    {
        var b = axes[i];
        float target = 0f;
        if (AnyKey(b.Positive) || AnyPadButton(b.PadPositive))
            target += 1f;
        if (AnyKey(b.Negative) || AnyPadButton(b.PadNegative))
            target -= 1f;

        float level = digitalLevel[i];
        if (target != 0f)
        {
            if (b.Snap && level * target < 0f)
                level = 0f;
            level = b.Sensitivity <= 0f ? target : MoveTowards(level, target, b.Sensitivity * dt);
        }
        else
        {
            level = b.Gravity <= 0f ? 0f : MoveTowards(level, 0f, b.Gravity * dt);
        }
        digitalLevel[i] = level;

        float analogue = PadAxisValue(b);
        float named = Device.GetNamedAxis(axisNames[i]);
        if (!float.IsNaN(named))
        {
            axisValue[i] = axisRaw[i] = Math.Clamp(named, -1f, 1f);
            return;
        }
        axisValue[i] = Curve(MathF.Abs(analogue) > MathF.Abs(level) ? analogue : level, b.Exponent);
        axisRaw[i] = MathF.Abs(analogue) > MathF.Abs(target) ? analogue : target;
    }

    private static float Curve(float value, float exponent) =>
        exponent == 1f ? value : MathF.CopySign(MathF.Pow(MathF.Abs(value), exponent), value);

    private float PadAxisValue(AxisBinding b)
    {
        if (b.PadAxes.Length == 0 || ConnectedGamepads == 0)
            return 0f;
        float best = 0f;
        for (int pad = 0; pad < IInputDevice.MaxGamepads; pad++)
        {
            if (!padConnected[pad])
                continue;
            float sum = 0f;
            foreach (var source in b.PadAxes)
            {
                float v = ApplyDeadZone(padAxes[pad * PadAxisCount + (int)source.Axis], b.DeadZone);
                sum += source.Inverted ? -v : v;
            }
            sum = Math.Clamp(sum, -1f, 1f);
            if (MathF.Abs(sum) > MathF.Abs(best))
                best = sum;
        }
        return best;
    }

    private bool IsHeld(int button)
    {
        var b = buttons[button];
        return AnyKey(b.Keys) || AnyPadButton(b.PadButtons) || Device.GetNamedButton(buttonNames[button]);
    }

    private bool AnyKey(Key[] keys)
    {
        if (!anyKeyHeld)
            return false;
        foreach (var k in keys)
        {
            if (k != Key.None && keysNow[(int)k])
                return true;
        }
        return false;
    }

    private bool AnyPadButton(GamepadButton[] list)
    {
        if (list.Length == 0 || ConnectedGamepads == 0)
            return false;
        for (int pad = 0; pad < IInputDevice.MaxGamepads; pad++)
        {
            if (!padConnected[pad])
                continue;
            foreach (var b in list)
            {
                if (padButtonsNow[pad * ButtonCount + (int)b])
                    return true;
            }
        }
        return false;
    }

    private Vector3 ReadTilt()
    {
        if (Device.TryGetAcceleration(out var sensor))
            return sensor;
        Vector2 tilt = default;
        bool found = false;
        for (int pad = 0; pad < IInputDevice.MaxGamepads && ConnectedGamepads > 0; pad++)
        {
            if (!padConnected[pad])
                continue;
            var stick = new Vector2(padAxes[pad * PadAxisCount + (int)GamepadAxis.RightStickX], padAxes[pad * PadAxisCount + (int)GamepadAxis.RightStickY]);
            if (stick.Length() > TiltDeadZone && stick.LengthSquared() > tilt.LengthSquared())
            {
                tilt = stick;
                found = true;
            }
        }
        if (!found && Device.TryGetPointer(out var pointer))
            tilt = Vector2.Clamp(pointer, -Vector2.One, Vector2.One);
        // Gravity lies along -z when the phone is flat; tilting moves part of it into x and y.
        float z = -MathF.Sqrt(MathF.Max(0f, 1f - tilt.LengthSquared()));
        return new Vector3(tilt.X, tilt.Y, z);
    }

    private int AxisOf(string name)
    {
        int i = SameString(axisNames, name);
        if (i >= 0 || name is not null && axisIndex.TryGetValue(name, out i))
            return i;
        throw new ArgumentException($"No input axis is named '{name}'; the configured axes are {string.Join(", ", axisNames.Select(static n => $"'{n}'"))}.", nameof(name));
    }

    private int ButtonOf(string name)
    {
        int i = SameString(buttonNames, name);
        if (i >= 0 || name is not null && buttonIndex.TryGetValue(name, out i))
            return i;
        throw new ArgumentException($"No input button is named '{name}'; the configured buttons are {string.Join(", ", buttonNames.Select(static n => $"'{n}'"))}.", nameof(name));
    }

    // Callers keep the names they registered and pass the very same strings every frame: a glance over the few
    // names finds those before a hash of the text could be taken.
    private static int SameString(string[] names, string name)
    {
        for (int i = 0; i < names.Length; i++)
        {
            if (ReferenceEquals(names[i], name))
                return i;
        }
        return -1;
    }

    private static float ApplyDeadZone(float v, float deadZone)
    {
        float a = MathF.Abs(v);
        if (a <= deadZone)
            return 0f;
        float stretched = (a - deadZone) / (1f - deadZone);
        return v < 0 ? -stretched : stretched;
    }

    private static float MoveTowards(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.Sign(to - from) * maxStep;

    private static Dictionary<string, int> Index(string[] names)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
            index[names[i]] = i;
        return index;
    }
}
