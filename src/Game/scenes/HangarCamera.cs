using System.Numerics;
using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;

namespace Hoverline.Game.scenes;

/// <summary>
/// The hangar's camera: it shows all ten stands, or with the Right and Left keys closes in on one hull after
/// another (hull 1 first, back to all after hull 10), gliding from view to view.
/// </summary>
public sealed class HangarCamera : Behaviour
{
    /// <summary>The stands' centres, hull 1 first.</summary>
    public Vector3[] stands = [];

    /// <summary>Where the whole-hangar view looks at, and from.</summary>
    public Vector3 overviewTarget;

    /// <inheritdoc cref="overviewTarget"/>
    public Vector3 overviewEye;

    // A close view sees the hull from the front row's side, to the left and above, at under two lengths.
    private static readonly Vector3 CloseOffset = new(-2.6f, 2.4f, -4.6f);

    private int focus;
    private Vector3 target, eye;

    protected override void OnFirstFrame()
    {
        (target, eye) = View();
        Place();
    }

    protected override void OnFrame()
    {
        var keys = Host.Services.Get<InputSystem>();
        if (keys.GetKeyDown(Key.Right))
            focus = (focus + 1) % (stands.Length + 1);
        else if (keys.GetKeyDown(Key.Left))
            focus = (focus + stands.Length) % (stands.Length + 1);
        var (wantTarget, wantEye) = View();
        float t = Math.Clamp(4f * Time.UnscaledDeltaTime, 0f, 1f);
        target = Vector3.Lerp(target, wantTarget, t);
        eye = Vector3.Lerp(eye, wantEye, t);
        Place();
    }

    private (Vector3 Target, Vector3 Eye) View()
    {
        if (focus == 0)
            return (overviewTarget, overviewEye);
        var stand = stands[focus - 1] + new Vector3(0f, 0.9f, 0f);
        return (stand, stand + CloseOffset);
    }

    private void Place() => Transform.SetPositionAndRotation(eye, Rotations.LookRotation(target - eye, Vector3.UnitY));
}
