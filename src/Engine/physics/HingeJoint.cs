namespace Crashvale.Engine;

/// <summary>Lets two bodies turn about the anchor, optionally driven by a motor and held within limits.</summary>
public sealed class HingeJoint : Joint
{
    public bool UseMotor { get; set; }
    public JointMotor Motor { get; set; }
    public bool UseLimits { get; set; }
    public JointLimits Limits { get; set; }
}
