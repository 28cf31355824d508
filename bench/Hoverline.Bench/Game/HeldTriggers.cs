using Hoverline.Engine.Scenes;
using Hoverline.Game.craft;
using Hoverline.Game.racer;

namespace Hoverline.Bench.Game;

/// <summary>
/// Keeps a racer in the thick of the fight for a benchmark: a full magazine and a loaded rocket every frame and, for a
/// computer racer, the rifle trigger held, so shots, rockets and impacts are copied and removed all the time.
/// </summary>
internal sealed class HeldTriggers : Behaviour
{
    /// <summary>Copies of each projectile and impact the fight may have out at once, all five racers together.</summary>
    public const int Copies = 60;

    private VehicleMovement craft = null!;
    private PlayerInput record = null!;

    protected override void OnFirstFrame()
    {
        craft = SceneObject.GetComponent<VehicleMovement>()!;
        record = SceneObject.GetComponent<PlayerInput>()!;
    }

    protected override void OnFrame()
    {
        craft.bullets = VehicleMovement.MagazineSize;
        craft.canshoot2 = true;
        if (record.ai)
            record.isShooting = true;
    }
}
