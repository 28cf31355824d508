using Hoverline.Engine.Audio;
using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.ui;

namespace Hoverline.Game.settings;

/// <summary>
/// The settings panel, opened from the menu's front and from the race's pause panel: its pages of sound, display,
/// race and control settings, each change made through the <see cref="SettingsService"/> (heard, seen and saved at
/// once), the "reset to defaults" that asks for a second press, and the rebinding of a control: choosing a slot waits
/// for the next key (or gamepad button, for the gamepad slot) and binds it, Escape cancels, and so does waiting
/// <see cref="CaptureSeconds"/> without a press (a player on a gamepad alone has no Escape). Its object is shown while
/// it is open; the sheet under it keeps the pointer and the keys off the screen beneath. Built by <see cref="SettingsScreen"/>.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>Seconds of real time a rebinding waits for a key or button.</summary>
    public const float CaptureSeconds = 6f;

    /// <summary>Seconds of real time the reset waits for its second press.</summary>
    public const float ResetSeconds = 3f;

    // At most this many effect samples a second while the effects slider moves, so a drag is not a buzz.
    private const float SampleInterval = 0.12f;

    private readonly List<Action<GameSettings>> refreshers = [];
    private SettingsService? service;
    private int seenVersion = -1;
    private long captureFrame;
    private double captureEnds;
    private int shownSeconds;
    private double resetArmedUntil;
    private double nextSample;

    /// <summary>The pages, in the order of their tabs.</summary>
    public SceneObject[] pages = [];

    /// <summary>The tabs that show the pages.</summary>
    public Button[] tabs = [];

    /// <summary>The reset button.</summary>
    public Button? resetbutton;

    /// <summary>The line under the pages that tells what the page shown does.</summary>
    public TextLabel? hinttext;

    /// <summary>Each page's hint.</summary>
    public string[] hints = [];

    /// <summary>The prompt shown while a rebinding waits: its object and its two lines.</summary>
    public SceneObject? prompt;

    /// <inheritdoc cref="prompt"/>
    public TextLabel? prompttext;

    /// <inheritdoc cref="prompt"/>
    public TextLabel? promptcancel;

    /// <summary>Plays the panel's clicks and samples; on an object of its own that stays shown, so a click on closing is heard out.</summary>
    public AudioSource? asus;

    /// <summary>The click of the panel's buttons, and the sample the effects slider plays.</summary>
    public AudioClip? click;

    /// <summary>The settings the panel shows and changes: the host's service, or one for this panel alone when the host has none.</summary>
    public SettingsService Service => service ??= Host.Services.Find<SettingsService>()
        ?? new SettingsService(Host, Host.Services.Find<GameSettings>() ?? new GameSettings(), null);

    /// <summary>The page shown.</summary>
    public int Page { get; private set; }

    /// <summary>The action a rebinding waits for, or null.</summary>
    public ControlAction? Capturing { get; private set; }

    /// <summary>The slot the rebinding fills.</summary>
    public BindingSlot CapturingSlot { get; private set; }

    /// <summary>Whether the reset waits for its second press.</summary>
    public bool ResetArmed => resetArmedUntil > 0d;

    /// <summary>Shows the panel on its first page, with every setting as it is now.</summary>
    public void Open()
    {
        SceneObject.SetActive(true);
        Click();
        ShowPage(0);
        Refresh();
    }

    /// <summary>Hides the panel; a rebinding that waits is cancelled.</summary>
    public void Close()
    {
        EndCapture();
        Disarm();
        Click();
        SceneObject.SetActive(false);
    }

    /// <summary>Shows page <paramref name="page"/> and marks its tab.</summary>
    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, Math.Max(0, pages.Length - 1));
        for (int i = 0; i < pages.Length; i++)
            pages[i].SetActive(i == Page);
        for (int i = 0; i < tabs.Length; i++)
            tabs[i].Color = i == Page ? UIPalette.Primary : UIPalette.Quiet;
        if (hinttext is not null && Page < hints.Length)
            hinttext.Text = hints[Page];
    }

    /// <summary>A tab's click: the page, with the click heard.</summary>
    public void Tab(int page)
    {
        Click();
        ShowPage(page);
    }

    /// <summary>Makes <paramref name="edit"/> to the settings through the service, which applies and saves it.</summary>
    public void Change(Action<GameSettings> edit)
    {
        Service.Change(edit);
        Refresh();
    }

    /// <summary>A change of the effects volume: made, and heard on a sample click.</summary>
    public void ChangeEffects(float volume)
    {
        Change(s => s.EffectsVolume = volume);
        if (Time.RealTime >= nextSample)
        {
            nextSample = Time.RealTime + SampleInterval;
            asus?.PlayOneShot(click);
        }
    }

    /// <summary>The reset button: the first press asks for a second within <see cref="ResetSeconds"/>, which puts every setting back.</summary>
    public void Reset()
    {
        Click();
        if (!ResetArmed)
        {
            resetArmedUntil = Time.RealTime + ResetSeconds;
            if (resetbutton is not null)
            {
                resetbutton.Label = "PRESS AGAIN TO RESET";
                resetbutton.Color = UIPalette.Exit;
            }
            return;
        }
        Disarm();
        Change(static s => s.Reset());
    }

    /// <summary>Waits for the next key (or gamepad button, for <see cref="BindingSlot.Pad"/>) to bind to <paramref name="slot"/> of <paramref name="action"/>.</summary>
    public void BeginCapture(ControlAction action, BindingSlot slot)
    {
        Click();
        Disarm();
        Capturing = action;
        CapturingSlot = slot;
        // The key or button that chose the slot went down in this frame; the wait starts with the next.
        captureFrame = Time.FrameCount;
        captureEnds = Time.RealTime + CaptureSeconds;
        shownSeconds = -1;
        if (prompttext is not null)
            prompttext.Text = (slot == BindingSlot.Pad ? "PRESS A GAMEPAD BUTTON FOR " : "PRESS A KEY FOR ") + action.Label.ToUpperInvariant();
        prompt?.SetActive(true);
        Refresh();
    }

    /// <summary>Binds what the rebinding waited for, as if it had been pressed: <paramref name="key"/> into a key slot.</summary>
    public void Bind(Key key)
    {
        if (Capturing is not { } action || CapturingSlot == BindingSlot.Pad)
            return;
        var slot = CapturingSlot;
        EndCapture();
        Change(s => Rebinding.Bind(s.Controls, action, slot, key));
    }

    /// <summary>Binds <paramref name="button"/> into the gamepad slot the rebinding waits for.</summary>
    public void Bind(GamepadButton button)
    {
        if (Capturing is not { } action || CapturingSlot != BindingSlot.Pad)
            return;
        EndCapture();
        Change(s => Rebinding.Bind(s.Controls, action, button));
    }

    /// <summary>Ends a rebinding that waits, binding nothing.</summary>
    public void CancelCapture()
    {
        if (Capturing is null)
            return;
        EndCapture();
        Refresh();
    }

    /// <summary>Registers what a row shows of the settings, called with them whenever they change.</summary>
    internal void Shows(Action<GameSettings> refresh) => refreshers.Add(refresh);

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        // Changes made elsewhere (F11, another screen) show as well.
        if (Service.Version != seenVersion)
            Refresh();
        if (ResetArmed && Time.RealTime >= resetArmedUntil)
            Disarm();
        if (Capturing is not null)
            WaitForPress();
    }

    private void WaitForPress()
    {
        if (Time.FrameCount <= captureFrame || Host.Services.Find<InputSystem>() is not { } input)
            return;
        if (input.GetKeyDown(Key.Escape) || Time.RealTime >= captureEnds)
        {
            CancelCapture();
            return;
        }
        if (CapturingSlot == BindingSlot.Pad)
        {
            if (input.TryGetGamepadButtonDown(out var button))
                Bind(button);
        }
        else if (input.TryGetKeyDown(out var key) && key != Key.F11)
        {
            // F11 belongs to the window (fullscreen); the wait goes on.
            Bind(key);
        }
        if (Capturing is null || promptcancel is null)
            return;
        int seconds = (int)Math.Ceiling(captureEnds - Time.RealTime);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            promptcancel.Text = $"Esc cancels  ·  {seconds}";
        }
    }

    private void EndCapture()
    {
        Capturing = null;
        prompt?.SetActive(false);
    }

    private void Disarm()
    {
        resetArmedUntil = 0d;
        if (resetbutton is null)
            return;
        resetbutton.Label = "RESET TO DEFAULTS";
        resetbutton.Color = UIPalette.Quiet;
    }

    private void Refresh()
    {
        seenVersion = Service.Version;
        var settings = Service.Current;
        foreach (var refresh in refreshers)
            refresh(settings);
    }

    private void Click() => asus?.PlayOneShot(click);
}
