using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;

namespace Hoverline.Game.scenes;

/// <summary>
/// The menu's camera. On the start and level panels it keeps its authored view of the pad; while the shop is open
/// it glides in until the hull on the stand fills the shop's preview window, wherever the window's shape puts that
/// window on the screen.
/// </summary>
public sealed class MenuCamera : Behaviour
{
    // Share of the preview window's width the hull's length should take, and how fast the view glides (per second).
    private const float Fill = 0.82f;
    private const float Glide = 5f;

    /// <summary>The shop panel: the camera closes in while it is shown.</summary>
    public SceneObject shop = null!;

    /// <summary>The preview window in the shop panel the hull is framed in.</summary>
    public UIElement frame = null!;

    /// <summary>The middle of the hull on the stand, world space.</summary>
    public Vector3 stand;

    /// <summary>The way the camera looks at the stand in the shop: from ahead, to the left and a little above.</summary>
    public Vector3 shopDirection = Vector3.Normalize(new Vector3(0.45f, -0.3f, 1f));

    /// <summary>The longest hull's length with its wings' sweep, metres: what must fit in the window.</summary>
    public float hullSize = 4.2f;

    private Camera view = null!;
    private Vector3 frontEye, eye;
    private Quaternion frontRotation, rotation;

    protected override void OnFirstFrame()
    {
        view = SceneObject.GetComponent<Camera>()!;
        frontEye = eye = Transform.Position;
        frontRotation = rotation = Transform.Rotation;
    }

    protected override void OnLateFrame()
    {
        var (wantEye, wantRotation) = shop.ActiveInHierarchy ? ShopView() : (frontEye, frontRotation);
        float t = 1f - MathF.Exp(-Glide * Time.UnscaledDeltaTime);
        eye = Vector3.Lerp(eye, wantEye, t);
        rotation = Quaternion.Normalize(Quaternion.Slerp(rotation, wantRotation, t));
        Transform.SetPositionAndRotation(eye, rotation);
    }

    private (Vector3 Eye, Quaternion Rotation) ShopView()
    {
        var window = ScreenState.WindowSizeOf(Host);
        var rect = frame.GetWindowRect(window);
        float aspect = window.X / MathF.Max(1f, window.Y);
        float tanY = MathF.Tan(view.FieldOfView * (MathF.PI / 360f));
        float tanX = tanY * aspect;
        // Far enough that the hull spans its share of the window: the view is 2 d tanX wide at distance d.
        float widthShare = rect.Width / MathF.Max(1f, window.X);
        float distance = hullSize / (Fill * widthShare * 2f * tanX);
        var centre = rect.Center;
        float nx = centre.X / window.X * 2f - 1f;
        float ny = 1f - centre.Y / window.Y * 2f;
        // Turn the view so that the stand, straight along shopDirection, lands on the window's centre.
        var offCentre = Rotations.LookRotation(new Vector3(nx * tanX, ny * tanY, 1f), Vector3.UnitY);
        var onStand = Rotations.LookRotation(shopDirection, Vector3.UnitY);
        return (stand - Vector3.Normalize(shopDirection) * distance, Quaternion.Normalize(onStand * Quaternion.Inverse(offCentre)));
    }
}
