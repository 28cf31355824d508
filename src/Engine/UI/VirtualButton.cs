using System.Numerics;
using Hoverline.Engine.Input;

namespace Hoverline.Engine.UI;

/// <summary>
/// An on-screen button for mouse and touch that is held, not clicked: while a pointer presses it the
/// <see cref="VirtualControls"/> button <see cref="ButtonName"/> is held; letting go or hiding it releases it.
/// </summary>
public sealed class VirtualButton : UIElement
{
    /// <summary>The virtual button it holds.</summary>
    public string ButtonName { get; set; } = "";

    /// <summary>The text on it.</summary>
    public string Label { get; set; } = "";

    /// <summary>Face colour.</summary>
    public Rendering.Color Color { get; set; } = new(1f, 1f, 1f, 0.35f);

    /// <summary>Label colour.</summary>
    public Rendering.Color TextColor { get; set; } = Rendering.Color.White;

    /// <summary>Label height in reference pixels.</summary>
    public float FontSize { get; set; } = 22f;

    /// <summary>Whether a pointer holds it.</summary>
    public bool IsHeld { get; private set; }

    internal override bool TakesPointer => true;

    internal override void PointerDown(Vector2 windowPoint, UIRect rect) => Report(true);

    internal override void PointerUp(bool over) => Report(false);

    /// <inheritdoc/>
    protected override void OnDeactivated() => Report(false);

    private void Report(bool held)
    {
        if (IsHeld == held)
            return;
        IsHeld = held;
        if (ButtonName.Length == 0)
            return;
        try
        {
            SceneObject.Scene.Host.Services.Find<VirtualControls>()?.SetButton(ButtonName, held);
        }
        catch (ArgumentException e)
        {
            // A button named for nothing the controls know is reported once; the pointer goes on working.
            Host.ReportFailure("ButtonName", this, e);
        }
    }
}
