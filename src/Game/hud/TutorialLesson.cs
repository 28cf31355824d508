namespace Hoverline.Game.hud;

/// <summary>What one card of the first race's tutorial teaches, in the order they come.</summary>
public enum TutorialLesson
{
    SteerRight,
    SteerLeft,
    Brake,
    Pickups,
    Rifle,
    Rocket,
    Finished,
}
