/*
 * Runs a racer's PlayerInput component one frame at a time and checks what it makes of keyboard,
 * tilt and on-screen input. Most tests build their scene through Player, set the synthetic device
 * or the on-screen controls, call Step, and then read the component's public fields. The stored
 * steering number has to be in the progress store before the scene is created, because creation
 * reads it. The last two tests build their own scene, for the hull colour and for a computer
 * racer.
 */
using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Storage;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.racer;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.racer;

public sealed class PlayerInputTests
{
    /// <summary>
    /// The author callback runs after the defaults are set, so a test can override them, and still
    /// before creation returns.
    /// </summary>
    private static RacerScene Player(bool mobile, bool go = true, int inputnumber = 0, Action<PlayerInput>? author = null)
    {
        var store = new MemoryProgressStore();
        store.Write(ProgressKeys.inputnumber, inputnumber);
        return RacerScene.Create(racer =>
        {
            var record = racer.GetComponent<PlayerInput>()!;
            record.mobile = mobile;
            // With go already true, a test gets thrust and steering from its first step without
            // sitting through a countdown.
            record.go = go;
            record.clicksound = AudioClip.FromSamples("click", new float[64]);
            author?.Invoke(record);
        }, store: store);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(7, true, true)]    // any other stored value keeps the authored mode
    [InlineData(7, false, false)]
    public void Creation_applies_the_stored_steering_mode(int stored, bool authored, bool tilt)
    {
        var s = Player(mobile: true, inputnumber: stored, author: r => r.tilt = authored);
        Assert.Equal(tilt, s.Record.tilt);
        // The field keeps the raw stored number, even 7, which selects no mode.
        Assert.Equal(stored, s.Record.inputnumber);
    }

    [Theory]
    [InlineData(true, false, 0.5f, 0.5f)]     // tilt: the device's x times the sensitivity
    [InlineData(true, true, 0.15f, 0.255f)]   // stick: 0.3 of the way there each frame
    [InlineData(false, false, 0.5f, 0.5f)]    // keyboard: the steering axis, tilt or not
    [InlineData(false, true, 0.5f, 0.5f)]
    public void Steering_follows_the_chosen_input(bool mobile, bool touchSteering, float firstFrame, float secondFrame)
    {
        // Stored 0 selects the stick and 1 the tilt. The keyboard rows run with both numbers, to
        // show that the stored mode does not matter there.
        var s = Player(mobile, inputnumber: touchSteering ? 0 : 1);
        // All the sources carry 0.5, so the stick shows only by its smoothing: 0.3 * 0.5 = 0.15
        // after one frame, then 0.15 + 0.3 * (0.5 - 0.15) = 0.255.
        s.Device.SetAxis(s.Record.horizontalAxisName, 0.5f);
        s.Device.SetAcceleration(new Vector3(0.5f, 0f, -0.8f));
        s.Screen.SetAxis(VirtualControlNames.SteeringAxis, 0.5f);

        s.Step();
        float first = s.Record.rubber;
        s.Step();

        // The values are in units of the sensitivity.
        Assert.Equal(firstFrame * s.Record.sensitivity, first, 4);
        Assert.Equal(secondFrame * s.Record.sensitivity, s.Record.rubber, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_is_read_before_the_start(bool mobile)
    {
        // Each input is held down for five frames while go is false, so a value read too early
        // would show up in the final tuple.
        var s = Player(mobile, go: false);
        s.Device.SetAxis(s.Record.verticalAxisName, 1f);
        s.Device.SetAxis(s.Record.horizontalAxisName, 1f);
        s.Screen.SetAxis(VirtualControlNames.SteeringAxis, 1f);
        s.Screen.SetButton(VirtualControlNames.Brake, true);
        s.Step(5);
        Assert.Equal((0f, 0f, false), (s.Record.thruster, s.Record.rubber, s.Record.isBraking));
    }

    [Fact]
    public void On_screen_brake_acts_a_frame_late_and_overrides_a_hit_lock()
    {
        var s = Player(mobile: true);
        var thrust = new List<float>();
        // Sets the inputs, runs one frame and records the thrust which that frame left behind, so
        // list entry n belongs to call n.
        void Frame(bool brake, bool locked)
        {
            s.Screen.SetButton(VirtualControlNames.Brake, brake);
            s.Record.cantthrust = locked;
            s.Step();
            thrust.Add(s.Record.thruster);
        }

        Frame(brake: false, locked: false);
        Frame(brake: true, locked: false);   // the press is read after this frame's thrust
        Frame(brake: true, locked: false);
        // The fourth entry is -1 and not this 0, which shows that the brake writes the thrust
        // again in spite of the lock.
        s.Record.thruster = 0f;              // a hit sets 0 and locks
        Frame(brake: true, locked: true);    // the brake still wins
        Frame(brake: false, locked: true);   // released: read after this frame's thrust
        Frame(brake: false, locked: true);   // the lock keeps the last value
        Frame(brake: false, locked: false);

        // Entry 2 is still 1 because the press counts from the next frame. Entry 5 is -1 from the
        // press read before, entry 6 is that value held by the lock, and entry 7 is full thrust
        // again.
        Assert.Equal([1f, 1f, -1f, -1f, -1f, -1f, 1f], thrust);
    }

    [Fact]
    public void Keyboard_thrust_waits_for_the_end_of_a_hit_lock()
    {
        var s = Player(mobile: false);
        s.Device.SetAxis(s.Record.verticalAxisName, 1f);
        s.Device.SetButton(s.Record.brakingKey, true);
        s.Step();
        Assert.Equal(1f, s.Record.thruster);
        Assert.True(s.Record.isBraking);

        // The keyboard path is held by cantthrust2, while the on-screen test above uses
        // cantthrust.
        s.Record.cantthrust2 = true;
        s.Record.thruster = 0f;
        // The axis stays at 1 throughout, so a single unlocked frame among the ten would put the
        // thrust back to 1.
        s.Step(10);
        Assert.Equal(0f, s.Record.thruster);

        s.Record.cantthrust2 = false;
        s.Step();
        Assert.Equal(1f, s.Record.thruster);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Mode_buttons_switch_at_once_and_remember_the_choice(bool toTilt)
    {
        // The scene starts in the opposite mode, so the button has something to change.
        var s = Player(mobile: true, inputnumber: toTilt ? 0 : 1);
        s.Step();
        var asus = s.Racer.GetComponent<AudioSource>()!;

        if (toTilt)
            s.Record.tilter();
        else
            s.Record.touch();
        // Counted before the next step, so the click has to come from the button call itself.
        Assert.Equal(1, asus.OneShotCount);   // the click
        s.Step();

        Assert.Equal(toTilt, s.Record.tilt);
        Assert.Equal(toTilt ? 1 : 0, s.Store.Read(ProgressKeys.inputnumber));
        Assert.Equal(toTilt ? 0 : 1, s.Record.inputnumber);   // the field keeps what creation read
        Assert.Equal(toTilt, s.Record.tiltalert.ActiveSelf);
        Assert.All(new[] { s.Record.touchalert, s.Record.movebutton1, s.Record.movebutton2 }, o => Assert.Equal(!toTilt, o.ActiveSelf));
    }

    [Theory]
    [InlineData(false, 2, true)]
    [InlineData(true, 4, true)]    // computer racers get their colour too
    [InlineData(false, 5, false)]  // no such colour: the material keeps its own
    public void Hull_colour_follows_the_colour_number(bool ai, int colour, bool applied)
    {
        var store = new MemoryProgressStore();
        store.Write(ProgressKeys.Color, colour);
        var s = RacerScene.Create(racer =>
        {
            var record = racer.GetComponent<PlayerInput>()!;
            record.ai = ai;
            record.colornumber = colour;
            // Black marks a material that nobody has painted, which is what the row with colour 5
            // expects to find.
            record.mat.Color = Color.Black;
        }, store: store);
        s.Step();
        // The numbers count from zero and the fields from one: 2 picks color3 and 4 picks color5.
        var expected = colour switch { 2 => s.Record.color3, 4 => s.Record.color5, _ => Color.Black };
        Assert.Equal(applied ? expected : Color.Black, s.Record.mat.Color);
    }

    [Fact]
    public void A_computer_racer_leaves_the_player_display_alone()
    {
        var s = RacerScene.Create(racer =>
        {
            var record = racer.GetComponent<PlayerInput>()!;
            record.ai = true;
            record.go = true;
            // Thrust 1 against an axis of -1, and a hidden touch alert: reading the player's input
            // or refreshing the display would change one of them.
            record.thruster = 1f;
            record.touchalert.SetActive(false);
        });
        s.Device.SetAxis(s.Record.verticalAxisName, -1f);
        s.Step(3);
        Assert.Equal(1f, s.Record.thruster);
        Assert.False(s.Record.touchalert.ActiveSelf);
        Assert.True(s.Record.tiltalert.ActiveSelf);
    }
}
