/*
 * Checks that button and stick values written to VirtualControls between frames reach its readers
 * frame by frame. Each test builds its own host, installs the headless game setup before fetching
 * the controls from the host's services, then alternates writes, RunFrames and reads.
 */
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Game.common;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Input;

public sealed class VirtualControlsTests
{
    [Theory]
    [InlineData("look")]
    [InlineData("stopback")]
    [InlineData("drift")]
    [InlineData("fire1")]
    [InlineData("fire2")]
    public void A_held_virtual_button_is_pressed_in_exactly_one_frame(string button)
    {
        var host = TestHosts.With(static _ => { });
        GameSetup.InstallHeadless(host);
        var controls = host.Services.Get<VirtualControls>();

        controls.SetButton(button, true);
        var downs = new List<bool>();
        // The button is never released, so GetButton must hold in all five frames while
        // GetButtonDown is true only in the first.
        for (int i = 0; i < 5; i++)
        {
            host.RunFrames(1);
            downs.Add(controls.GetButtonDown(button));
            Assert.True(controls.GetButton(button));
        }

        Assert.Equal([true, false, false, false, false], downs);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_counts_as_one_press()
    {
        var host = TestHosts.With(static _ => { });
        GameSetup.InstallHeadless(host);
        var controls = host.Services.Get<VirtualControls>();

        controls.SetButton("fire2", true);
        // Both writes come before any frame runs, so the press must survive being overwritten: it
        // shows in the first frame, the release in the second.
        controls.SetButton("fire2", false);
        host.RunFrames(1);
        Assert.True(controls.GetButtonDown("fire2"));
        host.RunFrames(1);
        Assert.False(controls.GetButton("fire2"));
        Assert.True(controls.GetButtonUp("fire2"));
    }

    [Fact]
    public void The_stick_axis_is_clamped_and_seen_from_the_next_frame()
    {
        var host = TestHosts.With(static _ => { });
        GameSetup.InstallHeadless(host);
        var controls = host.Services.Get<VirtualControls>();

        controls.SetAxis("horizontalAxis", -3f);
        // Still 0 until a frame runs; then -3 reads as -1.
        Assert.Equal(0f, controls.GetAxis("horizontalAxis"));
        host.RunFrames(1);
        Assert.Equal(-1f, controls.GetAxis("horizontalAxis"));
    }
}
