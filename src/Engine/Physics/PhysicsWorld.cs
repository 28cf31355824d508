using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one scene, on Jitter2. World gravity is 0: bodies apply their own.
/// Stepping is single-threaded so that a seeded run is reproducible step for step.
/// A step: transforms moved by game code are copied into their bodies; fast bodies are swept ahead; the
/// world steps; transforms follow their bodies; then trigger entries, collision stays and collision exits
/// are delivered. Bodies switched on or off while events are delivered join or leave the world right after.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>How far a ray that slipped through a seam between two triangles is moved sideways to try again, in metres.</summary>
    internal const float SeamNudge = 1e-3f;

    /// <summary>Gap a fast body keeps from the surface it is stopped at, in metres.</summary>
    private const float SweepSkin = 0.005f;

    // Room for every body a race moves at once (racers, a fight's shots and rockets) and for a body's colliders.
    private readonly List<PhysicsBody> movers = new(TriggerTracker.ReservedMoving);
    private readonly List<PhysicsBody> statics = [];
    // Colliders and bodies switched on or off while the contacts are dispatched (pickups taken, shots bursting), made
    // up to date after it: room for a busy step, taken with the world.
    private readonly List<Component> pending = new(TriggerTracker.ReservedMoving);
    private readonly List<Collider> adoptScratch = new(TriggerTracker.ReservedMoving);
    private readonly List<Collider> releaseScratch = [];
    private readonly List<IDynamicTreeProxy> sweepCandidates = [];
    private readonly RayQuery rays;
    private readonly TriggerTracker triggers;
    private readonly ContactTracker contacts = new();
    private readonly ContactPairFilter pairFilter = new();
    private readonly PairSetTrimmer pairSet;
    private readonly List<Arbiter> arbiterScratch = new(16);
    private bool dispatching;
    private bool disposed;
    // Set when the transform of a static body told of a change since the last step: most steps none did.
    private bool staticMoved;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        World = new World
        {
            Gravity = JVector.Zero,
            SubstepCount = 1,
            // Static geometry sleeps (cheap broad phase); rigid bodies are kept awake, see Rigidbody.
            AllowDeactivation = true,
            BroadPhaseFilter = pairFilter,
            // Contacts are solved in an order of their own, not in the order the broad phase met the pairs, which
            // follows a hash seeded anew in every process: a race run twice with the same seed comes out the same.
            SolveMode = SolveMode.Deterministic,
        };
        World.DynamicTree.Filter = pairFilter.Keeps;
        // The tree is built whole as the scene loads and nearly all of it never moves; the few movers are put back in
        // it as they leave their bounds. Jitter's own upkeep takes out and puts back one more leaf every step.
        World.DynamicTree.EnableAutomaticOptimization = false;
        World.PreStep += _ => pairFilter.GoingThroughKeptPairs = true;
        World.PreSubStep += _ => pairFilter.GoingThroughKeptPairs = false;
        pairSet = new PairSetTrimmer(World.DynamicTree);
        // Trimmed while it is empty, as the scene loads, not after the first step of the race.
        pairSet.Trim();
        ReserveContacts();
        JitterRoom.Reserve(World);
        PrepareDeepContacts();
        PrepareSolveOrder();
        triggers = new TriggerTracker(World.DynamicTree);
        rays = new RayQuery(World.DynamicTree, movers, statics);
    }

    /// <summary>The scene this world simulates.</summary>
    public Scene Scene { get; }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world: one per rigid body and one per static collider.</summary>
    public int BodyCount => movers.Count + statics.Count;

    internal World World { get; }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) for at most
    /// <paramref name="maxDistance"/> metres, against colliders on the layers of <paramref name="mask"/> (all layers when
    /// null). Trigger volumes, back faces of mesh triangles, colliders the ray starts inside and the colliders of
    /// <paramref name="ignore"/> (the body casting the ray, say) are never hit. Allocates nothing.
    /// </summary>
    /// <returns>True and the nearest hit, or false.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null, Rigidbody? ignore = null)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance > 0f) || disposed)
            return false;
        var unit = direction / length;
        int layers = mask?.Value ?? -1;
        bool metCandidate = false;
        if (!rays.Cast(origin, unit, maxDistance, layers, ignore, ref metCandidate, out var shape, out var normal, out float distance))
        {
            // A ray exactly along an edge shared by two triangles slips between them; one nudged aside does not. It
            // can only hit what the first one had to test, so a ray that met nothing it may hit is not cast again.
            if (!metCandidate)
                return false;
            origin += Perpendicular(unit) * SeamNudge;
            if (!rays.Cast(origin, unit, maxDistance, layers, ignore, ref metCandidate, out shape, out normal, out distance))
                return false;
        }
        var collider = ((IColliderShape)shape!).Collider;
        hit.Distance = distance;
        hit.Point = origin + unit * distance;
        hit.Normal = normal;
        hit.Collider = collider;
        hit.SceneObject = collider.SceneObject;
        hit.Rigidbody = collider.AttachedRigidbody;
        return true;
    }

    /// <summary>
    /// Builds the ray casts' index of the static geometry a scene has now, and the trigger look's index of the still
    /// triggers, so that the first ray cast and the first step do not, and the scratch of the trigger look's first query
    /// of the tree.
    /// </summary>
    internal void PrepareQueries()
    {
        if (disposed)
            return;
        rays.Prepare();
        triggers.Prepare();
        triggers.PrepareQueries();
    }

    /// <summary>
    /// Lets <paramref name="a"/> and <paramref name="b"/> pass through each other (with <paramref name="ignore"/> false,
    /// collide again). Each still collides with everything else, and trigger entries between them are still reported.
    /// A contact they have now ends at once: they get its collision exit after the next step.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        ulong key = TriggerTracker.PairKey(a, b);
        if (!ignore)
        {
            pairFilter.Ignored.Remove(key);
            return;
        }
        if (!pairFilter.Ignored.Add(key) || a.Body is not { } bodyA || b.Body is not { } bodyB || disposed)
            return;
        arbiterScratch.Clear();
        foreach (var arbiter in bodyA.Jitter.Contacts)
        {
            if (arbiter.Body1 != bodyB.Jitter && arbiter.Body2 != bodyB.Jitter)
                continue;
            var pair = arbiter.Handle.Data.Key;
            if ((HasShape(a, pair.Key1) && HasShape(b, pair.Key2)) || (HasShape(a, pair.Key2) && HasShape(b, pair.Key1)))
                arbiterScratch.Add(arbiter);
        }
        for (int i = 0; i < arbiterScratch.Count; i++)
            World.Remove(arbiterScratch[i]);
        arbiterScratch.Clear();
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and delivers trigger and contact events.</summary>
    internal void Step(float dt)
    {
        if (disposed)
            return;
        StepCount++;
        contacts.Begin(StepCount);
        TakeMovedTransforms();
        for (int i = 0; i < movers.Count; i++)
        {
            var body = movers[i];
            if (body.Rigidbody is { ContinuousCollision: true, IsKinematic: false })
                SweepAhead(body, dt);
        }
        World.Step(dt, multiThread: false);
        pairFilter.GoingThroughKeptPairs = false;
        pairSet.DropLeftBehind(movers);
        pairSet.Trim();
        for (int i = 0; i < movers.Count; i++)
        {
            var body = movers[i];
            body.Transform.SetPositionAndRotation(body.Jitter.Position, body.Jitter.Orientation);
            body.SyncedVersion = body.Transform.Version;
        }

        triggers.Detect(movers);
        contacts.Collect(movers);
        for (int i = 0; i < movers.Count; i++)
            movers[i].StepStart = movers[i].Jitter.Position;
        dispatching = true;
        try
        {
            triggers.Dispatch();
            contacts.Dispatch();
        }
        finally
        {
            dispatching = false;
            FlushPending();
        }
    }

    /// <summary>
    /// Has Jitter make, and put back in its pool, the contacts of a busy race before the first step: it builds a contact
    /// (an arbiter, an entry in its table of them) the first time that many touch at once, which would otherwise happen
    /// in play. They are made between the world's own static body and itself, with keys no shape has, and removed
    /// before anything steps, so nothing else in the world changes.
    /// </summary>
    private void ReserveContacts()
    {
        var none = World.NullBody;
        for (int i = 0; i < ReservedArbiters; i++)
        {
            World.GetOrCreateArbiter(ulong.MaxValue - (ulong)i, ulong.MaxValue, none, none, out var arbiter);
            // Jitter locks a contact as it adds a point to it. Once the bodies' sets of contacts have taken the contact's
            // hash, the lock needs a sync block of its own, made at the first lock: at the contact's first point in
            // the race otherwise. The hash is taken here as those sets take it, and the block made with it.
            _ = RuntimeHelpers.GetHashCode(arbiter);
            Monitor.Enter(arbiter);
            Monitor.Exit(arbiter);
            arbiterScratch.Add(arbiter);
        }
        for (int i = 0; i < arbiterScratch.Count; i++)
            World.Remove(arbiterScratch[i]);
        arbiterScratch.Clear();
    }

    /// <summary>
    /// Has Jitter's narrow phase make its scratch for deep contacts (a polytope of some 36 KB, kept by each thread) as the
    /// scene loads: it makes it at a thread's first contact deeper than 2 cm, which in a race is a racer's first hard hit.
    /// </summary>
    private static void PrepareDeepContacts()
    {
        // Two boxes deep in each other (two spheres are solved without it).
        var box = SupportPrimitives.CreateBox(JVector.One);
        NarrowPhase.MprEpa(box, box, JQuaternion.Identity, new JVector(0.5f, 0.3f, 0.2f), out _, out _, out _, out _);
    }

    /// <summary>
    /// Steps the world once while it holds only its own static body: Jitter makes the comparisons that put contacts in
    /// their solving order at the first step of a process, which would otherwise be the race's first.
    /// </summary>
    private void PrepareSolveOrder() => World.Step(GameClock.FixedStep, multiThread: false);

    /// <summary>Jitter contacts made ahead, one per touching shape pair: a racer grinding a wall touches a few triangles.</summary>
    internal const int ReservedArbiters = 256;

    /// <inheritdoc/>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        // The Jitter world frees its bodies' memory: what the rigid bodies keep of their motion is read first.
        for (int i = 0; i < movers.Count; i++)
        {
            if (movers[i].Rigidbody is { } rigidbody)
            {
                rigidbody.CaptureStateFrom(movers[i].Jitter);
                rigidbody.Body = null;
            }
        }
        movers.Clear();
        for (int i = 0; i < statics.Count; i++)
            statics[i].Transform.Unwatch(statics[i]);
        statics.Clear();
        pending.Clear();
        World.Dispose();
    }

    internal void Refresh(Collider collider, bool leaving = false)
    {
        // A moving body's collider is never among the static shapes the ray casts keep aside; one that ends up static
        // joins them through its new static body.
        if (collider.Body is not { IsMover: true })
            rays.ColliderChanged();
        if (leaving || !collider.IsActive)
            collider.Live = false;
        if (collider.World is { } other && other != this)
        {
            other.Refresh(collider, leaving: true);
            if (leaving)
                return;
        }
        if (disposed)
        {
            // The scene is going: the whole Jitter world goes with it, so nothing is taken out body by body.
            collider.Live = false;
            collider.Shapes.Clear();
            collider.Body = null;
            collider.ParkedBody = null;
            return;
        }
        if (dispatching)
        {
            if (!collider.RefreshQueued)
            {
                collider.RefreshQueued = true;
                pending.Add(collider);
            }
            return;
        }
        DetachCollider(collider, forGood: leaving);
        if (!leaving && Wanted(collider))
            AttachCollider(collider);
    }

    internal void Refresh(Rigidbody rigidbody, bool leaving = false)
    {
        if (rigidbody.World is { } other && other != this)
        {
            other.Refresh(rigidbody, leaving: true);
            if (leaving)
                return;
        }
        if (disposed)
        {
            rigidbody.Body = null;
            rigidbody.ParkedBody = null;
            return;
        }
        if (dispatching)
        {
            if (!rigidbody.RefreshQueued)
            {
                rigidbody.RefreshQueued = true;
                pending.Add(rigidbody);
            }
            return;
        }
        DetachRigidbody(rigidbody);
        if (!leaving && Wanted(rigidbody))
            AttachRigidbody(rigidbody);
    }

    // A copy of a template goes back to its scene's pool when destroyed: its bodies are kept for its next life.
    private static bool Reused(Component component) => component.SceneObject.CopyOf is not null;

    private bool Wanted(Component component) => !disposed && component.IsActive && component.Scene == Scene;

    private void FlushPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            switch (pending[i])
            {
                case Collider c:
                    c.RefreshQueued = false;
                    Refresh(c);
                    break;
                case Rigidbody rb:
                    rb.RefreshQueued = false;
                    Refresh(rb);
                    break;
            }
        }
        pending.Clear();
    }

    private void AttachRigidbody(Rigidbody rigidbody)
    {
        var transform = rigidbody.Transform;
        // A parked body is shapeless and still awake: its shapes join the broad phase as a new body's would.
        var body = Unpark(rigidbody.ParkedBody) ?? CreateBody(transform, rigidbody, MotionType.Dynamic);
        rigidbody.ParkedBody = null;
        var jitter = body.Jitter;
        rigidbody.Body = body;
        rigidbody.World = this;
        rigidbody.ApplyStateTo(jitter);
        rigidbody.UpdateMassProperties();
        movers.Add(body);

        // Colliders already in the hierarchy (as static geometry, say) now belong to this body.
        adoptScratch.Clear();
        rigidbody.SceneObject.GetComponentsInChildren(adoptScratch);
        for (int i = 0; i < adoptScratch.Count; i++)
        {
            var collider = adoptScratch[i];
            if (!collider.IsActive || collider.StaticOnly || OwnerOf(collider) != rigidbody)
                continue;
            DetachCollider(collider, forGood: false);
            AttachCollider(collider);
        }
        adoptScratch.Clear();
    }

    private void DetachRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
            return;
        rigidbody.CaptureStateFrom(body.Jitter);
        releaseScratch.Clear();
        releaseScratch.AddRange(body.Colliders);
        for (int i = 0; i < releaseScratch.Count; i++)
            DetachCollider(releaseScratch[i], forGood: false);
        movers.Remove(body);
        if (Reused(rigidbody))
        {
            // Kept in the world without shapes, so it meets nothing, and at rest, ready for the copy's next life. It sleeps
            // meanwhile: a race parks some twenty-five shots, rockets and impacts, and Jitter moves every awake body every
            // step, shapes or none. Placing it for its next life wakes it for the next step, as it is.
            var jitter = body.Jitter;
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
            if (jitter.Island.Bodies.Count == 1)
                World.ForceSleepIsland(jitter.Island);
            rigidbody.ParkedBody = body;
        }
        else
        {
            World.Remove(body.Jitter);
        }
        rigidbody.Body = null;
        rigidbody.World = null;
        // Colliders still switched on carry on as static geometry or join a body further up.
        for (int i = 0; i < releaseScratch.Count; i++)
        {
            if (Wanted(releaseScratch[i]))
                AttachCollider(releaseScratch[i]);
        }
        releaseScratch.Clear();
    }

    private void AttachCollider(Collider collider)
    {
        if (!collider.HasGeometry)
            return;
        var transform = collider.Transform;
        collider.World = this;
        var owner = collider.StaticOnly ? null : OwnerOf(collider);
        if (owner?.Body is { } body)
        {
            DropParkedBody(collider);
            var bodyTransform = owner.Transform;
            var toBody = Quaternion.Inverse(bodyTransform.Rotation);
            var position = Vector3.Transform(transform.Position - bodyTransform.Position, toBody);
            var rotation = Quaternion.Normalize(toBody * transform.Rotation);
            collider.ShapesFor(position, rotation, transform.LossyScale);
            for (int i = 0; i < collider.Shapes.Count; i++)
                body.Jitter.AddShape(collider.Shapes[i], MassInertiaUpdateMode.Preserve);
            body.Colliders.Add(collider);
            collider.Body = body;
            owner.UpdateMassProperties();
        }
        else
        {
            var staticBody = Unpark(collider.ParkedBody);
            if (staticBody is null)
            {
                staticBody = CreateBody(transform, null, MotionType.Static);
                staticBody.Colliders.Add(collider);
            }
            collider.ParkedBody = null;
            collider.ShapesFor(Vector3.Zero, Quaternion.Identity, transform.LossyScale);
            for (int i = 0; i < collider.Shapes.Count; i++)
                staticBody.Jitter.AddShape(collider.Shapes[i], MassInertiaUpdateMode.Preserve);
            // Placing a body wakes it, and an awake static body keeps its shapes among those the broad phase refits
            // and rescans every step until it has been still for a second: a circuit's thousands of triangles, the
            // first fifty steps of every race, and the first step's tables sized for them all. It never moves under
            // its own power, so it sleeps at once.
            World.ForceSleepIsland(staticBody.Jitter.Island);
            collider.Body = staticBody;
            statics.Add(staticBody);
            staticBody.Transform.Watch(staticBody);
            rays.StaticsChanged(staticBody);
            if (collider.IsTrigger)
                triggers.AddStill(collider);
        }
        collider.Live = true;
    }

    /// <summary>A body parked in this world, brought up to date for its next life; null when there is none.</summary>
    private PhysicsBody? Unpark(PhysicsBody? parked)
    {
        if (parked is null || parked.Owner != this)
            return null;
        parked.Resync();
        return parked;
    }

    private PhysicsBody CreateBody(Transform transform, Rigidbody? rigidbody, MotionType motion)
    {
        var created = World.CreateRigidBody();
        if (motion != MotionType.Dynamic)
            created.MotionType = motion;
        created.Position = transform.Position;
        created.Orientation = transform.Rotation;
        JitterRoom.Reserve(created);
        return new PhysicsBody(this, created, transform, rigidbody);
    }

    /// <summary>
    /// Takes the collider out of the world. Its shapes are kept for when it is switched on again, and so is the body of a
    /// static collider unless it leaves for good: a pickup switched off and on again, or a copy of a template destroyed
    /// and reused, builds nothing anew.
    /// </summary>
    private void DetachCollider(Collider collider, bool forGood)
    {
        collider.Live = false;
        if (collider.Body is not { } body)
        {
            if (forGood && !Reused(collider))
                DropParkedBody(collider);
            return;
        }
        if (body.Rigidbody is null)
        {
            statics.Remove(body);
            body.Transform.Unwatch(body);
            rays.StaticsChanged(body);
            triggers.RemoveStill(collider);
            if (forGood && !Reused(collider))
            {
                World.Remove(body.Jitter);
            }
            else
            {
                for (int i = 0; i < collider.Shapes.Count; i++)
                    body.Jitter.RemoveShape(collider.Shapes[i], MassInertiaUpdateMode.Preserve);
                collider.ParkedBody = body;
            }
        }
        else
        {
            for (int i = 0; i < collider.Shapes.Count; i++)
                body.Jitter.RemoveShape(collider.Shapes[i], MassInertiaUpdateMode.Preserve);
            body.Colliders.Remove(collider);
            body.Rigidbody.UpdateMassProperties();
        }
        collider.Body = null;
    }

    private void DropParkedBody(Collider collider)
    {
        if (collider.ParkedBody is { } parked && parked.Owner == this && !disposed)
            World.Remove(parked.Jitter);
        collider.ParkedBody = null;
    }

    /// <summary>The nearest rigid body in the world on the collider's object or an ancestor.</summary>
    private static Rigidbody? OwnerOf(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var objectComponents = t.SceneObject.Components;
            for (int i = 0; i < objectComponents.Count; i++)
            {
                if (objectComponents[i] is Rigidbody { Body: not null, IsActive: true } rigidbody)
                    return rigidbody;
            }
        }
        return null;
    }

    /// <summary>The transform of one of the static bodies told of a change: the next step looks at those that did.</summary>
    internal void StaticTransformMoved() => staticMoved = true;

    /// <summary>Copies poses that game code gave transforms since the last step into their bodies.</summary>
    private void TakeMovedTransforms()
    {
        for (int i = 0; i < movers.Count; i++)
            movers[i].TakeTransformPose();
        if (!staticMoved)
            return;
        staticMoved = false;
        for (int i = 0; i < statics.Count; i++)
        {
            if (statics[i].TakeWatchedPose())
            {
                triggers.StillMoved();
                if (statics[i].InRayGrid)
                    rays.StaticsChanged(statics[i]);
            }
        }
    }

    /// <summary>
    /// Sweeps a fast body's solid colliders along this step's motion. At the first solid surface in the way the
    /// body is put at the point of impact and loses its velocity into the surface (the other body, if dynamic,
    /// takes the opposite impulse); the touch counts as a contact of this step.
    /// </summary>
    private void SweepAhead(PhysicsBody body, float dt)
    {
        var jitter = body.Jitter;
        JVector motion = jitter.Velocity * dt;
        if (motion.LengthSquared() < 1e-8f)
            return;
        float best = float.PositiveInfinity;
        Collider? hitCollider = null;
        Collider? ownCollider = null;
        JVector hitNormal = JVector.Zero;
        JVector hitPoint = JVector.Zero;
        JVector otherMotion = JVector.Zero;
        for (int c = 0; c < body.Colliders.Count; c++)
        {
            var collider = body.Colliders[c];
            if (!collider.Live || collider.IsTrigger)
                continue;
            for (int s = 0; s < collider.Shapes.Count; s++)
            {
                var shape = collider.Shapes[s];
                shape.CalculateBoundingBox(jitter.Orientation, jitter.Position, out var start);
                shape.CalculateBoundingBox(jitter.Orientation, jitter.Position + motion, out var end);
                JBoundingBox.CreateMerged(start, end, out var swept);
                sweepCandidates.Clear();
                World.DynamicTree.Query(sweepCandidates, swept);
                for (int k = 0; k < sweepCandidates.Count; k++)
                {
                    if (sweepCandidates[k] is not RigidBodyShape target || target is not IColliderShape { Collider: var other })
                        continue;
                    if (!other.Live || other.IsTrigger || other.Body is not { } otherBody || otherBody == body || pairFilter.Ignores(collider, other))
                        continue;
                    var targetJitter = otherBody.Jitter;
                    JVector targetMotion = otherBody.IsMover ? targetJitter.Velocity * dt : JVector.Zero;
                    if (!NarrowPhase.Sweep(shape, target, jitter.Orientation, targetJitter.Orientation, jitter.Position, targetJitter.Position,
                            motion, targetMotion, out _, out var pointB, out var normal, out float lambda))
                        continue;
                    // Touching already at the start is Jitter's contact to solve; only impacts ahead are ours.
                    if (lambda <= 0f || lambda > 1f || lambda >= best)
                        continue;
                    best = lambda;
                    hitCollider = other;
                    ownCollider = collider;
                    hitNormal = normal;
                    hitPoint = pointB + targetMotion * lambda;
                    otherMotion = targetMotion;
                }
            }
        }
        sweepCandidates.Clear();
        if (hitCollider is null || ownCollider is null)
            return;

        float distance = MathF.Sqrt(motion.LengthSquared());
        float travel = MathF.Max(best * distance - SweepSkin, 0f);
        jitter.Position += motion * (travel / distance);
        JVector relative = jitter.Velocity - otherMotion * (1f / dt);
        float approach = JVector.Dot(relative, hitNormal);
        var impulse = Vector3.Zero;
        if (approach > 0f)
        {
            JVector change = hitNormal * -approach;
            jitter.Velocity += change;
            impulse = (Vector3)change * body.Rigidbody!.Mass;
            if (hitCollider.Body is { IsMover: true, Rigidbody.IsKinematic: false } otherBody)
                otherBody.Jitter.ApplyImpulse(-(JVector)impulse, hitPoint);
        }
        contacts.AddSwept(ownCollider, hitCollider, impulse, hitPoint, -(Vector3)hitNormal);
    }

    private static bool HasShape(Collider collider, ulong shapeId)
    {
        var shapes = collider.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId)
                return true;
        }
        return false;
    }

    /// <summary>A unit vector across <paramref name="unit"/> that runs along neither grid axis nor grid diagonal of a mesh laid out on it.</summary>
    internal static Vector3 Perpendicular(Vector3 unit)
    {
        var axis = MathF.Abs(unit.X) < 0.6f ? Vector3.UnitX : Vector3.UnitZ;
        return Vector3.Normalize(Vector3.Cross(unit, axis) + Vector3.Cross(unit, Vector3.Cross(unit, axis)) * 0.5f);
    }
}
