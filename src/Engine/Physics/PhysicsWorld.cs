using Jitter2;

namespace Hoverline.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one scene, on Jitter2. World gravity is 0: bodies apply their own.
/// Stepping is single-threaded so that a seeded run is reproducible step for step.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        World = new World { Gravity = Jitter2.LinearMath.JVector.Zero };
    }

    /// <summary>The scene this world simulates.</summary>
    public Scene Scene { get; }

    internal World World { get; }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and delivers trigger and contact events.</summary>
    internal void Step(float dt) => World.Step(dt, multiThread: false);

    /// <inheritdoc/>
    public void Dispose() => World.Clear();
}
