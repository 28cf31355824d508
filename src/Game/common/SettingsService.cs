using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Engine.UI;

namespace Hoverline.Game.common;

/// <summary>
/// The player's <see cref="GameSettings"/> while the game runs, offered as a host service beside the settings
/// themselves: a change is made here, heard and seen at once (the mixer's volumes, the controls, the window) and
/// written to the settings file, when there is one, at the end of the frame; a slider dragged through many values in a
/// row is written at most four times a second, and <see cref="Dispose"/> writes what is still pending. A file that
/// cannot be written is reported in one line, once until a write succeeds again; the settings still work for the run.
/// </summary>
public sealed class SettingsService(GameHost host, GameSettings settings, GameSettingsFile? file) : IHostSystem, IDisposable
{
    /// <summary>Seconds of real time between two writes of the file.</summary>
    public const float SaveInterval = 0.25f;

    private bool saveFailed;
    private bool pending;
    private float sinceSave = SaveInterval;

    /// <summary>The settings in use; read them freely, change them through <see cref="Change"/>.</summary>
    public GameSettings Current { get; } = settings;

    /// <summary>The file the settings are saved in, or null when they live only for this run.</summary>
    public GameSettingsFile? File { get; } = file;

    /// <summary>
    /// Counts the changes made: a screen that shows a setting, or a scene that follows one, compares it with the count it
    /// last saw. (The service outlives every scene, so it holds no handlers of theirs.)
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Offers <paramref name="settings"/> and a service over them on <paramref name="host"/>, and applies them to its devices.</summary>
    public static SettingsService Install(GameHost host, GameSettings settings, GameSettingsFile? file)
    {
        var service = new SettingsService(host, settings, file);
        host.Services.Set(settings);
        host.Services.Set(service);
        host.AddSystem(service);
        service.ApplySound();
        return service;
    }

    /// <summary>Makes <paramref name="edit"/> to the settings, applies it and saves it.</summary>
    public void Change(Action<GameSettings> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        bool fullscreen = Current.Fullscreen, vsync = Current.VSync;
        var window = Current.Window;
        edit(Current);
        ApplySound();
        // Bindings are few and a change is rare: the input system simply takes them all again.
        host.Services.Find<InputSystem>()?.Configure(Current.Controls);
        if (host.Services.Find<IWindowControl>() is { } windowControl)
        {
            if (Current.Window != window)
                windowControl.SetWindowSize(Current.Window.Width, Current.Window.Height);
            if (Current.Fullscreen != fullscreen)
                windowControl.SetFullscreen(Current.Fullscreen);
            if (Current.VSync != vsync)
                windowControl.SetVSync(Current.VSync);
        }
        pending = File is not null;
        Version++;
    }

    /// <inheritdoc/>
    public void EndFrame(GameHost host)
    {
        sinceSave += host.Clock.UnscaledDeltaTime;
        if (pending && sinceSave >= SaveInterval)
            Save();
    }

    /// <summary>Writes a change that is still waiting for its turn.</summary>
    public void Dispose()
    {
        if (pending)
            Save();
    }

    private void ApplySound()
    {
        if (host.Services.Find<Mixer>() is not { } mixer)
            return;
        mixer.MasterVolume = Current.MasterVolume;
        mixer.MusicVolume = Current.MusicVolume;
        mixer.EffectsVolume = Current.EffectsVolume;
    }

    private void Save()
    {
        pending = false;
        sinceSave = 0f;
        if (File is null)
            return;
        // One line for a run of failed saves, not one for every change the player makes meanwhile.
        saveFailed = !File.TrySave(Current, saveFailed ? null : host.Log);
    }
}
