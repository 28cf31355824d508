using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.content;

namespace Hoverline.Game.scenes;

/// <summary>
/// Runs the hangar's show: every hull steers left, straight, right and straight again, a pose every
/// <see cref="PoseSeconds"/>, and after each round takes the next of the five colours.
/// </summary>
public sealed class HangarShow : Behaviour
{
    /// <summary>Seconds of game time each pose is held.</summary>
    public const float PoseSeconds = 1.2f;

    private static readonly string[] Poses = [HullModels.Left, HullModels.Stay, HullModels.Right, HullModels.Stay];

    private readonly List<(Animator Animator, Material Paint, int Colour)> hulls = [];
    private float clock;
    private int shown = -1;

    /// <summary>Adds a hull to the show, with the material its paint uses and the colour it starts in (0-4).</summary>
    public void Add(Animator animator, Material paint, int colour) => hulls.Add((animator, paint, colour));

    protected override void OnFrame()
    {
        clock += Time.DeltaTime;
        int step = (int)(clock / PoseSeconds);
        if (step == shown)
            return;
        shown = step;
        string pose = Poses[step % Poses.Length];
        int round = step / Poses.Length;
        foreach (var (animator, paint, colour) in hulls)
        {
            animator.SetBool(HullModels.Left, pose == HullModels.Left);
            animator.SetBool(HullModels.Right, pose == HullModels.Right);
            animator.SetBool(HullModels.Stay, pose == HullModels.Stay);
            paint.Color = HullPaints.Of((colour + round) % HullPaints.Count);
        }
    }
}
