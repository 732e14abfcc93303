namespace Platform.Physics;

/// <summary>
/// How a force or torque added to a <see cref="Rigidbody"/> acts. All four are collected during the step and applied
/// once when the step integrates the body, so a velocity written in the same step does not cancel them.
/// </summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (torque in newton metres): divided by the mass (inertia) and integrated over the step.</summary>
    Force,

    /// <summary>A continuous acceleration in m/s² (rad/s²), integrated over the step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant impulse in N·s (N·m·s): divided by the mass (inertia).</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s (rad/s), whatever the mass.</summary>
    VelocityChange,
}
