using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.craft;
using Hoverline.Game.race;
using Hoverline.Game.racer;
using Hoverline.Game.scenes;
using Hoverline.Game.track;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.racer;

/// <summary>
/// The stock keyboard steering at racing speed, through the real input system and its key ramp: a short tap corrects
/// the line by a few degrees, a held key turns tighter than the tightest curves.
/// </summary>
public sealed class SteeringFeelTests
{
    private const float RacingSpeed = 90f;
    private const double WindowFrame = 1.0 / 150.0;

    private sealed record Run(HeadlessHost Host, SceneObject Racer, Vector3 Forward, Vector3 Up, Vector3 Right)
    {
        public SyntheticInputDevice Device => Host.Services.Get<SyntheticInputDevice>();

        // Full thrust, flying straight at racing speed for a second, so the frames after are a player's at speed.
        public Run Cruise()
        {
            var body = Racer.GetComponent<Rigidbody>()!;
            Device.SetKey(Key.Up, true);
            for (int i = 0; i < 150; i++)
            {
                body.Velocity = Forward * RacingSpeed;
                body.AngularVelocity = Vector3.Zero;
                Host.RunFrame(WindowFrame);
            }
            return this;
        }

        /// <summary>Holds <paramref name="key"/> for <paramref name="press"/> s, lets go and flies on to one second; the largest turn, degrees, and the sideways move, m.</summary>
        public (float Degrees, float Metres) Tap(Key key, float press)
        {
            var start = Racer.Transform.Position;
            float degrees = 0f;
            Device.SetKey(key, true);
            for (int i = 0; i < 150; i++)
            {
                if (i == (int)MathF.Round(press * 150f))
                    Device.SetKey(key, false);
                Host.RunFrame(WindowFrame);
                degrees = MathF.Max(degrees, TurnDegrees());
            }
            return (degrees, MathF.Abs(Vector3.Dot(Racer.Transform.Position - start, Right)));
        }

        public float TurnDegrees()
        {
            var heading = Racer.Transform.Forward;
            var level = Vector3.Normalize(heading - Vector3.Dot(heading, Up) * Up);
            return MathF.Acos(Math.Clamp(Vector3.Dot(level, Forward), -1f, 1f)) * 180f / MathF.PI;
        }
    }

    // The test track's racer on its flat back straight, <paramref name="lateral"/> metres right of the middle.
    private static Run TestTrack(float lateral = 0f)
    {
        var catalog = GameScenes.Create();
        var host = new HeadlessHost(catalog, 1, new GameLog(TextWriter.Null));
        GameSetup.InstallHeadless(host);
        host.Services.Set<IProgressStore>(new MemoryProgressStore());
        host.LoadSceneNow(catalog.Find(TestTrackScene.Name)!);
        host.RunFrames(2);
        var layout = new TestTrackLayout();
        var frame = layout.Frames[(int)(layout.Frames.Count * 0.62f)];
        var racer = host.Scene.Find("player1")!;
        racer.Transform.SetPositionAndRotation(frame.Centre + frame.Right * lateral + frame.Up * RacerTemplate.FloatHeight,
            Rotations.LookRotation(frame.Forward, frame.Up));
        return new Run(host, racer, frame.Forward, frame.Up, frame.Right).Cruise();
    }

    // The player alone on circuit 1's opening straight, on the racing line three waypoints past the line, which runs
    // there along the right-hand side of the road: the taps go left, across the road.
    private static Run Race()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        for (int n = 2; n <= 5; n++)
            race.Racer(n).SetActive(false);
        race.Host.RunGameTime(3.6);
        var nodes = race.Scene.FindWithTag(Tags.Path)!.GetComponent<trackWaypoints>()!.nodes;
        var at = nodes[3];
        var forward = Vector3.Normalize(nodes[4].Position - at.Position);
        var racer = race.Racer(1);
        racer.Transform.SetPositionAndRotation(at.Position, Rotations.LookRotation(forward, at.Up));
        return new Run(race.Host, racer, forward, at.Up, Vector3.Normalize(Vector3.Cross(at.Up, forward))).Cruise();
    }

    [Theory]
    [InlineData(false, 0.4f, 2f, 7f, 7f)]
    [InlineData(false, 0.15f, 0.05f, 1f, 1f)]
    [InlineData(true, 0.4f, 2f, 7f, 7f)]
    [InlineData(true, 0.15f, 0.05f, 1f, 1f)]
    public void A_tap_of_a_steering_key_at_racing_speed_makes_a_small_correction(bool inRace, float press, float leastDegrees, float mostDegrees, float mostMetres)
    {
        var run = inRace ? Race() : TestTrack();
        var (degrees, metres) = run.Tap(inRace ? Key.Left : Key.Right, press);
        Assert.InRange(degrees, leastDegrees, mostDegrees);
        Assert.InRange(metres, 0f, mostMetres);
        Assert.False(run.Racer.GetComponent<VehicleVFX>()!.wallGrind!.IsAlive);
    }

    [Fact]
    public void A_held_steering_key_reaches_full_lock_within_a_second_and_turns_tighter_than_the_tightest_curves()
    {
        var run = TestTrack(lateral: 9f);
        var record = run.Racer.GetComponent<PlayerInput>()!;
        var craft = run.Racer.GetComponent<VehicleMovement>()!;
        run.Device.SetKey(Key.Left, true);
        run.Host.RunGameTime(0.8);
        Assert.Equal(-record.sensitivity, record.rubber, 2);

        float before = run.TurnDegrees();
        run.Host.RunGameTime(0.2);
        float rate = (run.TurnDegrees() - before) * MathF.PI / 180f / 0.2f;
        // The test track's curves are 90 m; the circuits' tightest, on the racing line, about 100 m.
        Assert.InRange(craft.speed / rate, 50f, 80f);
    }
}
