using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.UI;

namespace Hoverline.Game.content;

/// <summary>The game's models as flat pictures on screen: how a model is turned to be seen, and a hull's parts in its paint.</summary>
public static class ModelPicture
{
    /// <summary>A model turned to <paramref name="heading"/> degrees about its upright axis and seen <paramref name="tilt"/> degrees from above.</summary>
    public static Quaternion Look(float heading, float tilt) =>
        Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt * MathF.PI / 180f));

    /// <summary>Hull <paramref name="hull"/>'s meshes in <paramref name="paint"/>, trim in white and its glowing parts lit.</summary>
    public static MeshImagePart[] Hull(int hull, Color paint) =>
        [.. HullModels.Meshes(hull).Select(m => new MeshImagePart(m.Mesh, m.Coat == HullFinish.Coat.Paint ? paint : Color.White, m.At, m.Coat == HullFinish.Coat.Glow))];
}
