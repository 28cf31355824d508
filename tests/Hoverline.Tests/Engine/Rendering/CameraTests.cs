using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Rendering;

public sealed class CameraTests
{
    private static Camera Looking(Quaternion rotation, Vector3 position)
    {
        Camera camera = null!;
        TestHosts.With(s =>
        {
            camera = s.CreateObject("camera").AddComponent<Camera>();
            camera.Transform.SetPositionAndRotation(position, rotation);
        });
        return camera;
    }

    [Theory]
    // Looking along +Z from the origin: straight ahead is the centre, +X right, +Y up (screen y grows down).
    [InlineData(0f, 0f, 0f, 10f, 640f, 360f, 10f)]
    [InlineData(0f, 1f, 0f, 10f, 640f + 1f, 360f, 10f)]
    [InlineData(0f, 0f, 1f, 10f, 640f, 360f - 1f, 10f)]
    [InlineData(0f, 0f, 0f, -5f, 640f, 360f, -5f)]
    // Turned a quarter right: looking along +X, a point at +Z lies to the left.
    [InlineData(90f, 10f, 0f, 0f, 640f, 360f, 10f)]
    [InlineData(90f, 10f, 0f, 1f, 640f - 1f, 360f, 10f)]
    public void World_points_map_to_layout_pixels_with_plus_x_on_the_right(float yawDegrees, float x, float y, float z, float screenX, float screenY, float depth)
    {
        var camera = Looking(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f), Vector3.Zero);
        var p = camera.WorldToScreenPoint(new Vector3(x, y, z));
        // Offsets of one metre at ten metres: which side, not how far (that depends on the field of view).
        Assert.Equal(depth, p.Z, 3);
        Assert.Equal(MathF.Sign(screenX - 640f), MathF.Sign(MathF.Round(p.X - 640f, 3)));
        Assert.Equal(MathF.Sign(screenY - 360f), MathF.Sign(MathF.Round(p.Y - 360f, 3)));
        if (screenX == 640f && screenY == 360f && depth > 0)
        {
            Assert.Equal(640f, p.X, 2);
            Assert.Equal(360f, p.Y, 2);
        }
    }

    [Fact]
    public void A_point_on_the_top_edge_of_the_view_lands_on_the_top_of_the_layout()
    {
        var camera = Looking(Quaternion.Identity, new Vector3(5, 2, -3));
        float halfHeight = 10f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var p = camera.WorldToScreenPoint(new Vector3(5, 2 + halfHeight, 7));
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(0f, p.Y, 2);
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_depth_draws_and_the_tagged_one_is_main()
    {
        Camera low = null!, high = null!;
        var host = TestHosts.With(s =>
        {
            low = s.CreateObject("race").AddComponent<Camera>();
            low.SceneObject.Tag = Camera.MainCameraTag;
            high = s.CreateObject("finish").AddComponent<Camera>();
            high.Depth = 5;
        });
        Assert.Same(high, Camera.Current(host.Scene));
        Assert.Same(low, Camera.Main(host.Scene));
        high.Enabled = false;
        Assert.Same(low, Camera.Current(host.Scene));
    }
}
