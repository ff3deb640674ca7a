namespace Crashvale.Engine;

/// <summary>How a force or torque passed to a <see cref="Rigidbody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over one physics step (mass matters).</summary>
    Force,
    /// <summary>A momentary kick in newton-seconds (mass matters).</summary>
    Impulse,
    /// <summary>A momentary change of velocity (mass ignored).</summary>
    VelocityChange,
    /// <summary>A continuous acceleration, applied over one physics step (mass ignored).</summary>
    Acceleration,
}
