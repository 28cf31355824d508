/*
 * Runs the settings service in a headless host against a real file, and follows a change to the
 * mixer, the input configuration and the disk. Start wires up the log, the file, the host and the
 * services for a given path. Tests then call Change and run frames, since saving happens while
 * frames run.
 */
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Game.common;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.common;

public sealed class SettingsServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own folder, made in the
    /// constructor and removed in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoverline-service-" + Guid.NewGuid().ToString("N"));

    public SettingsServiceTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (HeadlessHost Host, SettingsService Service, StringWriter Output) Start(string path)
    {
        var output = new StringWriter();
        var log = new GameLog(output);
        var file = GameSettingsFile.Load(path, log, out var settings);
        var host = new HeadlessHost(new Hoverline.Engine.Scenes.SceneCatalog().Add("empty", 0, static _ => { }), 1, log);
        // The services are installed before the scene loads, with the settings and the file object
        // from the same Load.
        GameSetup.InstallHeadless(host, settings: settings, file: file);
        host.LoadSceneNow(host.Catalog.Find(0)!);
        return (host, host.Services.Get<SettingsService>(), output);
    }

    [Fact]
    public void A_change_reaches_the_mixer_and_the_controls_in_its_frame_and_the_file_at_its_end()
    {
        string path = Path.Combine(folder, "settings.json");
        var (host, service, _) = Start(path);

        service.Change(static s =>
        {
            s.EffectsVolume = 0.25f;
            s.StickDeadZone = 0.4f;
        });

        // No frame has run yet, so Change itself must have applied both values.
        Assert.Equal(0.25f, host.Services.Get<Mixer>().EffectsVolume);
        Assert.Equal(0.4f, host.Services.Get<InputSystem>().Config.Axes[ControlNames.Horizontal].DeadZone);
        // One frame is enough for the first save, and the file is then read back independently of
        // the service.
        host.RunFrames(1);
        GameSettingsFile.Load(path, new GameLog(TextWriter.Null), out var saved);
        Assert.Equal(0.25f, saved.EffectsVolume);
        Assert.Equal(0.4f, saved.StickDeadZone);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_settings_still_work()
    {
        // A regular file where the settings' folder should be: nothing can be written below it.
        string blocker = Path.Combine(folder, "not a folder");
        File.WriteAllText(blocker, "");
        var (host, service, output) = Start(Path.Combine(blocker, "settings.json"));
        // Drops what starting up logged, so that only lines from saving are counted.
        output.GetStringBuilder().Clear();

        for (int i = 1; i <= 3; i++)
        {
            service.Change(s => s.MusicVolume = i * 0.2f);
            // The run grows with SaveInterval, so a longer interval still leaves time for another
            // attempt after each change.
            host.RunFrames((int)(SettingsService.SaveInterval * 150) + 2);
        }

        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("could not write the settings file", line);
        // The last round sets 3 * 0.2 = 0.6. Failed saves must not hold it back, and comparing to
        // four places allows for float rounding.
        Assert.Equal(0.6f, host.Services.Get<Mixer>().MusicVolume, 4);
    }
}
