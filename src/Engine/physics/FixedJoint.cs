using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Crashvale.Engine;

/// <summary>Holds two bodies rigidly together, as they stood when the joint was made, until it breaks.</summary>
public sealed class FixedJoint : Joint
{
    internal override nkast.Aether.Physics2D.Dynamics.Joints.Joint CreateSolverJoint(Body connected, Body own, AVector2 worldAnchor)
        => new WeldJoint(connected, own, worldAnchor, worldAnchor, true) { FrequencyHz = 0f };
}
