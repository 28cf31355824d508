namespace Hoverline.Engine.Physics;

/// <summary>
/// How <see cref="Rigidbody.AddForce"/> and the torque methods read their vector. Every mode changes the
/// velocity at once, so a call from a physics step hook acts in the very step that follows it
/// (Δt = the fixed step of 0.02 s, m = the body's mass).
/// </summary>
public enum ForceMode
{
    /// <summary>A force in newtons held for one step: Δv = F·Δt/m (torque: Δω = I⁻¹·τ·Δt).</summary>
    Force,

    /// <summary>An acceleration in m/s² held for one step, whatever the mass: Δv = a·Δt (torque: Δω = α·Δt).</summary>
    Acceleration,

    /// <summary>An impulse in N·s: Δv = J/m (torque: Δω = I⁻¹·L).</summary>
    Impulse,

    /// <summary>A change of velocity in m/s, whatever the mass: Δv = v (torque: Δω in rad/s).</summary>
    VelocityChange,
}
