namespace Crashvale.Engine;

/// <summary>A hinge motor: drives the hinge towards <see cref="TargetVelocity"/> (degrees per second) with at most <see cref="Force"/>.</summary>
public struct JointMotor
{
    public float TargetVelocity;
    public float Force;
    /// <summary>When set, the motor only accelerates and never brakes the hinge.</summary>
    public bool FreeSpin;
}
