using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.craft;
using Hoverline.Game.race;

namespace Hoverline.Tests.Support;

/// <summary>
/// The real race scene on level 2 before the start, with the racers set where a test wants them on a straight of the
/// racing line: before "GO!!!" nobody drives, so racers put on the line stay there, hovering, while every craft's
/// frame hook (weapons, lock, display) and every driver's progress value run as in the race.
/// </summary>
internal sealed class CombatRace
{
    private CombatRace(RaceHost race, int straight)
    {
        Race = race;
        Straight = straight;
    }

    public RaceHost Race { get; }

    /// <summary>Index of the first waypoint of a straight in the middle of the lap, seven waypoints long.</summary>
    public int Straight { get; }

    public List<Transform> Nodes => Race.Driver(1).nodes;

    /// <summary>Loads the race; with <paramref name="autopilot"/> the autopilot has the player's controls.</summary>
    public static CombatRace Load(int seed = 1, bool autopilot = false)
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0, seed: seed, launch: autopilot ? new LaunchOptions { Autopilot = true } : null);
        race.Host.RunFrames(2);
        var combat = new CombatRace(race, FindStraight(race.Driver(1).nodes));
        // The others wait half a lap away, out of every test's line of fire.
        for (int n = 3; n <= 5; n++)
            combat.Put(n, (combat.Straight + combat.Nodes.Count / 2 + 3 * n) % combat.Nodes.Count);
        race.Host.RunFrames(2);
        return combat;
    }

    /// <summary>Puts racer <paramref name="n"/> at rest on waypoint <paramref name="index"/>, facing along the lap.</summary>
    public void Put(int n, int index, float sideways = 0f)
    {
        var node = Nodes[index % Nodes.Count];
        var next = Nodes[(index + 1) % Nodes.Count];
        var rotation = Rotations.LookRotation(next.Position - node.Position, node.Up);
        var racer = Race.Racer(n);
        racer.Transform.SetPositionAndRotation(node.Position + Vector3.Transform(Vector3.UnitX, rotation) * sideways, rotation);
        var body = racer.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>The waypoint nearest to <paramref name="position"/>.</summary>
    public int NearestNode(Vector3 position)
    {
        int best = 0;
        for (int i = 1; i < Nodes.Count; i++)
        {
            if (Vector3.DistanceSquared(Nodes[i].Position, position) < Vector3.DistanceSquared(Nodes[best].Position, position))
                best = i;
        }
        return best;
    }

    /// <summary>Racer 1 on the straight with a loaded rocket and racer 2 <paramref name="gap"/> waypoints ahead of it, in its sights.</summary>
    public void Duel(int gap = 2, bool loaded = true)
    {
        Put(1, Straight);
        Put(2, Straight + gap);
        Race.Craft(1).canshoot2 = loaded;
        Race.Host.RunFrames(3);
    }

    /// <summary>Presses racer <paramref name="n"/>'s rocket key for one frame, as a tap does.</summary>
    public void FireRocket(int n = 1)
    {
        Race.Record(n).isShooting2 = true;
        Race.Host.RunFrames(1);
        Race.Record(n).isShooting2 = false;
    }

    /// <summary>Gives racer <paramref name="n"/>'s lock sound a long silent clip and takes its other sounds away, so one-shots count lock sounds.</summary>
    public AudioSource CountLockSounds(int n)
    {
        var craft = Race.Craft(n);
        craft.enemylockedsound = AudioClip.FromSamples("lock", new float[Mixer.SampleRate * 30], Mixer.SampleRate);
        craft.shootsound1 = craft.shootsound2 = null;
        return craft.asus;
    }

    /// <summary>The projectiles (rifle bullets and rockets) alive now.</summary>
    public List<Projectile> Projectiles()
    {
        var found = new List<Projectile>();
        foreach (var o in Race.Scene.Objects)
        {
            if (!o.IsDestroyed && o.GetComponent<Projectile>() is { } p)
                found.Add(p);
        }
        return found;
    }

    // Seven waypoints in a row whose headings differ least: the flattest, straightest stretch of the lap's middle.
    private static int FindStraight(List<Transform> nodes)
    {
        int best = -1;
        float bestTurn = float.MaxValue;
        for (int i = nodes.Count / 4; i < nodes.Count * 3 / 4; i++)
        {
            float turn = 0f;
            for (int k = 0; k < 6; k++)
            {
                var a = Vector3.Normalize(nodes[i + k + 1].Position - nodes[i + k].Position);
                var b = Vector3.Normalize(nodes[i + k + 2].Position - nodes[i + k + 1].Position);
                turn += 1f - Vector3.Dot(a, b);
            }
            if (turn < bestTurn)
            {
                bestTurn = turn;
                best = i;
            }
        }
        return best;
    }
}
