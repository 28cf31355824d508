using System.Numerics;

namespace Hoverline.Engine.Rendering;

/// <summary>
/// Emits camera-facing particles from the object's position into a cone around its forward axis. Particles live
/// in world space and game time (a paused game freezes them). Playing or stopping a system plays or stops the
/// particle systems on the objects below it too. The pool is fixed at <see cref="MaxParticles"/>: no allocation while running.
/// On a host that draws nothing (<see cref="Hosting.GameHost.DrawsScenes"/>) a system plays and stops without particles.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    // Room for the usual family from the start: a copy of a template taken back from its parking place mid-race plays
    // its systems for the first time then.
    private readonly List<ParticleSystem> family = new(4);
    [NonSerialized]
    private Particle[] particles = [];
    private int count;
    /// <summary>Longest an emitter that stands still holds back the particles it owes, s of game time.</summary>
    private const float MaxHoldTime = 0.03f;

    private float emitDebt;
    private float heldTime;
    private float elapsed;
    private Vector3 lastEmitterPosition;
    private bool emitterPlaced;
    private bool created;
    private static uint instances;
    [NonSerialized]
    private uint random = NewSeed();
    private int maxParticles = 200;

    /// <summary>Seconds of game time each particle lives: a constant or a range.</summary>
    public MinMax StartLifetime { get; set; } = 1f;

    /// <summary>Particles emitted per second of game time while playing.</summary>
    public float EmissionRate { get; set; } = 20f;

    /// <summary>Initial speed in m/s.</summary>
    public MinMax StartSpeed { get; set; } = 2f;

    /// <summary>Initial size in metres.</summary>
    public MinMax StartSize { get; set; } = 0.5f;

    /// <summary>Size at the end of life as a multiple of the initial size (linear in between).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life (linear in between); a clear end colour fades particles out.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Emit for ever (true) or only for <see cref="Duration"/> after each play.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Seconds of game time a system that does not loop emits for.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts playing when the object becomes active (a system below another system follows its parent instead).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Half-angle in degrees of the cone around the forward axis that particles leave along (0: a straight jet).</summary>
    public float ConeAngle { get; set; } = 15f;

    /// <summary>Radius in metres of the sphere around the object that particles start in.</summary>
    public float EmitterRadius { get; set; }

    /// <summary>World acceleration in m/s² (gravity downward, smoke drifting up).</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Fraction of their speed particles lose per second.</summary>
    public float Damping { get; set; }

    /// <summary>
    /// Seconds of a particle's motion drawn as a streak behind it, back along its velocity and fading out (0: a round
    /// dot). <see cref="StartSize"/> is then the streak's width.
    /// </summary>
    public float Stretch { get; set; }

    /// <summary>Particles add their light (fire, sparks, glow) instead of covering what is behind (smoke).</summary>
    public bool Additive { get; set; } = true;

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(1, value);
            if (particles.Length != maxParticles && Host.DrawsScenes)
            {
                Array.Resize(ref particles, maxParticles);
                count = Math.Min(count, maxParticles);
            }
        }
    }

    /// <summary>Whether the system is emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting (again from the start for a system that does not loop), with every system below it.</summary>
    public void Play()
    {
        foreach (var s in Family())
            s.PlaySelf();
    }

    /// <summary>Stops emitting, with every system below it; live particles finish their lives.</summary>
    public void Stop()
    {
        foreach (var s in Family())
            s.IsPlaying = false;
    }

    /// <summary>Removes every live particle of this system and those below it.</summary>
    public void Clear()
    {
        foreach (var s in Family())
            s.count = 0;
    }

    /// <summary>Emits <paramref name="number"/> particles at once (a burst), playing or not.</summary>
    public void Emit(int number)
    {
        if (!Host.DrawsScenes)
            return;
        var position = Transform.Position;
        for (int i = 0; i < number; i++)
            Spawn(position, 0f);
    }

    internal override bool Reusable => true;

    /// <summary>A reused copy's system keeps its particle buffer and draws a sequence of its own, as a new one would.</summary>
    private protected override void OnReused()
    {
        base.OnReused();
        random = NewSeed();
    }

    /// <inheritdoc/>
    protected override void OnAttached()
    {
        // The buffer is made with the system, while its scene or its copy is built, never at an emission in play; a host
        // that draws nothing needs none.
        if (particles.Length != maxParticles && Host.DrawsScenes)
            Array.Resize(ref particles, maxParticles);
        Scene.Registry<ParticleSystem>().Add(this);
    }

    /// <inheritdoc/>
    protected override void OnDetached() => Scene.Unregister(this);

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        created = true;
        PlayIfAwake();
    }

    /// <inheritdoc/>
    protected override void OnActivated()
    {
        emitterPlaced = false;
        // The first activation waits for the creation hook, when the authored fields are in place.
        if (created)
            PlayIfAwake();
    }

    /// <inheritdoc/>
    protected override void OnDeactivated()
    {
        IsPlaying = false;
        count = 0;
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        // Nobody sees particles where nothing draws: the system still plays and stops as it would, without any, and
        // without following its emitter, whose place only the particles would take.
        bool drawn = Host.DrawsScenes;
        if (!drawn)
        {
            emitterPlaced = false;
            if (IsPlaying)
                Age(dt);
            return;
        }
        Simulate(dt);
        var position = Transform.Position;
        if (!emitterPlaced)
        {
            lastEmitterPosition = position;
            emitterPlaced = true;
        }
        if (!IsPlaying)
        {
            lastEmitterPosition = position;
            heldTime = 0f;
            return;
        }
        emitDebt += EmissionRate * dt;
        heldTime += dt;
        // An emitter carried by a body that moves only in physics steps stands still for a frame or two and then
        // jumps: the particles owed while it stood are laid along the jump, as though it had moved all along, so a
        // fast emitter draws an even streak instead of a clump at every step. One that stays put emits in place.
        if (position != lastEmitterPosition || heldTime >= MaxHoldTime)
        {
            int due = (int)emitDebt;
            emitDebt -= due;
            for (int i = 0; i < due; i++)
            {
                float along = (i + 1f) / due;
                Spawn(Vector3.Lerp(lastEmitterPosition, position, along), heldTime * (1f - along));
            }
            lastEmitterPosition = position;
            heldTime = 0f;
        }
        Age(dt);
    }

    private void Age(float dt)
    {
        elapsed += dt;
        if (!Loop && elapsed >= Duration)
            IsPlaying = false;
    }

    private void PlayIfAwake()
    {
        if (!PlayOnAwake)
            return;
        // A system below another one follows it: it joins in when it appears under a parent that plays.
        var parent = Transform.Parent?.SceneObject.GetComponentInParent<ParticleSystem>();
        if (parent is null)
            Play();
        else if (parent.IsPlaying)
            PlaySelf();
    }

    private void PlaySelf()
    {
        IsPlaying = true;
        elapsed = 0f;
        emitDebt = 0f;
    }

    private List<ParticleSystem> Family()
    {
        family.Clear();
        SceneObject.GetComponentsInChildren(family, includeInactive: true);
        return family;
    }

    private void Simulate(float dt)
    {
        float keep = Damping > 0f ? MathF.Max(0f, 1f - Damping * dt) : 1f;
        var acceleration = Acceleration * dt;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + acceleration) * keep;
            p.Position += p.Velocity * dt;
            Age(ref p);
            i++;
        }
    }

    private void Age(ref Particle p)
    {
        float t = p.Age / p.Lifetime;
        p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
        p.Color = Color.Lerp(StartColor, EndColor, t);
    }

    private void Spawn(Vector3 at, float age)
    {
        if (count >= maxParticles)
            return;
        var rotation = Transform.Rotation;
        float cone = ConeAngle * (MathF.PI / 180f);
        // Uniform over the cone's cap: cosine of the polar angle uniform between cos(cone) and 1.
        float cosPolar = 1f - Next() * (1f - MathF.Cos(cone));
        float sinPolar = MathF.Sqrt(MathF.Max(0f, 1f - cosPolar * cosPolar));
        float azimuth = Next() * MathF.Tau;
        var local = new Vector3(sinPolar * MathF.Cos(azimuth), sinPolar * MathF.Sin(azimuth), cosPolar);
        var direction = Vector3.Transform(local, rotation);
        var offset = EmitterRadius > 0f ? RandomInSphere() * EmitterRadius : Vector3.Zero;
        ref var p = ref particles[count++];
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(Next()));
        p.StartSize = StartSize.Lerp(Next());
        p.Velocity = direction * StartSpeed.Lerp(Next());
        p.Position = at + offset + p.Velocity * age;
        p.Age = age;
        Age(ref p);
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (v.LengthSquared() <= 1f)
                return v;
        }
    }

    private static uint NewSeed() => 0x9E3779B9u * ++instances | 1u;

    // Effects keep their own random sequence so that how many particles a frame emits never shifts the game's.
    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / 16777216f);
    }
}
