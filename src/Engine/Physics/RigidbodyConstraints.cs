namespace Hoverline.Engine.Physics;

/// <summary>Rotations a <see cref="Rigidbody"/> may not make, about the world axes.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free to turn about every axis.</summary>
    None = 0,

    /// <summary>No rotation about the world X axis (pitch of an unturned body).</summary>
    FreezeRotationX = 1,

    /// <summary>No rotation about the world Y axis (yaw).</summary>
    FreezeRotationY = 2,

    /// <summary>No rotation about the world Z axis (roll of an unturned body).</summary>
    FreezeRotationZ = 4,

    /// <summary>No rotation at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
}
