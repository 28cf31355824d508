using System.Numerics;
using Hoverline.Engine.Input;

namespace Hoverline.Engine.UI;

/// <summary>
/// An on-screen stick for mouse and touch: press inside it and drag; the knob's sideways offset (-1 left to 1 right)
/// goes to the <see cref="VirtualControls"/> axis <see cref="AxisName"/>, and back to 0 when let go or hidden.
/// </summary>
public sealed class VirtualStick : UIElement
{
    /// <summary>The virtual axis the sideways offset feeds; it must be one the game defined.</summary>
    public string AxisName { get; set; } = "";

    /// <summary>Colour of the base ring; the knob is drawn in a lighter shade.</summary>
    public Rendering.Color Color { get; set; } = new(1f, 1f, 1f, 0.75f);

    /// <summary>Where the knob is, each axis -1 to 1 (x right, y up), within the unit circle.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>Whether a pointer holds the stick.</summary>
    public bool IsHeld { get; private set; }

    internal override bool TakesPointer => true;

    internal override void PointerDown(Vector2 windowPoint, UIRect rect)
    {
        IsHeld = true;
        Move(windowPoint, rect);
    }

    internal override void PointerHeld(Vector2 windowPoint, UIRect rect) => Move(windowPoint, rect);

    internal override void PointerUp(bool over) => Release();

    /// <inheritdoc/>
    protected override void OnDeactivated() => Release();

    private void Move(Vector2 windowPoint, UIRect rect)
    {
        float reach = MathF.Max(1f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var offset = (windowPoint - rect.Center) / reach;
        offset.Y = -offset.Y;
        if (offset.LengthSquared() > 1f)
            offset = Vector2.Normalize(offset);
        Report(offset);
    }

    private void Release()
    {
        IsHeld = false;
        Report(Vector2.Zero);
    }

    private void Report(Vector2 value)
    {
        Value = value;
        var controls = SceneObject.Scene.Host.Services.Find<VirtualControls>();
        if (controls is null)
            return;
        try
        {
            controls.SetAxis(AxisName, value.X);
        }
        catch (ArgumentException e)
        {
            // An axis named for nothing the controls know is reported once; the stick goes on moving.
            Host.ReportFailure("AxisName", this, e);
        }
    }
}
