/*
 * Checks how a button answers its hotkey and the loss of window focus. Each test builds the same
 * headless scene, changes what it needs on the board, feeds input through the synthetic device and
 * runs frames. The two click handlers only count and show or hide the modal panel, so the counters
 * on the board tell which button was pressed and how often. Input set on the device has to be
 * followed by a frame before a counter can be checked.
 */
using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.UI;

public sealed class ButtonShortcutsTests
{
    private sealed class Board
    {
        /// <summary>
        /// The host and the scene objects stay null until Build has run its setup callback, so a
        /// board is only usable once Build returns it.
        /// </summary>
        public HeadlessHost Host = null!;
        public Button Pause = null!;
        public Button Resume = null!;
        public SceneObject Modal = null!;
        public int Pauses;
        public int Resumes;

        public SyntheticInputDevice Device => Host.Services.Get<SyntheticInputDevice>();

        /// <summary>Holds Escape for one frame, then lets it go for one.</summary>
        public void TapEscape()
        {
            // The frame between the two calls matters: set and released without one, the key would
            // never be down while the host runs.
            Device.SetKey(Key.Escape, true);
            Host.RunFrames(1);
            Device.SetKey(Key.Escape, false);
            Host.RunFrames(1);
        }
    }

    /// <summary>A pause button in a corner and, hidden, a full-screen modal panel whose resume button shares its hotkey.</summary>
    private static Board Build()
    {
        var board = new Board();
        board.Host = TestHosts.WithDevices(s =>
        {
            board.Pause = s.CreateObject("pause").AddComponent<Button>();
            board.Pause.Size = new Vector2(80, 80);
            board.Pause.Hotkey = "pause";
            board.Pause.PressOnFocusLoss = true;
            // The handler reads board.Modal when it is clicked, not here, so it may refer to the
            // panel that the next line creates.
            board.Pause.OnClick = () => { board.Pauses++; board.Modal.SetActive(true); };
            board.Modal = s.CreateObject("modal");
            var backdrop = board.Modal.AddComponent<Panel>();
            backdrop.Size = new Vector2(1280, 720);
            backdrop.BlocksPointer = true;
            // The backdrop lies over the pause button and the resume button, at 11, over the
            // backdrop. Once the modal shows, the pause button is out of reach and the resume
            // button is not.
            backdrop.Order = 10;
            var resume = s.CreateObject("resume", board.Modal.Transform);
            board.Resume = resume.AddComponent<Button>();
            board.Resume.Position = new Vector2(540, 300);
            board.Resume.Size = new Vector2(200, 80);
            board.Resume.Order = 11;
            board.Resume.Hotkey = "pause";
            board.Resume.OnClick = () => { board.Resumes++; board.Modal.SetActive(false); };
            // The modal is hidden last, so each test starts with the pause button uncovered.
            board.Modal.SetActive(false);
        });
        return board;
    }

    [Fact]
    public void A_held_hotkey_presses_its_button_once()
    {
        var board = Build();
        // The first press opens the modal. Without a hotkey its resume button cannot answer the
        // held key and close it again.
        board.Resume.Hotkey = null;
        board.Device.SetKey(Key.Escape, true);
        board.Host.RunFrames(10);
        Assert.Equal(1, board.Pauses);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("not interactable")]
    [InlineData("covered by a modal panel")]
    public void A_hotkey_does_nothing_to_a_button_the_pointer_could_not_click(string how)
    {
        var board = Build();
        // This leaves the pause button as the only one listening, also in the case that shows the
        // modal.
        board.Resume.Hotkey = null;
        switch (how)
        {
            case "hidden": board.Pause.SceneObject.SetActive(false); break;
            case "not interactable": board.Pause.Interactable = false; break;
            default: board.Modal.SetActive(true); break;
        }
        board.TapEscape();
        Assert.Equal(0, board.Pauses);
    }

    [Fact]
    public void One_key_toggles_between_a_button_and_the_modal_button_over_it()
    {
        var board = Build();
        board.TapEscape();
        // The press that opens the modal must not reach the resume button as well, hence 1 and 0.
        // The second tap finds the pause button covered and closes the modal, giving 1 and 1, and
        // the third finds it free again, giving 2 and 1.
        Assert.Equal((1, 0), (board.Pauses, board.Resumes));
        board.TapEscape();
        Assert.Equal((1, 1), (board.Pauses, board.Resumes));
        board.TapEscape();
        Assert.Equal((2, 1), (board.Pauses, board.Resumes));
    }

    [Fact]
    public void A_gamepad_button_bound_to_the_hotkey_presses_the_button()
    {
        var board = Build();
        board.Device.ConnectGamepad(0);
        board.Device.SetGamepadButton(0, GamepadButton.Start, true);
        board.Host.RunFrames(2);
        Assert.Equal(1, board.Pauses);
    }

    [Fact]
    public void Losing_the_window_focus_presses_the_marked_button_once_and_only_while_it_is_reachable()
    {
        var board = Build();
        var screen = new ScreenState();
        // The test keeps its own ScreenState and registers it with the host, so that it can change
        // the focus from outside.
        board.Host.Services.Set(screen);
        // Focus stays lost for three frames but counts as one press, and that press opens the
        // modal.
        screen.SetFocused(false);
        board.Host.RunFrames(3);
        Assert.Equal(1, board.Pauses);
        // Away again while the modal panel covers the button: nothing more happens.
        screen.SetFocused(true);
        board.Host.RunFrames(1);
        screen.SetFocused(false);
        board.Host.RunFrames(1);
        // Resumes stays at 0 because only the pause button has PressOnFocusLoss set.
        Assert.Equal((1, 0), (board.Pauses, board.Resumes));
    }

    [Fact]
    public void A_hotkey_that_names_no_input_button_is_reported_once()
    {
        var board = Build();
        board.Pause.Hotkey = "no such button";
        board.TapEscape();
        board.TapEscape();
        Assert.Equal(0, board.Pauses);
        // The hotkey is tried on two taps, yet the log may hold just one line with its name.
        Assert.Single(board.Host.Log.Recent, l => l.Contains("no such button", StringComparison.Ordinal));
    }
}
