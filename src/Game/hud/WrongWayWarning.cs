using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Game.race;
using Hoverline.Game.racer;

namespace Hoverline.Game.hud;

/// <summary>
/// "WRONG WAY" across the race display once the player has driven against the lap for more than a second: moving
/// back along the racing line faster than a walk. It goes as soon as the craft moves along the lap again; standing
/// still changes nothing either way.
/// </summary>
internal sealed class WrongWayWarning : Behaviour
{
    /// <summary>Game time driven against the lap before the warning shows, s.</summary>
    public const float Delay = 1f;

    /// <summary>Speed along the lap, either way, below which the craft counts as standing still, m/s.</summary>
    public const float StillSpeed = 2f;

    public SceneObject warning = null!;
    public PlayerInput record = null!;
    public AI driver = null!;
    public Rigidbody body = null!;

    private float against;

    /// <summary>Game time the player has driven against the lap without a break, s.</summary>
    public float Against => against;

    protected override void OnLateFrame()
    {
        if (!record.go || record.end || driver.previouswaypoint is null)
        {
            against = 0f;
            warning.SetActive(false);
            return;
        }
        float along = Vector3.Dot(body.Velocity, LapDirection());
        if (along < -StillSpeed)
            against += Time.DeltaTime;
        else if (along > StillSpeed)
            against = 0f;
        warning.SetActive(against > Delay);
    }

    // Along the racing line at the nearest waypoint: from the one before it to the one after it. The driver's index of
    // it saves a search of the list, unless the list has changed since.
    private Vector3 LapDirection()
    {
        var nodes = driver.nodes;
        int count = nodes.Count;
        int nearest = driver.Nearest;
        if ((uint)nearest >= (uint)count || nodes[nearest] != driver.previouswaypoint)
            nearest = nodes.IndexOf(driver.previouswaypoint!);
        if (nearest < 0 || count < 3)
            return Vector3.Zero;
        var d = nodes[(nearest + 1) % count].Position - nodes[(nearest + count - 1) % count].Position;
        return d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
    }
}
