/*
 * Drives the player's racer at a fixed speed in a loaded race and checks that the front camera's
 * streaks match it in strength, emission rate and visible particles.
 */
using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Game.craft;
using Hoverline.Game.scenes;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.craft;

public sealed class SpeedStreaksTests
{
    [Theory]
    [InlineData(30f, false, 0f)]
    [InlineData(70f, false, 0.5f)]
    [InlineData(100f, false, 1f)]
    [InlineData(140f, false, 1f)]
    [InlineData(100f, true, SpeedStreaks.BoostFactor)]
    public void The_streaks_start_at_speed_grow_to_full_strength_and_thicken_in_a_boost(float speed, bool boost, float strength)
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        race.Host.RunFrames(2);
        var streaks = race.Scene.Find("frontcam")!.GetComponent<SpeedStreaks>()!;
        race.Craft(1).boostup = boost;
        var body = race.Racer(1).GetComponent<Hoverline.Engine.Physics.Rigidbody>()!;
        for (int i = 0; i < 20; i++)
        {
            // Set again before each frame, since the craft's own movement would change the speed;
            // twenty frames give the strength 0.4 s to settle.
            body.Velocity = race.Racer(1).Transform.Forward * speed;
            race.Host.RunFrame(0.02);
        }

        Assert.Equal(strength, streaks.Strength, 1);
        // Without this an empty list would pass the loop unchecked.
        Assert.NotEmpty(streaks.emitters);
        foreach (var emitter in streaks.emitters)
        {
            Assert.Equal(strength > 0f, emitter.IsPlaying);
            // Uses the actual strength, not the expected one, so it can be compared more tightly.
            Assert.Equal(streaks.rate * streaks.Strength, emitter.EmissionRate, 3);
            Assert.True(emitter.Stretch > 0f);
        }
        if (strength > 0f)
            Assert.Contains(streaks.emitters, e => e.ParticleCount > 0);
    }
}
