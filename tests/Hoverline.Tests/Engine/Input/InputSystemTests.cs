/*
 * Checks how the state of keys, sticks, triggers and pointer becomes the named axes and buttons a
 * game reads. Start builds a headless host with the stock controls and a synthetic device; a test
 * changes the device, runs frames so that the input system takes a new snapshot, and then reads
 * it. Changes on the device count only from the next frame, so the order of set, run and read
 * matters throughout. The snapshot test does without a host and calls Update itself.
 */
using Hoverline.Game.common;
using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Input;

public sealed class InputSystemTests
{
    /// <summary>
    /// InstallHeadless registers the input system with the host's services and returns the device
    /// that feeds it, so the three values belong together.
    /// </summary>
    private static (HeadlessHost Host, SyntheticInputDevice Device, InputSystem Input) Start()
    {
        var host = TestHosts.With(static _ => { });
        var device = GameSetup.InstallHeadless(host);
        return (host, device, host.Services.Get<InputSystem>());
    }

    [Theory]
    [InlineData(Key.Space, "Brake")]
    [InlineData(Key.LeftShift, "drift")]
    [InlineData(Key.RightShift, "drift")]
    [InlineData(Key.X, "drift")]
    [InlineData(Key.LeftControl, "shoot")]
    [InlineData(Key.RightControl, "shoot")]
    [InlineData(Key.Z, "shoot")]
    [InlineData(Key.C, "shoot2")]
    [InlineData(Key.E, "shoot2")]
    [InlineData(Key.Tab, "look")]
    [InlineData(Key.Q, "look")]
    [InlineData(Key.Escape, "pause")]
    [InlineData(Key.P, "pause")]
    public void Stock_keys_hold_their_buttons_and_report_the_press_for_one_frame(Key key, string button)
    {
        var (host, device, input) = Start();
        // A frame with nothing pressed comes first, so that the key going down is a change from
        // one snapshot to the next.
        host.RunFrames(1);

        device.SetKey(key, true);
        host.RunFrames(1);
        Assert.True(input.GetButton(button));
        Assert.True(input.GetButtonDown(button));
        Assert.True(input.AnyKeyDown);
        // The key is still held: the button stays on, but the press is no longer new.
        host.RunFrames(1);
        Assert.True(input.GetButton(button));
        Assert.False(input.GetButtonDown(button));

        device.SetKey(key, false);
        host.RunFrames(1);
        Assert.False(input.GetButton(button));
        Assert.True(input.GetButtonUp(button));
    }

    /// <summary>
    /// The last two columns are the seconds allowed for reaching the full value and for returning
    /// to zero.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, "Vertical", 1f, 0.2, 0.2)]
    [InlineData(Key.W, "Vertical", 1f, 0.2, 0.2)]
    [InlineData(Key.Down, "Vertical", -1f, 0.2, 0.2)]
    [InlineData(Key.S, "Vertical", -1f, 0.2, 0.2)]
    [InlineData(Key.Right, "Horzontal", 1f, 0.7, 0.25)]   // steering eases in, so that a tap only corrects
    [InlineData(Key.D, "Horzontal", 1f, 0.7, 0.25)]
    [InlineData(Key.Left, "Horzontal", -1f, 0.7, 0.25)]
    [InlineData(Key.A, "Horzontal", -1f, 0.7, 0.25)]
    public void A_held_key_ramps_its_axis_to_full_and_back_on_release(Key key, string axis, float full, double rise, double fall)
    {
        var (host, device, input) = Start();
        device.SetKey(key, true);

        // After one frame the axis has the right sign but is not yet full, while the raw axis has
        // already jumped to 1 or -1.
        host.RunFrames(1);
        float first = input.GetAxis(axis);
        Assert.Equal(MathF.Sign(full), MathF.Sign(first));
        Assert.True(MathF.Abs(first) < 1f);
        Assert.Equal(full, input.GetAxisRaw(axis));
        host.RunGameTime(rise);
        // The comparison is exact, so the ramp has to stop at the full value and not run past it
        // or only come near it.
        Assert.Equal(full, input.GetAxis(axis));

        device.SetKey(key, false);
        host.RunGameTime(fall);
        Assert.Equal(0f, input.GetAxis(axis));
    }

    [Fact]
    public void The_response_curve_shapes_the_ramped_keys_and_the_stick_but_not_the_raw_axis()
    {
        var (host, device, input) = Start();
        // With a sensitivity of 1 the key ramps by 1 a second, and with an exponent of 2 the
        // result is squared. No dead zone is set, so the numbers can be worked out by hand.
        input.Configure(new InputConfig().SetAxis("steer", new AxisBinding
        {
            Positive = [Key.Right],
            PadAxes = [new(GamepadAxis.LeftStickX)],
            Sensitivity = 1f,
            Gravity = 1f,
            DeadZone = 0f,
            Exponent = 2f,
        }));
        device.SetKey(Key.Right, true);
        // Half a second brings the ramp to 0.5, and 0.5 squared is 0.25. Only one decimal is
        // compared, which leaves room for the length of a frame.
        host.RunGameTime(0.5);
        Assert.Equal(0.25f, input.GetAxis("steer"), 1);
        Assert.Equal(1f, input.GetAxisRaw("steer"));

        device.SetKey(Key.Right, false);
        // A gravity of 1 takes the remaining 0.5 down to zero within this second, so the key adds
        // nothing to the stick's reading.
        host.RunGameTime(1.0);
        device.ConnectGamepad(0);
        device.SetGamepadAxis(0, GamepadAxis.LeftStickX, -0.6f);
        host.RunFrames(1);
        // 0.6 squared is 0.36 and the minus sign must be kept; squaring the signed value would
        // steer the wrong way.
        Assert.Equal(-0.36f, input.GetAxis("steer"), 3);
        Assert.Equal(-0.6f, input.GetAxisRaw("steer"), 3);
    }

    [Fact]
    public void Pressing_the_opposite_way_snaps_through_zero_instead_of_ramping_back()
    {
        var (host, device, input) = Start();
        device.SetKey(Key.Left, true);
        // This builds up a clear value to the left. Were it ramped back instead of dropped, one
        // frame to the right would still leave the axis below zero.
        host.RunGameTime(0.3);

        device.SetKey(Key.Left, false);
        device.SetKey(Key.Right, true);
        host.RunFrames(1);

        Assert.InRange(input.GetAxis("Horzontal"), 0f, 0.1f);
    }

    [Fact]
    public void A_gamepad_plugged_in_mid_game_drives_the_axes_and_buttons_at_once()
    {
        var (host, device, input) = Start();
        host.RunFrames(5);

        // Pads are numbered from 0 on the device and from 1 in the log, so pad 1 is reported as
        // 'gamepad 2'.
        device.ConnectGamepad(1, "test pad");
        device.SetGamepadAxis(1, GamepadAxis.RightTrigger, 1f);
        // A stick this close to its centre lies in the dead zone, and 'Horzontal' must read
        // exactly 0.
        device.SetGamepadAxis(1, GamepadAxis.LeftStickX, -0.05f);
        device.SetGamepadButton(1, GamepadButton.LeftBumper, true);
        host.RunFrames(1);

        Assert.Equal(1, input.ConnectedGamepads);
        Assert.Contains("gamepad 2 connected: test pad", host.Log.Recent);
        // One frame is enough for the full value: a trigger is not ramped as a key is.
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.Equal(0f, input.GetAxis("Horzontal"));
        Assert.True(input.GetButtonDown("drift"));

        // The trigger and the bumper are never let go. Losing the pad has to clear the axis and
        // report the button as released, or the game would go on accelerating.
        device.DisconnectGamepad(1);
        host.RunFrames(1);
        Assert.Equal(0f, input.GetAxis("Vertical"));
        Assert.True(input.GetButtonUp("drift"));
        Assert.Contains("gamepad 2 disconnected", host.Log.Recent);
    }

    /// <summary>
    /// The second case shows the pointer held to -1 when it lies further out. In the last, a stick
    /// at 0.1 is too slight to count and the pointer's 0.5 stands.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, false, 0.5f)]
    [InlineData(-1.5f, 0f, false, -1f)]
    [InlineData(0.5f, -0.8f, true, -0.8f)]
    [InlineData(0.5f, 0.1f, true, 0.5f)]
    public void Tilt_follows_the_pointer_unless_the_right_stick_is_pushed(float pointerX, float stickX, bool pad, float expectedX)
    {
        var (host, device, input) = Start();
        device.SetPointer(new Vector2(pointerX, 0f));
        if (pad)
        {
            device.ConnectGamepad(0);
            device.SetGamepadAxis(0, GamepadAxis.RightStickX, stickX);
        }
        host.RunFrames(1);

        Assert.Equal(expectedX, input.Acceleration.X, 4);
        // The vector keeps a length of 1, as gravity's direction would: with X at 0.5 the other
        // parts make up about 0.87.
        Assert.Equal(1f, input.Acceleration.Length(), 3);
    }

    [Fact]
    public void Named_values_set_on_the_synthetic_device_drive_axes_and_buttons_directly()
    {
        var (host, device, input) = Start();
        // A named value skips both the ramp and the response curve, so -0.4 arrives unchanged
        // after one frame.
        device.SetAxis("Horzontal", -0.4f);
        device.SetButton("shoot2", true);
        host.RunFrames(1);

        Assert.Equal(-0.4f, input.GetAxis("Horzontal"));
        Assert.True(input.GetButtonDown("shoot2"));
    }

    /// <summary>
    /// Names must match exactly, so 'Shoot' fails although 'shoot' exists. The virtual controls
    /// have names of their own: 'Horzontal' and 'shoot' are good for the input system and still
    /// refused there.
    /// </summary>
    [Theory]
    [InlineData("axis", "Horizontal")]
    [InlineData("button", "Shoot")]
    [InlineData("button down", "fire")]
    [InlineData("virtual axis", "Horzontal")]
    [InlineData("virtual button", "shoot")]
    public void An_unknown_name_is_refused_with_an_error_naming_it(string kind, string name)
    {
        var (host, _, input) = Start();
        var virtualControls = host.Services.Get<VirtualControls>();
        // The calls are wrapped in delegates so that the error is thrown inside Assert.Throws.
        Action read = kind switch
        {
            "axis" => () => input.GetAxis(name),
            "button" => () => input.GetButton(name),
            "button down" => () => input.GetButtonDown(name),
            "virtual axis" => () => virtualControls.GetAxis(name),
            _ => () => virtualControls.SetButton(name, true),
        };

        var e = Assert.Throws<ArgumentException>(read);
        Assert.Contains($"'{name}'", e.Message);
    }

    [Fact]
    public void The_device_last_worked_is_the_keyboard_until_a_pad_button_or_a_pushed_stick_and_a_key_takes_it_back()
    {
        var (host, device, input) = Start();
        device.ConnectGamepad(0);
        // A trigger resting at one end of its range and a stick barely off centre are not a player at the pad.
        device.SetGamepadAxis(0, GamepadAxis.LeftTrigger, -1f);
        // 0.3 must not count as a push, while the 0.8 further down must; the threshold lies
        // between them.
        device.SetGamepadAxis(0, GamepadAxis.LeftStickX, 0.3f);
        host.RunFrames(2);
        Assert.Equal(InputKind.Keyboard, input.LastUsed);

        device.SetGamepadAxis(0, GamepadAxis.LeftStickX, 0.8f);
        host.RunFrames(1);
        Assert.Equal(InputKind.Gamepad, input.LastUsed);

        // The stick is still at 0.8 here, so the new key press has to win over a stick that is
        // merely held.
        device.SetKey(Key.A, true);
        host.RunFrames(1);
        Assert.Equal(InputKind.Keyboard, input.LastUsed);

        // A stick held over from before does not take it back; a new press of a pad button does.
        host.RunFrames(1);
        Assert.Equal(InputKind.Keyboard, input.LastUsed);
        device.SetGamepadButton(0, GamepadButton.FaceDown, true);
        host.RunFrames(1);
        Assert.Equal(InputKind.Gamepad, input.LastUsed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_key_reaches_the_snapshot_whether_the_device_hands_its_keys_over_or_is_asked_key_by_key(bool keyByKey)
    {
        var device = new SyntheticInputDevice();
        // Both devices share the same synthetic state; only the way the keys are collected
        // differs.
        var input = new InputSystem(keyByKey ? new KeyByKeyDevice(device) : device, GameSetup.StockControls());
        // The keys are pressed one at a time and released again, so the first key down can only be
        // the one under test. None is left out because it stands for no key.
        foreach (var key in Enum.GetValues<Key>().Where(static k => k != Key.None))
        {
            device.SetKey(key, true);
            input.Update(0.01f);
            Assert.True(input.GetKey(key), $"{key} held");
            Assert.True(input.GetKeyDown(key), $"{key} down");
            Assert.True(input.TryGetKeyDown(out var first) && first == key, $"{key} first down");
            Assert.True(input.AnyKeyDown);
            device.SetKey(key, false);
            input.Update(0.01f);
            Assert.False(input.GetKey(key), $"{key} let go");
            Assert.False(input.AnyKeyDown);
        }
        // Even a device that claims None is down must not produce a key press, or 'press any key'
        // would react to nothing.
        device.SetKey(Key.None, true);
        input.Update(0.01f);
        Assert.False(input.GetKey(Key.None));
        Assert.False(input.AnyKeyDown);
    }

    /// <summary>A device that leaves the keys' snapshot to the key-by-key read, as the window's devices do.</summary>
    private sealed class KeyByKeyDevice(SyntheticInputDevice inner) : IInputDevice
    {
        /// <summary>
        /// Each call goes straight to the inner device. The quicker way of handing over all the
        /// keys is deliberately not passed on, which leaves IsKeyDown as their source.
        /// </summary>
        public void Poll() => inner.Poll();
        public bool IsKeyDown(Key key) => inner.IsKeyDown(key);
        public bool IsGamepadConnected(int pad) => inner.IsGamepadConnected(pad);
        public string GetGamepadName(int pad) => inner.GetGamepadName(pad);
        public float GetGamepadAxis(int pad, GamepadAxis axis) => inner.GetGamepadAxis(pad, axis);
        public bool IsGamepadButtonDown(int pad, GamepadButton button) => inner.IsGamepadButtonDown(pad, button);
        public bool TryGetPointer(out Vector2 offset) => inner.TryGetPointer(out offset);
    }
}
