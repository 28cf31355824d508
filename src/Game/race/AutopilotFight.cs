using System.Numerics;
using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.craft;
using Hoverline.Game.racer;

namespace Hoverline.Game.race;

/// <summary>
/// The autopilot's eye for the fight, as a decent player would race: it steers over the pickups near its line that it
/// can use (rounds when the magazine runs low, a rocket when none is loaded, every boost), holds the rifle trigger while
/// a rival is in the line of fire, and fires the rocket as soon as one is locked. It works the same keys as a player,
/// through the host's synthetic input device, and the autopilot's steering through its detour point.
/// </summary>
public sealed class AutopilotFight : Behaviour
{
    /// <summary>Farthest a pickup ahead is steered for, m.</summary>
    public const float PickupReach = 110f;

    /// <summary>Farthest a rival ahead is fired at, m: a bullet's range in its one second of flight, less a margin.</summary>
    public const float FireRange = 260f;

    /// <summary>Rounds below which an ammunition pickup is worth a detour.</summary>
    public const int LowOnRounds = 30;

    // A pickup more than this far to the side per metre ahead would need a swerve, not a correction.
    private const float PickupSlope = 0.3f;

    // Room for a circuit's pickups and the four rivals, taken as the race loads (where the autopilot makes its helpers).
    private const int PickupRoom = 64;

    private readonly List<SceneObject> pickups = new(PickupRoom);
    private readonly List<disappear?> switches = new(PickupRoom);
    private readonly List<SceneObject> rivals = new(8);
    private Autopilot autopilot = null!;
    private VehicleMovement craft = null!;
    private PlayerInput record = null!;
    private SyntheticInputDevice device = null!;
    private SceneObject? heading;
    private disappear? headingSwitch;
    private bool rocketPressed;
    private bool engaged;

    protected override void OnFirstFrame()
    {
        autopilot = SceneObject.GetComponent<Autopilot>()!;
        craft = SceneObject.GetComponent<VehicleMovement>()!;
        record = SceneObject.GetComponent<PlayerInput>()!;
        device = Host.Services.Get<SyntheticInputDevice>();
        // Only the shown circuit's pickups and the racers still in the race are found: the rest are inactive.
        Scene.FindAllWithTag(Tags.Bullets1, pickups);
        Scene.FindAllWithTag(Tags.Bullets2, pickups);
        Scene.FindAllWithTag(Tags.Boost, pickups);
        // Each pickup's switch, looked up once rather than for every pickup every frame: a component, once on an object, stays.
        foreach (var pickup in pickups)
            switches.Add(pickup.GetComponent<disappear>());
        Scene.FindAllWithTag(Tags.Player, rivals);
        rivals.Remove(SceneObject);
    }

    protected override void OnFrame()
    {
        // The fight is the autopilot's: once the autopilot is switched off (a script takes the controls back) it lets
        // go of the triggers and steers for nothing, until the autopilot is on again.
        if (!autopilot.Enabled)
        {
            if (engaged)
                LetGo();
            return;
        }
        engaged = true;
        autopilot.Detour = NextPickup()?.Transform.Position;
        device.SetButton(record.shootkey, craft.bullets > 0 && RivalInLineOfFire());
        // The rocket key is read as pressed in a frame: down for one frame, up the next, again for a new lock.
        bool fire = !rocketPressed && craft.canshoot2 && craft.playertoshoot is not null;
        device.SetButton(record.shootkey2, fire);
        rocketPressed = fire;
    }

    /// <inheritdoc/>
    protected override void OnDeactivated()
    {
        if (device is not null)
            LetGo();
    }

    private void LetGo()
    {
        engaged = false;
        autopilot.Detour = null;
        heading = null;
        rocketPressed = false;
        device.SetButton(record.shootkey, false);
        device.SetButton(record.shootkey2, false);
    }

    // Once chosen, a pickup is kept until it is passed or gone, so the craft does not wander between two of a row.
    private SceneObject? NextPickup()
    {
        if (heading is not null && (!Available(headingSwitch) || Transform.InverseTransformPoint(heading.Transform.Position).Z < 0f))
            heading = null;
        if (heading is not null)
            return heading;
        float best = float.MaxValue;
        for (int i = 0; i < pickups.Count; i++)
        {
            var pickup = pickups[i];
            if (!Available(switches[i]) || !Wanted(pickup.Tag))
                continue;
            var local = Transform.InverseTransformPoint(pickup.Transform.Position);
            if (local.Z < 10f || local.Z > PickupReach || MathF.Abs(local.X) > PickupSlope * local.Z)
                continue;
            if (MathF.Abs(local.X) < best)
            {
                best = MathF.Abs(local.X);
                heading = pickup;
                headingSwitch = switches[i];
            }
        }
        return heading;
    }

    private bool Wanted(string tag) =>
        tag == Tags.Boost || (tag == Tags.Bullets1 && craft.bullets < LowOnRounds) || (tag == Tags.Bullets2 && !craft.canshoot2);

    private static bool Available(disappear? pickup) => pickup is not { thiscollider.Enabled: false };

    // A rival straight ahead within a bullet's reach, near enough the craft's heading that a shot from either muzzle meets it.
    private bool RivalInLineOfFire()
    {
        foreach (var rival in rivals)
        {
            if (!rival.ActiveInHierarchy)
                continue;
            var local = Transform.InverseTransformPoint(rival.Transform.Position);
            if (local.Z > 3f && local.Z < FireRange && MathF.Abs(local.X) < 1.4f + 0.004f * local.Z && MathF.Abs(local.Y) < 2.5f)
                return true;
        }
        return false;
    }
}
