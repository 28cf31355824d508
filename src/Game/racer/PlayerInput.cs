using System.Numerics;
using System.Runtime.CompilerServices;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Input;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Engine.Timing;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.craft;
using Hoverline.Game.race;

namespace Hoverline.Game.racer;

/// <summary>
/// The racer record, one on every racer: the control values the craft reads, the race progress, and for
/// the player the input modes, the race display and the saved totals. For the player it turns input into
/// control values every frame; a computer racer's driver writes them instead.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    /// <summary>Build index of the menu scene, where <see cref="quit"/> goes.</summary>
    private const int MenuBuildIndex = 0;

    /// <summary>Game time a rifle hit takes the thrust away, s.</summary>
    public const float RifleLockTime = 0.5f;

    /// <summary>Game time a rocket hit takes the thrust away, s.</summary>
    public const float RocketLockTime = 2f;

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
    public gameManager gm = null!;
    public string verticalAxisName = ControlNames.Vertical;
    public string horizontalAxisName = ControlNames.Horizontal;
    public string brakingKey = ControlNames.Brake;
    public string driftkey = ControlNames.Drift;
    public string shootkey = ControlNames.Shoot;
    public string shootkey2 = ControlNames.Shoot2;
    public string lookbackkey = ControlNames.Look;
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

    /// <summary>Time trial: copied from the race manager; the finish shows the end panel and pays nothing.</summary>
    public bool timetrial;
    public bool end;
    public bool mobile;
    public bool multiplayer;
    public float sensitivity;
    public bool tilt;
    public int inputnumber;

    /// <summary>Rifle and rocket hits this racer has taken this race.</summary>
    public int HitsTaken { get; private set; }

    private AI? driver;
    private Rigidbody? body;
    private int advancedAtLastLap;
    // This racer's colliders, and every other racer's, for the finish.
    private readonly List<Collider> ownColliders = [];
    private readonly List<(SceneObject Racer, List<Collider> Colliders)> rivalColliders = [];
    // The countdown's routine, made as the race loads and started in the first frame.
    private IEnumerable<Wait>? countdown;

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

    /// <summary>On-screen button: stops the race (physics, game time and every timed routine) and shows the pause panel.</summary>
    public void pause()
    {
        asus.PlayOneShot(clicksound);
        Time.TimeScale = 0f;
        pausepanel.SetActive(true);
    }

    /// <summary>On-screen button: the race goes on at normal speed, whatever slow motion ran before the pause.</summary>
    public void resume()
    {
        asus.PlayOneShot(clicksound);
        Time.TimeScale = 1f;
        pausepanel.SetActive(false);
    }

    /// <summary>
    /// On-screen button: back to the menu at normal speed. Everything the race earned was stored when it was earned,
    /// so leaving early stores nothing and loses nothing.
    /// </summary>
    public void quit()
    {
        asus.PlayOneShot(clicksound);
        Time.TimeScale = 1f;
        pausepanel.SetActive(false);
        Host.LoadScene(MenuBuildIndex);
    }

    protected override void OnCreate()
    {
        PrepareRoutine(nameof(removelap));
        PrepareRoutine(nameof(stopbullet1hit));
        PrepareRoutine(nameof(stopbullet2hit));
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
        {
            colornumber = store.Read(ProgressKeys.Color);
            // The rewards and the tables of numbered keys are made the first time one is asked for: as the race loads,
            // then, rather than when the reward is shown and paid at the finish.
            RuntimeHelpers.RunClassConstructor(typeof(RaceReward).TypeHandle);
            RuntimeHelpers.RunClassConstructor(typeof(ProgressKeys).TypeHandle);
        }
        GatherColliders();
        countdown = count();
        if (multiplayer)
            return;
        FindRaceManager();
        laptext = Label(ObjectNames.Lap);
        startcounttext = Label(ObjectNames.Startcounttext);
    }

    protected override void OnFirstFrame()
    {
        driver = SceneObject.GetComponent<AI>();
        body = SceneObject.GetComponent<Rigidbody>();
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

    private void FindRaceManager() =>
        gm = (Scene.Find(ObjectNames.Player) ?? throw new InvalidOperationException($"The scene has no object named '{ObjectNames.Player}'."))
            .GetComponent<gameManager>()!;

    private void StartCountdown() => StartRoutine(nameof(count), countdown!);

    private void CopyRaceModes()
    {
        if (gm.fullplayers)
            fullplayers = true;
        if (gm.bossmatch)
            boss = true;
        if (gm.timetrial)
            timetrial = true;
    }

    // The counter label is rewritten every frame with one of its five texts, constants rather than a table that a
    // natively compiled build makes at the first frame of a race.
    private void ShowLapCounter() => currentlaptext.Text = lap switch
    {
        0 => "Lap 0/3",
        1 => "Lap 1/3",
        2 => "Lap 2/3",
        3 => "Lap 3/3",
        4 => "Lap 4/3",
        _ => throw new InvalidOperationException($"No lap counter text for lap {lap}."),
    };

    /// <summary>The start countdown: "3", "2", "1" a second apart, then "GO!!!" opens the gate, 3.5 s after it began.</summary>
    public IEnumerable<Wait> count()
    {
        yield return Wait.ForSeconds(0.5f);
        if (!ai)
        {
            asus.PlayOneShot(threesound, 7f);
            startcounttext.Text = "3";
            startcounttext.Enabled = true;
        }
        yield return Wait.ForSeconds(1f);
        if (!ai)
        {
            asus.PlayOneShot(twosound, 7f);
            startcounttext.Text = "2";
        }
        yield return Wait.ForSeconds(1f);
        if (!ai)
        {
            asus.PlayOneShot(onesound, 7f);
            startcounttext.Text = "1";
        }
        yield return Wait.ForSeconds(1f);
        if (!ai)
        {
            asus.PlayOneShot(gosound, 6f);
            startcounttext.Text = "GO!!!";
        }
        go = true;
        yield return Wait.ForSeconds(0.5f);
        if (!ai)
            startcounttext.Enabled = false;
    }

    /// <summary>Hides the lap announcement 1.5 s after a crossing.</summary>
    public void removelap()
    {
        laptext.Enabled = false;
    }

    /// <summary>Ends the rifle-hit lock half a second after the last rifle hit.</summary>
    public void stopbullet1hit()
    {
        cantthrust = false;
        EndHitLock();
    }

    /// <summary>Ends the rocket-hit lock 2 s after the last rocket hit.</summary>
    public void stopbullet2hit()
    {
        cantthrust2 = false;
        EndHitLock();
    }

    protected override void OnTriggerEntry(Collider other)
    {
        string tag = other.SceneObject.Tag;
        if (tag == Tags.Endline)
            CrossFinishLine(other);
        // A racer's own shots fly out of its hull and, when it is faster than they are, back into it: they never hit it.
        // Nor do shots hurt a racer that has finished: the end of the hit's lock would give it thrust again, and it
        // would race on past the line, out of the race but in everyone's way.
        if ((tag == Tags.Bullet1 || tag == Tags.Bullet2) && (end || Projectile.ShooterOf(other) == SceneObject))
            return;
        if (tag == Tags.Bullet1)
            Hit(hit1sound, rifle: true);
        if (tag == Tags.Bullet2)
            Hit(hit2sound, rifle: false);
    }

    // A race is three laps from a grid before the line: the first crossing starts lap 1, the fourth ends the race,
    // and every crossing after that reports the racer again.
    private void CrossFinishLine(Collider line)
    {
        if (!ComesRound(line))
            return;
        advancedAtLastLap = driver?.Advanced ?? 0;
        if (lap <= 3)
            lap++;
        if (lap == 4)
            gm.checkforwinner(SceneObject);
        if (lap is >= 1 and <= 3)
        {
            asus.PlayOneShot(lap == 1 ? firstlapsound : lap == 2 ? secondlapsound : finallapsound, 4f);
            if (ai)
                return;
            laptext.Text = lap == 1 ? "First Lap" : lap == 2 ? "Second Lap" : "Final Lap";
            laptext.Enabled = true;
        }
        StartRoutine(nameof(removelap), after: 1.5f);
    }

    // A crossing is a lap only when the racer enters the line going along the lap and, after the first, has come at
    // least half a lap round since the last one: backing over the line and driving on again counts nothing, however
    // often it is done. The first crossing always counts, since the grid lies just before the line.
    private bool ComesRound(Collider line)
    {
        if (body is { } b && Vector3.Dot(b.Velocity, line.Transform.Forward) <= 0f)
            return false;
        if (lap == 0 || driver is null)
            return true;
        return driver.Advanced - advancedAtLastLap >= driver.nodes.Count / 2;
    }

    // Each hit restarts its own lock, so a lock ends a fixed time after the last hit of its kind.
    private void Hit(AudioClip sound, bool rifle)
    {
        HitsTaken++;
        asus.PlayOneShot(sound);
        string routine;
        float lockTime;
        if (rifle)
        {
            cantthrust = true;
            routine = nameof(stopbullet1hit);
            lockTime = RifleLockTime;
        }
        else
        {
            cantthrust2 = true;
            routine = nameof(stopbullet2hit);
            lockTime = RocketLockTime;
        }
        thruster = 0f;
        StopRoutine(routine);
        StartRoutine(routine, after: lockTime);
        if (!ai)
            hitpanel.Color = hitcolor;
    }

    // Whichever lock ends first gives full thrust back and clears the overlay, even while the other still holds.
    private void EndHitLock()
    {
        thruster = 1f;
        if (!ai)
            hitpanel.Color = normalcolor;
    }

    /// <summary>Acts once on the first place the race manager has given: stops the racer and, for the player, pays out.</summary>
    private void FinishStep()
    {
        if (first && !end)
        {
            // Kept on purpose: the game's diagnostic line for the first place.
            Log.Info("called");
            StopRacer();
            if (!ai && fullplayers)
                ShowResult(RaceReward.FullRaceFirst);
            if (!ai && boss)
                ShowResult(RaceReward.BossMatchFirst);
            // A time trial's panel shows the times and the trial's record (the results board fills it), and no reward.
            if (!ai && timetrial)
                endpanel.SetActive(true);
            end = true;
        }
        if (second && !end)
            Finish(RaceReward.FullRaceSecond, RaceReward.BossMatchSecond);
        if (third && !end)
            Finish(RaceReward.FullRaceThird, null);
        if (forth && !end)
            Finish(RaceReward.FullRaceFourth, null);
        if (fifth && !end)
            Finish(RaceReward.FullRaceFifth, null);
    }

    private void Finish(RaceReward fullRace, RaceReward? bossMatch)
    {
        StopRacer();
        if (!ai && fullplayers)
            ShowResult(fullRace);
        if (!ai && boss && bossMatch is not null)
            ShowResult(bossMatch);
        end = true;
    }

    private void StopRacer()
    {
        thruster = 0f;
        rubber = 0f;
        if (!ai)
            Time.TimeScale = 0.5f;
        LeaveTheTrackToTheOthers();
    }

    // A finished racer coasts to a stop on the racing line, right where the racers still on their last lap come by:
    // they pass through it instead of piling into it. To the walls and the ground it stays as solid as any racer.
    private void LeaveTheTrackToTheOthers()
    {
        foreach (var (racer, theirs) in rivalColliders)
        {
            if (!racer.ActiveInHierarchy)
                continue;
            foreach (var own in ownColliders)
            {
                foreach (var other in theirs)
                    Scene.Physics.IgnoreCollision(own, other);
            }
        }
    }

    // The racers and their colliders are all there once the race has loaded, and stay: gathered then, not at the finish
    // (where those still in the race are the ones left to).
    private void GatherColliders()
    {
        var racers = new List<SceneObject>();
        ownColliders.Clear();
        rivalColliders.Clear();
        SceneObject.GetComponents(ownColliders);
        Scene.FindAllWithTag(Tags.Player, racers);
        foreach (var racer in racers)
        {
            if (racer == SceneObject)
                continue;
            var theirs = new List<Collider>();
            racer.GetComponents(theirs);
            rivalColliders.Add((racer, theirs));
        }
    }

    private void ShowResult(RaceReward reward)
    {
        endpanel.SetActive(true);
        positiontext.Text = reward.PlaceText;
        coinstext.Text = reward.CoinsText;
        if (reward.ExperienceText is not null)
            xptext.Text = reward.ExperienceText;
        reward.Pay(Host.Services.Get<IProgressStore>(), ref mycoins, ref myxp, level, openedlevel);
    }
}
