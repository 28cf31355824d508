using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;

namespace Hoverline.Game.hud;

/// <summary>The race display's parts that the racer records are given while the race scene is built.</summary>
internal sealed record RaceDisplay(
    TextLabel LapCounter,
    Image HitOverlay,
    SceneObject EndPanel,
    TextLabel Place,
    TextLabel Coins,
    TextLabel Experience,
    Button EndButton,
    RaceControls Controls,
    CombatDisplay Combat);
