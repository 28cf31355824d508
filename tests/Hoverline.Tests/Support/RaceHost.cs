using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.content.music;
using Hoverline.Game.craft;
using Hoverline.Game.race;
using Hoverline.Game.racer;
using Hoverline.Game.scenes;

namespace Hoverline.Tests.Support;

/// <summary>The game's own race scene on a headless host, loaded with a store that holds the menu's choices.</summary>
internal sealed class RaceHost
{
    private RaceHost(HeadlessHost host, MemoryProgressStore store)
    {
        Host = host;
        Store = store;
        Manager = host.Scene.Find(ObjectNames.Player)!.GetComponent<gameManager>()!;
    }

    public HeadlessHost Host { get; }
    public MemoryProgressStore Store { get; }
    public gameManager Manager { get; }
    public Scene Scene => Host.Scene;

    /// <summary>Racer <paramref name="n"/> (1 the player's, 2-5 the computer racers), active or not.</summary>
    public SceneObject Racer(int n) => Scene.Objects.First(o => o.Name == "player" + n);

    public PlayerInput Record(int n) => Racer(n).GetComponent<PlayerInput>()!;

    public AI Driver(int n) => Racer(n).GetComponent<AI>()!;

    public VehicleMovement Craft(int n) => Racer(n).GetComponent<VehicleMovement>()!;

    /// <summary>Presses and releases the pointer on the named shown object's button, as a tap does, and runs the frame that sees it.</summary>
    public void Tap(string name)
    {
        var window = new Vector2(UILayout.ReferenceWidth, UILayout.ReferenceHeight);
        var element = Scene.Find(name)!.GetComponent<UIElement>()!;
        var at = element.GetWindowRect(window).Center;
        var pointer = new PointerInput();
        pointer.Update(Scene, [new Pointer(1, at, true)], window);
        pointer.Update(Scene, [], window);
        Host.RunFrames(1);
    }

    /// <summary>
    /// Loads the race scene with "Level", "Track" and "Gamemode" stored as given and "tuto" done, unless <paramref name="prepare"/>
    /// says otherwise; <paramref name="launch"/> is how the game was started (keyboard controls, no autopilot, by default).
    /// The sound goes to <paramref name="audio"/> (nowhere by default), with the music of <paramref name="music"/> when given.
    /// Records are kept in <paramref name="records"/> (the store itself by default); <paramref name="settings"/> are the
    /// player's game settings (the defaults when not given).
    /// </summary>
    public static RaceHost Load(int level, int track, int gamemode, int seed = 1, Action<MemoryProgressStore>? prepare = null, LaunchOptions? launch = null,
        IAudioOutput? audio = null, MusicLibrary? music = null, IRecordStore? records = null, GameSettings? settings = null)
    {
        var store = new MemoryProgressStore();
        store.Write(ProgressKeys.Level, level);
        store.Write(ProgressKeys.Track, track);
        store.Write(ProgressKeys.Gamemode, gamemode);
        store.Write(ProgressKeys.tuto, 1);
        store.Write(ProgressKeys.bodynumber, 1);
        prepare?.Invoke(store);
        var catalog = GameScenes.Create();
        var host = new HeadlessHost(catalog, seed, new GameLog(TextWriter.Null));
        GameSetup.InstallHeadless(host, audio);
        if (music is not null)
            host.Services.Set(music);
        host.Services.Set<IProgressStore>(store);
        host.Services.Set(records ?? store);
        if (launch is not null)
            host.Services.Set(launch);
        if (settings is not null)
            host.Services.Set(settings);
        host.LoadSceneNow(catalog.Find(RaceScene.Name)!);
        return new RaceHost(host, store);
    }
}
