using Hoverline.Engine.Audio;
using Hoverline.Engine.Input;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Engine.UI;
using Hoverline.Game.common;

namespace Hoverline.Game.racer;

/// <summary>
/// The racer record, one on every racer: the control values the craft reads, the race progress, and for
/// the player the input modes, the race display and the saved totals. For the player it turns input into
/// control values every frame; a computer racer's driver writes them instead.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    public TextLabel currentlaptext = null!;
    public SceneObject touchalert = null!;
    public SceneObject tiltalert = null!;
    public SceneObject movebutton1 = null!;
    public SceneObject movebutton2 = null!;
    public AudioClip clicksound = null!;
    public AudioClip threesound = null!;
    public AudioClip twosound = null!;
    public AudioClip onesound = null!;
    public AudioClip gosound = null!;
    public AudioClip firstlapsound = null!;
    public AudioClip secondlapsound = null!;
    public AudioClip finallapsound = null!;
    public AudioClip hit1sound = null!;
    public AudioClip hit2sound = null!;
    public AudioSource asus = null!;
    public SceneObject pausepanel = null!;
    public Material mat = null!;
    public Color color1;
    public Color color2;
    public Color color3;
    public Color color4;
    public Color color5;
    public int colornumber;
    public int level;
    public int openedlevel;
    public int myxp;
    public int mycoins;
    public Image hitpanel = null!;
    public Color hitcolor;
    public Color normalcolor;
    public bool cantthrust;
    public bool cantthrust2;
    public bool go;
    public TextLabel startcounttext = null!;
    public TextLabel laptext = null!;
    public TextLabel positiontext = null!;
    public TextLabel coinstext = null!;
    public TextLabel xptext = null!;
    public SceneObject endpanel = null!;
    public int lap;
    public string verticalAxisName = "Vertical";
    public string horizontalAxisName = "Horzontal";
    public string brakingKey = "Brake";
    public string driftkey = "drift";
    public string shootkey = "shoot";
    public string shootkey2 = "shoot2";
    public string lookbackkey = "look";
    public float thruster;
    public float rubber;
    public bool isBraking;
    public bool isDrifting;
    public bool isShooting;
    public bool isShooting2;
    public bool isLookingback;
    public bool ai;
    public bool first;
    public bool second;
    public bool third;
    public bool forth;
    public bool fifth;
    public bool fullplayers;
    public bool boss;
    public bool end;
    public bool mobile;
    public bool multiplayer;
    public float sensitivity;
    public bool tilt;
    public int inputnumber;

    /// <summary>On-screen button: touch steering, remembered for later races.</summary>
    public void touch()
    {
        asus.PlayOneShot(clicksound);
        tilt = false;
        Host.Services.Get<IProgressStore>().Write(ProgressKeys.inputnumber, 0);
    }

    /// <summary>On-screen button: tilt steering, remembered for later races.</summary>
    public void tilter()
    {
        asus.PlayOneShot(clicksound);
        tilt = true;
        Host.Services.Get<IProgressStore>().Write(ProgressKeys.inputnumber, 1);
    }

    protected override void OnCreate()
    {
        var store = Host.Services.Get<IProgressStore>();
        inputnumber = store.Read(ProgressKeys.inputnumber);
        if (inputnumber == 0)
            tilt = false;
        else if (inputnumber == 1)
            tilt = true;
        Time.TargetFrameRate = 150;
        asus = SceneObject.GetComponent<AudioSource>()!;
        mycoins = store.Read(ProgressKeys.Mycoins);
        myxp = store.Read(ProgressKeys.Myxp);
        openedlevel = store.Read(ProgressKeys.Openedlevels);
        level = store.Read(ProgressKeys.Level);
        if (!ai)
            colornumber = store.Read(ProgressKeys.Color);
        if (multiplayer)
            return;
        FindRaceManager();
        laptext = Label(ObjectNames.Lap);
        startcounttext = Label(ObjectNames.Startcounttext);
    }

    protected override void OnFirstFrame()
    {
        if (multiplayer)
            return;
        StartCountdown();
        CopyRaceModes();
    }

    protected override void OnFrame()
    {
        if (!ai)
        {
            ShowLapCounter();
            ShowSteeringMode();
        }
        ApplyHullColour();
        if (!go)
            return;
        if (!ai && !ReadControls())
            return;
        FinishStep();
    }

    private void ShowSteeringMode()
    {
        tiltalert.SetActive(tilt);
        touchalert.SetActive(!tilt);
        movebutton1.SetActive(!tilt);
        movebutton2.SetActive(!tilt);
    }

    private void ApplyHullColour()
    {
        switch (colornumber)
        {
            case 0: mat.Color = color1; break;
            case 1: mat.Color = color2; break;
            case 2: mat.Color = color3; break;
            case 3: mat.Color = color4; break;
            case 4: mat.Color = color5; break;
        }
    }

    /// <summary>The player's control step; false once the finish has been handled (steering is still read then).</summary>
    private bool ReadControls()
    {
        var keys = Host.Services.Get<InputSystem>();
        var screen = Host.Services.Get<VirtualControls>();
        if (!mobile)
        {
            rubber = keys.GetAxis(horizontalAxisName) * sensitivity;
        }
        else if (tilt)
        {
            rubber = keys.Acceleration.X * sensitivity;
        }
        else
        {
            // Smoothed once per frame, so the stick's response depends on the frame rate.
            float target = screen.GetAxis(VirtualControlNames.SteeringAxis) * sensitivity;
            rubber += (target - rubber) * 0.3f;
        }
        if (end)
            return false;

        if (mobile)
        {
            // The brake acts a frame late: it is last frame's button state.
            if (isBraking)
                thruster = -1f;
            else if (!cantthrust && !cantthrust2)
                thruster = 1f;
            isLookingback = screen.GetButton(VirtualControlNames.Look);
            isBraking = screen.GetButton(VirtualControlNames.Brake);
            isDrifting = screen.GetButton(driftkey);
            isShooting = screen.GetButton(VirtualControlNames.Rifle);
            isShooting2 = screen.GetButtonDown(VirtualControlNames.Rocket);
        }
        else
        {
            if (!cantthrust && !cantthrust2)
                thruster = keys.GetAxis(verticalAxisName);
            isBraking = keys.GetButton(brakingKey);
            isDrifting = keys.GetButton(driftkey);
            isShooting = keys.GetButton(shootkey);
            isShooting2 = keys.GetButtonDown(shootkey2);
            isLookingback = keys.GetButton(lookbackkey);
        }
        return true;
    }

    private TextLabel Label(string objectName) =>
        (Scene.Find(objectName) ?? throw new InvalidOperationException($"The scene has no object named '{objectName}'.")).GetComponent<TextLabel>()!;

    /// <summary>Finds the race manager on the object named "player"; the race manager arrives with the race set-up.</summary>
    private void FindRaceManager()
    {
    }

    /// <summary>Starts the start countdown that opens <see cref="go"/>; arrives with the countdown.</summary>
    private void StartCountdown()
    {
    }

    /// <summary>Copies the race manager's mode flags; arrives with the race set-up.</summary>
    private void CopyRaceModes()
    {
    }

    /// <summary>The lap counter label; arrives with the lap counting.</summary>
    private void ShowLapCounter()
    {
    }

    /// <summary>Acts once on a place given by the race manager; arrives with the finish.</summary>
    private void FinishStep()
    {
    }
}
