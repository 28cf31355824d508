/*
 * Checks how an Animator blends a child transform between its rest pose and named poses that are
 * switched by bool parameters. Craft builds the shared scene of a craft with one fin and three
 * poses, and each test sets parameters, runs game time and compares the fin's local rotation and
 * position. Angle reduces two rotations to the single number the tests compare.
 */
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Rendering;

public sealed class AnimatorTests
{
    private static readonly Quaternion Left = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.6f);
    private static readonly Quaternion Right = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);

    private static (HeadlessHost Host, Animator Animator, Transform Fin) Craft()
    {
        Animator animator = null!;
        Transform fin = null!;
        var host = TestHosts.With(s =>
        {
            var craft = s.CreateObject("craft");
            fin = s.CreateObject("fin", craft.Transform).Transform;
            fin.LocalPosition = new Vector3(0.5f, 1, -1);
            animator = craft.AddComponent<Animator>();
            animator.BlendSpeed = 4f; // a quarter of a second from pose to pose
            animator.AddPose("left", fin, Left);
            // Only this pose also gives a position, raising the fin from y = 1 to 1.2; the others
            // leave it at its rest position.
            animator.AddPose("right", fin, Right, new Vector3(0.5f, 1.2f, -1));
            animator.AddPose("stay", fin, Quaternion.Identity);
        });
        // Runs a frame with no parameter set, so each test starts from the rest pose.
        host.RunFrames(1);
        return (host, animator, fin);
    }

    /// <summary>
    /// The angle in radians between two rotations, without a sign, so Left and Right both lie 0.6
    /// from the identity. The absolute value is needed because q and -q are the same rotation, and
    /// the clamp because rounding can push the dot product past 1, where Acos gives NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f));

    /// <summary>
    /// At a blend speed of 4, 0.125 s covers half the way, 0.6 * 0.5 = 0.3 rad. After 0.5 s the
    /// blend would be at 2 but must stop at the full pose, 0.6.
    /// </summary>
    [Theory]
    [InlineData("left", 0.125, 0.3f)]
    [InlineData("left", 0.5, 0.6f)]
    [InlineData("right", 0.5, 0.6f)]
    public void A_pose_blends_in_over_game_time(string parameter, double seconds, float expectedAngle)
    {
        var (host, animator, fin) = Craft();
        animator.SetBool(parameter, true);
        host.RunGameTime(seconds);
        Assert.Equal(expectedAngle, Angle(fin.LocalRotation, Quaternion.Identity), 1);
        Assert.True(animator.GetBool(parameter));
    }

    [Fact]
    public void The_first_true_parameter_wins_and_with_none_true_the_rest_pose_returns()
    {
        var (host, animator, fin) = Craft();
        // "right" is set first on purpose: "left" still wins because its pose was added first, not
        // because of the order of these calls.
        animator.SetBool("right", true);
        animator.SetBool("left", true);
        host.RunGameTime(0.5);
        Assert.Equal("left", animator.ActiveParameter);
        Assert.Equal(0f, Angle(fin.LocalRotation, Left), 2);
        Assert.Equal(1f, fin.LocalPosition.Y, 3);
        animator.SetBool("left", false);
        host.RunGameTime(0.5);
        Assert.Equal(0f, Angle(fin.LocalRotation, Right), 2);
        Assert.Equal(1.2f, fin.LocalPosition.Y, 3);
        animator.SetBool("right", false);
        host.RunGameTime(0.5);
        Assert.Null(animator.ActiveParameter);
        Assert.Equal(0f, Angle(fin.LocalRotation, Quaternion.Identity), 2);
        Assert.Equal(new Vector3(0.5f, 1, -1), fin.LocalPosition);
    }

    [Fact]
    public void A_paused_game_holds_the_pose()
    {
        var (host, animator, fin) = Craft();
        animator.SetBool("left", true);
        // Stops about 0.4 of the way into the blend, where the fin would still move if frames
        // alone drove it.
        host.RunGameTime(0.1);
        var held = fin.LocalRotation;
        host.Clock.TimeScale = 0f;
        host.RunFrames(60);
        Assert.Equal(held, fin.LocalRotation);
    }
}
