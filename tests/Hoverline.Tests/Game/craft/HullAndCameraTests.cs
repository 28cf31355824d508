/*
 * Checks two things the craft does from its racer's record: passing the steering demand to the
 * hull animators, and switching between the front and rear cameras. Both tests write a field of
 * the record directly, run a frame or two and read the outcome from the components.
 */
using Hoverline.Engine.Rendering;
using Hoverline.Game.content;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.craft;

public sealed class HullAndCameraTests
{
    /// <summary>
    /// The limits belong to the straight pose: exactly -0.3 and 0.3 still give Stay, while -0.31
    /// already gives Left.
    /// </summary>
    [Theory]
    [InlineData(-0.31f, HullModels.Left)]
    [InlineData(-0.3f, HullModels.Stay)]
    [InlineData(0f, HullModels.Stay)]
    [InlineData(0.3f, HullModels.Stay)]
    [InlineData(1.9f, HullModels.Right)]
    public void Every_hulls_animator_gets_the_pose_of_the_steering_demand_whichever_hull_is_shown(float rubber, string pose)
    {
        var s = RacerScene.Create(RacerScene.AsComputer);
        s.Record.rubber = rubber;
        s.Step(2);
        var animators = new[] { s.Craft.anim1, s.Craft.anim2, s.Craft.anim3, s.Craft.anim4, s.Craft.anim5, s.Craft.anim6, s.Craft.anim7, s.Craft.anim8, s.Craft.anim9, s.Craft.anim10 };
        // Guards the loop below: one animator assigned to all ten fields would otherwise pass it.
        Assert.Equal(10, animators.Distinct().Count());
        foreach (var animator in animators)
        {
            Assert.Equal(pose == HullModels.Left, animator.GetBool(HullModels.Left));
            Assert.Equal(pose == HullModels.Right, animator.GetBool(HullModels.Right));
            Assert.Equal(pose == HullModels.Stay, animator.GetBool(HullModels.Stay));
        }
    }

    [Fact]
    public void Looking_back_swaps_the_forward_camera_for_the_rear_view_and_letting_go_swaps_back()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        race.Host.RunFrames(2);
        var craft = race.Craft(1);
        Assert.Same(craft.frontcam!.GetComponent<Camera>(), Camera.Current(race.Scene));
        race.Record(1).isLookingback = true;
        // The switch must be complete after a single frame, both ways.
        race.Host.RunFrames(1);
        Assert.False(craft.frontcam.ActiveSelf);
        Assert.Same(craft.backcam!.GetComponent<Camera>(), Camera.Current(race.Scene));
        race.Record(1).isLookingback = false;
        race.Host.RunFrames(1);
        Assert.True(craft.frontcam.ActiveSelf);
        Assert.False(craft.backcam.ActiveSelf);
    }
}
