using System.Numerics;

namespace Hoverline.Engine.Rendering;

/// <summary>
/// Blends parts of a model between authored poses by boolean parameters: the pose of the first parameter
/// (in the order they were first named) that is true is blended toward, each of its parts to its own local
/// rotation and position; with none true, back to the rest pose the parts had at the animator's first frame.
/// Blending runs in game time after the frame hooks, so a paused game holds its pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<Parameter> parameters = [];
    private readonly List<Pose> poses = [];
    private readonly List<Part> parts = [];
    private bool restCaptured;
    private bool settled;

    private sealed class Parameter(string name)
    {
        public string Name { get; } = name;
        public bool Value;
        public float Weight;
    }

    private readonly record struct Pose(int Parameter, int Part, Quaternion Rotation, Vector3? Position);

    private sealed class Part(Transform target)
    {
        public Transform Target { get; } = target;
        public Quaternion RestRotation;
        public Vector3 RestPosition;
    }

    /// <summary>How fast a pose blends in or out: the fraction of the whole change per second of game time (0: at once).</summary>
    public float BlendSpeed { get; set; } = 6f;

    /// <summary>The parameter whose pose is blended toward now, or null for the rest pose.</summary>
    public string? ActiveParameter
    {
        get
        {
            int active = ActiveIndex();
            return active < 0 ? null : parameters[active].Name;
        }
    }

    /// <summary>Sets the parameter <paramref name="name"/> (naming it if new).</summary>
    public void SetBool(string name, bool value)
    {
        var p = parameters[IndexOf(name)];
        if (p.Value == value)
            return;
        p.Value = value;
        settled = false;
    }

    /// <summary>The parameter <paramref name="name"/>; false for a name never set.</summary>
    public bool GetBool(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name == name)
                return parameters[i].Value;
        }
        return false;
    }

    /// <summary>
    /// Adds to the pose of <paramref name="parameter"/>: <paramref name="target"/> (a part of the model) takes
    /// <paramref name="localRotation"/>, and <paramref name="localPosition"/> (metres) when given, while it is the active parameter.
    /// </summary>
    public void AddPose(string parameter, Transform target, Quaternion localRotation, Vector3? localPosition = null)
    {
        int p = IndexOf(parameter);
        int part = parts.FindIndex(x => x.Target == target);
        if (part < 0)
        {
            var added = new Part(target);
            if (restCaptured)
                Capture(added);
            parts.Add(added);
            part = parts.Count - 1;
        }
        poses.Add(new Pose(p, part, Quaternion.Normalize(localRotation), localPosition));
        settled = false;
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        foreach (var part in parts)
            Capture(part);
        restCaptured = true;
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        // The parts are only drawn, so a host that draws nothing leaves them at rest; the parameters still answer.
        if (settled || !restCaptured || !Host.DrawsScenes)
            return;
        float step = BlendSpeed > 0f ? BlendSpeed * Time.DeltaTime : 1f;
        // Paused: nothing moves, and the parts' transforms are left alone.
        if (step <= 0f)
            return;
        int active = ActiveIndex();
        bool moving = false;
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            float goal = i == active ? 1f : 0f;
            p.Weight = p.Weight < goal ? MathF.Min(goal, p.Weight + step) : MathF.Max(goal, p.Weight - step);
            moving |= p.Weight != goal;
        }
        Apply();
        settled = !moving;
    }

    private void Apply()
    {
        for (int k = 0; k < parts.Count; k++)
        {
            var part = parts[k];
            var rotation = part.RestRotation;
            var position = part.RestPosition;
            // Poses stack in parameter order; at most one weight grows while the others fade out.
            for (int i = 0; i < poses.Count; i++)
            {
                var pose = poses[i];
                if (pose.Part != k)
                    continue;
                float w = parameters[pose.Parameter].Weight;
                if (w <= 0f)
                    continue;
                rotation = Quaternion.Slerp(rotation, pose.Rotation, w);
                if (pose.Position is { } target)
                    position = Vector3.Lerp(position, target, w);
            }
            part.Target.LocalRotation = rotation;
            part.Target.LocalPosition = position;
        }
    }

    private int ActiveIndex()
    {
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Value)
                return i;
        }
        return -1;
    }

    private int IndexOf(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name == name)
                return i;
        }
        parameters.Add(new Parameter(name));
        return parameters.Count - 1;
    }

    private static void Capture(Part part)
    {
        part.RestRotation = part.Target.LocalRotation;
        part.RestPosition = part.Target.LocalPosition;
    }
}
