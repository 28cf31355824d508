using System.Numerics;

namespace Hoverline.Game.track;

/// <summary>
/// The track's local frame at one distance along the lap: the centre point of the driving surface and
/// three unit axes. <see cref="Right"/> and <see cref="Up"/> include the banking, so the surface runs
/// along <see cref="Right"/> and a craft on it stands along <see cref="Up"/>.
/// </summary>
public readonly record struct TrackFrame(float Distance, Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, float Bank)
{
    /// <summary>The rotation that looks along <see cref="Forward"/> with <see cref="Up"/> as its up.</summary>
    public Quaternion Rotation => FromAxes(Right, Up, Forward);

    private static Quaternion FromAxes(Vector3 right, Vector3 up, Vector3 forward) => Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        right.X, right.Y, right.Z, 0f,
        up.X, up.Y, up.Z, 0f,
        forward.X, forward.Y, forward.Z, 0f,
        0f, 0f, 0f, 1f));

    /// <summary>A point <paramref name="lateral"/> metres to the right of the centre and <paramref name="height"/> above the surface.</summary>
    public Vector3 At(float lateral, float height = 0f) => Position + Right * lateral + Up * height;
}
