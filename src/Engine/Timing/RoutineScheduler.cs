using Hoverline.Engine.Scenes;

namespace Hoverline.Engine.Timing;

/// <summary>
/// Runs timed routines: each resumes once its wait in game time has passed, in step 5 of the frame.
/// Routines end when they finish, when stopped by name, or when their object is hidden or destroyed.
/// The records of ended routines are kept for the next ones, so that a delayed call starts without allocating.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<Routine> running = [];
    private readonly Stack<Routine> spare = new();
    private bool removedAny;

    internal RoutineScheduler(GameHost host)
    {
        this.host = host;
    }

    /// <summary>Routines running now.</summary>
    public int Count => running.Count;

    /// <summary>Number of routines of that name running on <paramref name="owner"/>.</summary>
    public int CountOf(Behaviour owner, string name)
    {
        int n = 0;
        foreach (var r in running)
        {
            if (!r.Done && r.Owner == owner && r.Name == name)
                n++;
        }
        return n;
    }

    /// <summary>
    /// Keeps records ready for <paramref name="count"/> routines running at once, and room to list them, so that the
    /// routines a scene starts in its first frames and in play make none.
    /// </summary>
    internal void MakeRoom(int count)
    {
        running.EnsureCapacity(running.Count + count);
        spare.EnsureCapacity(count);
        while (spare.Count < count)
            spare.Push(new Routine());
    }

    internal void Start(Behaviour owner, string name, IEnumerable<Wait> body)
    {
        if (!owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start routine '{name}': '{owner.SceneObject.Name}' is not active.");
        var routine = Take(owner, name);
        routine.Body = body.GetEnumerator();
        running.Add(routine);
        Advance(routine);
    }

    internal void Start(Behaviour owner, string name, float seconds, Action<Behaviour> call)
    {
        if (!owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start routine '{name}': '{owner.SceneObject.Name}' is not active.");
        var routine = Take(owner, name);
        routine.Call = call;
        running.Add(routine);
        // As a routine whose one wait comes first: it never runs within the frame that started it.
        routine.LastStepFrame = host.Clock.FrameCount;
        routine.ResumeAt = host.Clock.TimeAsDouble + Math.Max(0f, seconds);
    }

    internal void Stop(Behaviour owner, string name)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner && r.Name == name)
                End(r);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
                End(r);
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in running)
        {
            if (r.Owner.SceneObject.Transform.IsChildOf(obj.Transform))
                End(r);
        }
    }

    internal void RunDue()
    {
        long frame = host.Clock.FrameCount;
        double now = host.Clock.TimeAsDouble;
        // Routines started while this runs wait for their own first resume; index loop keeps that allocation-free.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.Done || r.LastStepFrame == frame || r.ResumeAt > now + 1e-9)
                continue;
            Advance(r);
        }
        if (removedAny)
        {
            int kept = 0;
            for (int i = 0; i < running.Count; i++)
            {
                var r = running[i];
                if (r.Done)
                    spare.Push(r.Clear());
                else
                    running[kept++] = r;
            }
            running.RemoveRange(kept, running.Count - kept);
            removedAny = false;
        }
    }

    private Routine Take(Behaviour owner, string name)
    {
        var routine = spare.Count > 0 ? spare.Pop() : new Routine();
        routine.Owner = owner;
        routine.Name = name;
        return routine;
    }

    private void Advance(Routine r)
    {
        r.LastStepFrame = host.Clock.FrameCount;
        bool more;
        try
        {
            if (r.Call is { } call)
            {
                call(r.Owner);
                more = false;
            }
            else
            {
                more = r.Body!.MoveNext();
            }
        }
        catch (Exception e)
        {
            host.ReportFailure("routine " + r.Name, r.Owner, e);
            more = false;
        }
        if (!more || r.Done)
        {
            End(r);
            return;
        }
        r.ResumeAt = host.Clock.TimeAsDouble + Math.Max(0f, r.Body!.Current.Seconds);
    }

    private void End(Routine r)
    {
        if (r.Done)
            return;
        r.Done = true;
        removedAny = true;
        r.Body?.Dispose();
    }

    /// <summary>A running routine: an iterator's steps, or one call after a wait.</summary>
    private sealed class Routine
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public IEnumerator<Wait>? Body;
        public Action<Behaviour>? Call;
        public double ResumeAt;
        public long LastStepFrame;
        public bool Done;

        public Routine Clear()
        {
            Owner = null!;
            Name = "";
            Body = null;
            Call = null;
            ResumeAt = 0;
            LastStepFrame = 0;
            Done = false;
            return this;
        }
    }
}
