using System.Numerics;

namespace Hoverline.Engine.Rendering;

/// <summary>
/// A ribbon of light left behind a moving object: the path of its last <see cref="Time"/> seconds of game time,
/// narrowing from <see cref="StartWidth"/> at the object to <see cref="EndWidth"/> at the tail, drawn facing the camera.
/// </summary>
public sealed class Trail : Behaviour
{
    private const int Capacity = 256;
    private readonly Vector3[] positions = new Vector3[Capacity];
    private readonly double[] born = new double[Capacity];
    private int head;
    private int count;

    /// <summary>Seconds of game time a point of the trail lasts (the clock is still <c>Host.Clock</c>).</summary>
    public new float Time { get; set; } = 0.5f;

    /// <summary>Width in metres at the object.</summary>
    public float StartWidth { get; set; } = 0.5f;

    /// <summary>Width in metres at the tail.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the object.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the tail.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Whether the trail grows; when false it stays where it is and fades away.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>The trail adds its light to what is behind it (a glow) instead of covering it.</summary>
    public bool Additive { get; set; } = true;

    /// <summary>Distance in metres the object moves before a new point is laid down.</summary>
    public float MinVertexDistance { get; set; } = 0.2f;

    /// <summary>Number of points, the newest at the object.</summary>
    public int PointCount => count;

    /// <summary>Position of point <paramref name="index"/>, 0 the newest, in world metres.</summary>
    public Vector3 GetPosition(int index) => positions[Slot(index)];

    /// <summary>Seconds of game time since point <paramref name="index"/> was laid down.</summary>
    public float GetAge(int index) => (float)(Host.Clock.TimeAsDouble - born[Slot(index)]);

    /// <summary>Width in metres at a fraction <paramref name="t"/> of the trail's life (0 new, 1 gone).</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);

    /// <summary>Colour at a fraction <paramref name="t"/> of the trail's life (0 new, 1 gone).</summary>
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    /// <summary>Removes every point (after a teleport).</summary>
    public void Clear() => count = 0;

    internal override bool Reusable => true;

    /// <inheritdoc/>
    protected override void OnAttached() => Scene.Registry<Trail>().Add(this);

    /// <inheritdoc/>
    protected override void OnDetached() => Scene.Unregister(this);

    /// <inheritdoc/>
    protected override void OnDeactivated() => count = 0;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        double now = Host.Clock.TimeAsDouble;
        while (count > 0 && now - born[Slot(count - 1)] >= Time)
            count--;
        // Nothing but the drawing reads the points, so a host that draws nothing keeps none.
        if (!Emitting || !Host.DrawsScenes)
            return;
        var position = Transform.Position;
        float min2 = MinVertexDistance * MinVertexDistance;
        if (count == 1 && Vector3.DistanceSquared(positions[head], position) < min2)
            return;
        // With two points or more the newest rides with the object, and is left behind once the object is far enough from the one before.
        if (count >= 2 && Vector3.DistanceSquared(positions[Slot(1)], position) < min2)
        {
            positions[head] = position;
            born[head] = now;
            return;
        }
        head = (head + 1) % Capacity;
        positions[head] = position;
        born[head] = now;
        count = Math.Min(count + 1, Capacity);
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {count} points.");
        return ((head - index) % Capacity + Capacity) % Capacity;
    }
}
