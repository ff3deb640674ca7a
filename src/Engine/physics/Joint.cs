using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// Ties this object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> (or to the world when
/// null). When the force or torque it carries exceeds its break limits it breaks: OnJointBreak is
/// sent once to the components of its object and the joint is removed.
/// </summary>
public abstract partial class Joint : Component
{
    public Rigidbody? ConnectedBody { get; set; }
    public float BreakForce { get; set; } = float.PositiveInfinity;
    public float BreakTorque { get; set; } = float.PositiveInfinity;
    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 Anchor { get; set; }
    public Vector3 Axis { get; set; } = Vector3.UnitZ;
}
