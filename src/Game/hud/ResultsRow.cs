using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;

namespace Hoverline.Game.hud;

/// <summary>One line of the results on the end panel: place, the racer's colour and name, total time and best lap, on a band.</summary>
internal sealed class ResultsRow
{
    public SceneObject root = null!;
    public Panel back = null!;
    public TextLabel place = null!;
    public Image dot = null!;
    public TextLabel name = null!;
    public TextLabel time = null!;
    public TextLabel lap = null!;
}
