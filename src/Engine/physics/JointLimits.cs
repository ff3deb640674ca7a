namespace Crashvale.Engine;

/// <summary>Hinge angle limits in degrees, relative to the angle when the joint was made.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;
}
