namespace Gearfront.Engine.Physics;

/// <summary>How a force given to a rigid body changes its velocity.</summary>
public enum ForceMode
{
    /// <summary>Continuous force: velocity change = force / mass × physics step, applied at the next physics step.</summary>
    Force,
    /// <summary>Velocity change = force / mass, at once.</summary>
    Impulse,
    /// <summary>Velocity change = the given vector, at once, whatever the mass.</summary>
    VelocityChange,
    /// <summary>Velocity change = the given vector × physics step, at the next step, whatever the mass.</summary>
    Acceleration,
}
