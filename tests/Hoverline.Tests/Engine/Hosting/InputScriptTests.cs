/*
 * Checks timed input scripts in two halves: the text parser, and the player that carries the
 * parsed steps out against a running game. The parsing tests hand InputScript.Parse or
 * InputScript.Load a line or path and compare the step or the error text. The playing tests go
 * through Play, which builds a two-scene headless game, installs a device and adds an
 * InputScriptPlayer, then advance it by whole frames. Their expected numbers take 150 frames to
 * the second, so a script's 0.5 s is 75 frames. The command tests share one static list, which has
 * to be cleared before it is read.
 */
using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;

namespace Hoverline.Tests.Engine.Hosting;

public sealed class InputScriptTests
{
    // A game's own action, as a game would add one: "lights on" or "lights off" notes its word.
    private static readonly List<string> LightsSwitched = [];
    /// <summary>
    /// The player passes the chosen word as the second argument and the delegate ignores the first.
    /// The record goes to a static list, so it outlives the test that filled it.
    /// </summary>
    private static readonly InputScriptCommand[] Commands = [new("lights", ["on", "off"], static (_, word) => LightsSwitched.Add(word))];
    /// <summary>
    /// The parser accepts only these names after 'button', and lists them in this order when it
    /// refuses another.
    /// </summary>
    private static readonly string[] Buttons = ["pause", "shoot"];

    /// <summary>
    /// The columns are the line, then the expected action, time and name. For a wait the time is
    /// its limit, which is InputScript.DefaultWait when 'within' is left out. The two '#' cases set
    /// the comment rule: '# the third' after a blank is dropped, while the '#' inside
    /// 'shots/#3.png' belongs to the path.
    /// </summary>
    [Theory]
    [InlineData("at 1.5 click 640 360", InputScriptAction.Click, 1.5, "")]
    [InlineData("  at 0 press 0 720  ", InputScriptAction.Press, 0, "")]
    [InlineData("at 2 move 1280 0", InputScriptAction.Move, 2, "")]
    [InlineData("at 2 release", InputScriptAction.Release, 2, "")]
    [InlineData("at 3 key Escape tap", InputScriptAction.Key, 3, "")]
    [InlineData("at 3 key space down", InputScriptAction.Key, 3, "")]
    [InlineData("at 0.25 button pause up", InputScriptAction.Button, 0.25, "pause")]
    [InlineData("at 4 screenshot shots/the end panel.png", InputScriptAction.Screenshot, 4, "shots/the end panel.png")]
    [InlineData("at 5 lights on", InputScriptAction.Command, 5, "on")]
    [InlineData("at 9 quit", InputScriptAction.Quit, 9, "")]
    [InlineData("at 9 quit   # and that is all", InputScriptAction.Quit, 9, "")]
    [InlineData("at 1 screenshot shots/#3.png # the third", InputScriptAction.Screenshot, 1, "shots/#3.png")]
    [InlineData("wait scene race", InputScriptAction.WaitScene, InputScript.DefaultWait, "race")]
    [InlineData("wait shown endpanel within 400", InputScriptAction.WaitShown, 400, "endpanel")]
    [InlineData("wait hidden helppanel within 2.5", InputScriptAction.WaitHidden, 2.5, "helppanel")]
    public void A_good_line_becomes_one_step(string line, InputScriptAction action, double seconds, string name)
    {
        var script = InputScript.Parse("# a comment\n\n" + line + "\r\n", "good.txt", Buttons, Commands);
        var step = Assert.Single(script.Steps);
        Assert.Equal((3, action, seconds, name), (step.Line, step.Action, step.Seconds, step.Name));
    }

    [Fact]
    public void Lines_keep_their_points_keys_motions_and_commands()
    {
        // All four steps share one time, so they also show that steps keep the order of the text.
        var steps = InputScript.Parse("at 1 click 12.5 700\nat 1 key Escape tap\nat 1 key A up\nat 1 lights off", "s.txt", Buttons, Commands).Steps;
        Assert.Equal(new Vector2(12.5f, 700), steps[0].Point);
        Assert.Equal((Key.Escape, InputScriptMotion.Tap), (steps[1].Key, steps[1].Motion));
        Assert.Equal((Key.A, InputScriptMotion.Up), (steps[2].Key, steps[2].Motion));
        // The step must hold the very command object that was passed in, since that object carries
        // the delegate to run.
        Assert.Same(Commands[0], steps[3].Command);
    }

    /// <summary>
    /// Each message is only the beginning of the expected text, so a case may stop before the part
    /// it doesn't care about. NaN and the infinities are listed because they parse as numbers and
    /// NaN slips through a plain 'less than' or 'greater than' check. The last two cases want
    /// control characters written out as \x1B or \x07, so that an error can't disturb a terminal.
    /// </summary>
    [Theory]
    [InlineData("clik 1 2", "'clik' is not a step")]
    [InlineData("at", "'at' wants a time")]
    [InlineData("at soon click 1 2", "'at' wants a time in seconds")]
    [InlineData("at -1 quit", "'at' wants a time in seconds")]
    [InlineData("at 1 jump", "'jump' is not an action; the actions are click, press, move, release, key, button, screenshot, lights and quit")]
    [InlineData("at 1 click 640", "'click' wants x and y")]
    [InlineData("at 1 click 1281 10", "'click' wants x from 0 to 1280")]
    [InlineData("at 1 press 10 -5", "'press' wants y from 0 to 720")]
    [InlineData("at 1 key Esc tap", "'Esc' is not a key")]
    [InlineData("at 1 key 27 down", "'27' is not a key")]
    [InlineData("at 1 key Escape hold", "'key' wants down, up or tap")]
    [InlineData("at 1 button pause", "'button' wants an input button name")]
    [InlineData("at 1 lights maybe", "'lights' wants on or off")]
    [InlineData("at 1 lights", "'lights' wants on or off")]
    [InlineData("at 1 screenshot", "'screenshot' wants the path")]
    [InlineData("at 1 quit now", "'quit' takes nothing after it")]
    [InlineData("wait scene", "'wait' wants scene, shown or hidden and a name")]
    [InlineData("wait level race", "'wait' wants scene, shown or hidden, not 'level'")]
    [InlineData("wait scene race within", "'wait scene' wants one name")]
    [InlineData("wait shown endpanel within ever", "'within' wants a time in seconds")]
    [InlineData("at NaN quit", "'at' wants a time in seconds such as 2 or 0.5, not 'NaN'")]
    [InlineData("at 1 click NaN 10", "'click' wants x from 0 to 1280 reference pixels, not 'NaN'")]
    [InlineData("at 1 move 10 -Infinity", "'move' wants y from 0 to 720")]
    [InlineData("at 1 press Infinity 10", "'press' wants x from 0 to 1280")]
    [InlineData("wait scene race within Infinity", "'within' wants a time in seconds")]
    [InlineData("at 1 button paws tap", "'paws' is not an input button; the buttons are pause, shoot")]
    [InlineData("at 1 key None tap", "'None' is not a key")]
    [InlineData("at 1 key A,B tap", "'A,B' is not a key")]
    [InlineData("at 1 key \u001b[2J tap", "\"\\x1B[2J\" is not a key")]
    [InlineData("at 1 cl\u0007ick 1 1", "\"cl\\x07ick\" is not an action")]
    public void A_bad_line_is_reported_with_its_file_and_line(string line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("at 0 click 1 1\n# fine so far\n" + line, "tests/bad.txt", Buttons, Commands));
        Assert.StartsWith("tests/bad.txt line 3: " + message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_in_one_line_naming_it()
    {
        // The fresh Guid makes the path one that no earlier run can have left behind.
        string path = Path.Combine(Path.GetTempPath(), "hoverline-no-such-script-" + Guid.NewGuid() + ".txt");
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path, Buttons));
        Assert.StartsWith(path + ": ", e.Message);
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a folder")]
    [InlineData("a device")]
    public void A_path_that_is_no_regular_file_is_refused_without_waiting_for_a_writer(string kind)
    {
        // /dev/zero never comes to an end, so reading it whole would not return. The kind has to
        // be found out before the contents are read.
        string path = kind == "a device" ? "/dev/zero" : Path.Combine(Path.GetTempPath(), "hoverline-odd-script-" + Guid.NewGuid() + ".txt");
        if (kind == "a named pipe")
        {
            // Opening a pipe for reading normally blocks until something opens it for writing, and
            // nothing here does. A loader that simply opened the path would hang the test.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
        }
        else if (kind == "a folder")
        {
            Directory.CreateDirectory(path);
        }
        try
        {
            var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path, Buttons));
            Assert.Equal($"{path}: is {kind}, not a regular file", e.Message);
        }
        finally
        {
            // Only what the test made is removed; the device belongs to the system.
            if (kind == "a folder")
                Directory.Delete(path);
            else if (kind == "a named pipe")
                File.Delete(path);
        }
    }

    /// <summary>A start scene with one button that loads the second scene, whose watcher notes the frames with Space down.</summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<long> SpaceFrames = [];

        protected override void OnFrame()
        {
            // GetKeyDown holds for the frame of the press only, so one tap adds one entry however
            // long the key stays down.
            if (Host.Services.Get<InputSystem>().GetKeyDown(Key.Space))
                SpaceFrames.Add(Host.Clock.FrameCount);
        }
    }

    /// <summary>
    /// Builds the game, parses the script and returns before any frame has run. Clicks and Watcher
    /// are functions because both values change later: the watcher is null until the second scene
    /// has loaded.
    /// </summary>
    private static (HeadlessHost Host, InputScriptPlayer Player, Func<int> Clicks, Func<Watcher?> Watcher) Play(string text)
    {
        int clicks = 0;
        Watcher? watcher = null;
        // The button's handler captures this variable before the host exists, because the host
        // needs the catalog first. It is set below, well before a click can reach the handler.
        HeadlessHost host = null!;
        var catalog = new SceneCatalog()
            .Add("start", 0, s =>
            {
                var b = s.CreateObject("go").AddComponent<Button>();
                // Measured from its corner, a 200 by 60 button at 100,100 has its middle at
                // 200,130, the point the click test aims at; 900,600 is far outside.
                b.Position = new Vector2(100, 100);
                b.Size = new Vector2(200, 60);
                b.OnClick = () => { clicks++; host.LoadScene(1); };
            })
            .Add("second", 1, s => watcher = s.CreateObject("watcher").AddComponent<Watcher>());
        host = new HeadlessHost(catalog, 1, new GameLog(TextWriter.Null));
        var device = HeadlessDevices.Install(host, new InputConfig(), new VirtualControls([], []));
        var player = new InputScriptPlayer(InputScript.Parse(text, "play.txt", Buttons, Commands), device);
        host.AddSystem(player);
        // The start scene is loaded at once, so its button is there from the first frame.
        host.LoadSceneNow(catalog.Find(0)!);
        return (host, player, () => clicks, () => watcher);
    }

    [Fact]
    public void A_click_goes_through_hit_testing_and_times_after_a_wait_count_from_its_end()
    {
        // Both clicks are due at 1 s, but the first hits nothing. Only the second can load the
        // scene the wait is looking for.
        var (host, player, clicks, watcher) = Play("""
            at 1 click 900 600
            at 1 click 200 130
            wait scene second within 1
            at 0.5 key Space tap
            """);
        // One second is 150 frames, and one more lets the first click begin. The count is still 0,
        // as that click misses.
        host.RunFrames(150 + 1);
        Assert.Equal(0, clicks());
        host.RunFrames(3);
        Assert.Equal(1, clicks());
        long loadedBy = host.Clock.FrameCount;
        host.RunFrames(100);
        var frames = Assert.Single(watcher()!.SpaceFrames);
        // Half a second is 75 frames, with up to 4 more for the scene to load and the tap to
        // arrive. Were the time counted from the start of the script, 0.5 s would be long past and
        // the difference close to 0.
        Assert.InRange(frames - loadedBy, 75, 79);
        Assert.True(player.Finished);
        Assert.Null(player.Failure);
    }

    [Fact]
    public void A_wait_that_runs_out_fails_the_run_naming_its_line_and_quits()
    {
        var (host, player, _, _) = Play("at 0 key A down\nwait shown nothing within 0.5\nat 0 quit");
        // Far more frames are asked for than the script needs. The count checked below, 75 to 80,
        // shows that the run stops at the quit request.
        host.RunFrames(1000);
        Assert.True(host.QuitRequested);
        Assert.Equal("play.txt line 2: 'nothing' was not shown within 0.5 s", player.Failure);
        Assert.InRange(host.Clock.FrameCount, 75, 80);
    }

    [Fact]
    public void A_command_line_runs_the_games_action_with_its_word_when_its_time_comes()
    {
        // The list is static and may still hold words from an earlier test.
        LightsSwitched.Clear();
        var (host, player, _, _) = Play("at 0.5 lights on\nat 1 lights off");
        // 80 frames pass the 75 of the first line but not the 150 of the second; the next 80 reach
        // 160 and pass that too.
        host.RunFrames(80);
        Assert.Equal(["on"], LightsSwitched);
        host.RunFrames(80);
        Assert.Equal(["on", "off"], LightsSwitched);
        Assert.True(player.Finished);
    }

    [Fact]
    public void Screenshots_due_at_once_are_taken_in_frames_of_their_own()
    {
        // The second and third times are already over when the first shot is taken at 0.5 s, so
        // all three fall due together. They must still keep the order of the text and not share a
        // frame.
        var (host, player, _, _) = Play("at 0.5 screenshot a.png\nat 0.1 screenshot b.png\nat 0.1 screenshot c.png");
        var shots = new List<(string Path, long Frame)>();
        player.Screenshot = path => shots.Add((path, host.Clock.FrameCount));
        host.RunFrames(100);
        Assert.Equal(["a.png", "b.png", "c.png"], shots.Select(s => s.Path));
        Assert.Equal(3, shots.Select(s => s.Frame).Distinct().Count());
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_quit_line_ends_the_run()
    {
        var (host, player, _, _) = Play("at 0.2 quit");
        host.RunFrames(1000);
        Assert.True(host.QuitRequested);
        // A null Failure tells a quit that was asked for from one forced by a wait that ran out.
        Assert.Null(player.Failure);
        // 0.2 s is 30 frames, with 2 to spare for the request to take effect.
        Assert.InRange(host.Clock.FrameCount, 30, 32);
    }
}
