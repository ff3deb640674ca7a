namespace Crashvale.Engine;

/// <summary>Holds two bodies rigidly together until it breaks.</summary>
public sealed class FixedJoint : Joint
{
}
