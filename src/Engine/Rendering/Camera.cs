using System.Numerics;
using Hoverline.Engine.UI;

namespace Hoverline.Engine.Rendering;

/// <summary>
/// A perspective view from the object's position along its forward (+Z) axis, +X to the right of the
/// screen and +Y up. Of all enabled cameras, the one with the highest <see cref="Depth"/> draws the 3D view.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane in metres.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane in metres.</summary>
    public float Far { get; set; } = 2000f;

    /// <summary>Priority: the enabled camera with the highest depth draws (the earliest created among equals).</summary>
    public int Depth { get; set; }

    /// <summary>Colour the view is cleared to when the scene has no sky.</summary>
    public Color Background { get; set; } = new(0.1f, 0.12f, 0.16f);

    /// <summary>The enabled camera on an object tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main(Scene scene)
    {
        var cameras = scene.Registry<Camera>();
        Camera? first = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActive)
                continue;
            if (c.SceneObject.Tag == MainCameraTag)
                return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>The camera that draws the 3D view: the enabled camera with the highest depth, or null.</summary>
    public static Camera? Current(Scene scene)
    {
        var cameras = scene.Registry<Camera>();
        Camera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActive && (best is null || c.Depth > best.Depth))
                best = c;
        }
        return best;
    }

    /// <summary>World-to-camera matrix (row vectors): camera space has +X right, +Y up, +Z ahead, in metres, scale ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera-to-clip matrix (row vectors) for a view of <paramref name="aspect"/> (width / height): clip x right,
    /// y up, depth from -w at <see cref="Near"/> to +w at <see cref="Far"/>, w the distance ahead.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * (MathF.PI / 360f));
        float n = Near, fa = Far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
    }

    /// <summary>
    /// Where <paramref name="world"/> appears: x and y in on-screen layout pixels (the 1280×720 reference layout
    /// scaled into the window below any reserved top strip, origin top-left), z its distance ahead of the camera in metres (negative: behind).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var window = ScreenState.WindowSizeOf(Host);
        var viewPoint = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(viewPoint, 1f), ProjectionMatrix(window.X / window.Y));
        float w = MathF.Abs(clip.W) > 1e-6f ? clip.W : 1e-6f;
        var windowPoint = new Vector2((clip.X / w * 0.5f + 0.5f) * window.X, (0.5f - clip.Y / w * 0.5f) * window.Y);
        var layout = UILayout.Content(window, ScreenState.ReservedTopOf(Host)).ToLayout(windowPoint);
        return new Vector3(layout, viewPoint.Z);
    }

    /// <inheritdoc/>
    protected override void OnAttached() => Scene.Registry<Camera>().Add(this);

    /// <inheritdoc/>
    protected override void OnDetached() => Scene.Unregister(this);
}
