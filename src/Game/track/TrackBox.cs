using System.Numerics;

namespace Hoverline.Game.track;

/// <summary>An oriented box: a trigger volume of the track.</summary>
/// <param name="Center">World position of its centre, metres.</param>
/// <param name="Rotation">World rotation.</param>
/// <param name="Size">Full extents along its local axes, metres.</param>
public readonly record struct TrackBox(Vector3 Center, Quaternion Rotation, Vector3 Size)
{
    /// <summary>Whether <paramref name="point"/> lies inside the box.</summary>
    public bool Contains(Vector3 point)
    {
        var local = Vector3.Transform(point - Center, Quaternion.Inverse(Rotation));
        var half = Size / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
