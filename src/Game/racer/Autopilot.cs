using System.Numerics;
using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Game.craft;

namespace Hoverline.Game.racer;

/// <summary>
/// Drives the player's racer round a closed driving line by working its controls: it holds the thrust axis and
/// steers with the steering axis of the host's synthetic input device, so the racer record's own keyboard control
/// step turns them into control values exactly as it would for a player at the keys.
/// </summary>
public sealed class Autopilot : Behaviour
{
    private PlayerInput record = null!;
    private VehicleMovement craft = null!;
    private SyntheticInputDevice? device;
    private int nearest;
    private int passed;
    private bool finished;

    /// <summary>The driving line: evenly spaced points round the loop in driving order.</summary>
    public IReadOnlyList<Vector3> Line { get; set; } = [];

    /// <summary>How far ahead along the line it aims, m.</summary>
    public float LookAhead { get; set; } = 30f;

    /// <summary>A point off the line to steer for instead (a pickup ahead), or null to follow the line.</summary>
    public Vector3? Detour { get; set; }

    /// <summary>A steering value to hold instead of following the line (a prompt answered), or null to drive.</summary>
    public float? Steer { get; set; }

    /// <summary>The thrust axis value it holds, -1 to 1.</summary>
    public float Throttle { get; set; } = 1f;

    /// <summary>Laps after which <see cref="Finished"/> is called once; 0 drives on for ever.</summary>
    public int LapsToDrive { get; set; }

    /// <summary>Called once, in the frame in which <see cref="LapsToDrive"/> laps are complete.</summary>
    public Action? Finished { get; set; }

    /// <summary>Whole laps driven since its first frame.</summary>
    public int Laps => Line.Count == 0 ? 0 : passed / Line.Count;

    protected override void OnFirstFrame()
    {
        record = SceneObject.GetComponent<PlayerInput>() ?? throw new InvalidOperationException("The autopilot drives a racer: its object needs a PlayerInput.");
        craft = SceneObject.GetComponent<VehicleMovement>() ?? throw new InvalidOperationException("The autopilot drives a racer: its object needs a VehicleMovement.");
        device = Host.Services.Find<SyntheticInputDevice>() ?? throw new InvalidOperationException("The autopilot works the controls through a synthetic input device, and this host has none.");
        if (Line.Count < 2)
            throw new InvalidOperationException("The autopilot needs a driving line of at least two points.");
        nearest = Nearest(Transform.Position);
    }

    protected override void OnFrame()
    {
        var position = Transform.Position;
        int count = Line.Count;
        // The nearest point only moves forward: a craft never skips along the line between two frames.
        for (int i = 0; i < count; i++)
        {
            int next = (nearest + 1) % count;
            if (Vector3.DistanceSquared(position, Line[next]) >= Vector3.DistanceSquared(position, Line[nearest]))
                break;
            nearest = next;
            passed++;
        }

        if (!finished && LapsToDrive > 0 && Laps >= LapsToDrive)
        {
            finished = true;
            Finished?.Invoke();
        }

        float spacing = Vector3.Distance(Line[0], Line[1]);
        int ahead = Math.Max(1, (int)MathF.Round(LookAhead / spacing));
        var aim = Detour ?? Line[(nearest + ahead) % count];
        var local = Transform.InverseTransformDirection(aim - position);
        float bearing = MathF.Atan2(local.X, local.Z);
        float reach = Detour is null ? LookAhead : MathF.Max(local.Length(), 1f);
        // Pure pursuit: the yaw rate that puts the craft on the arc through the aiming point.
        float yawRate = 2f * MathF.Max(craft.speed, 10f) * MathF.Sin(bearing) / reach;
        float steer = Steer ?? (record.sensitivity > 0f ? Math.Clamp(yawRate / record.sensitivity, -1f, 1f) : 0f);
        device!.SetAxis(record.horizontalAxisName, steer);
        device.SetAxis(record.verticalAxisName, Throttle);
    }

    /// <inheritdoc/>
    protected override void OnDeactivated()
    {
        // Switched off, it gives the controls back: the axes it held return to their keys and sticks.
        if (device is null)
            return;
        device.ClearAxis(record.horizontalAxisName);
        device.ClearAxis(record.verticalAxisName);
    }

    private int Nearest(Vector3 position)
    {
        int best = 0;
        for (int i = 1; i < Line.Count; i++)
        {
            if (Vector3.DistanceSquared(position, Line[i]) < Vector3.DistanceSquared(position, Line[best]))
                best = i;
        }
        return best;
    }
}
