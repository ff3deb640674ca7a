using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// Ties this object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> (or to the world when
/// null). When the force or torque it carries exceeds its break limits it breaks: after that step
/// OnJointBreak is sent once to the components of its object and the joint is destroyed.
/// Destroying or disabling a joint notifies nothing.
/// </summary>
public abstract partial class Joint : Component
{
    Rigidbody? _connected;
    Vector3 _anchor;

    // Solver state, owned by PhysicsWorld.
    internal nkast.Aether.Physics2D.Dynamics.Joints.Joint? Solver;
    internal bool Broken;
    internal bool Registered;

    public Rigidbody? ConnectedBody
    {
        get => _connected;
        set
        {
            if (_connected == value) return;
            _connected = value;
            PhysicsWorld.RebuildJoint(this);
        }
    }

    /// <summary>Force in newtons beyond which the joint breaks (infinity: never).</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;
    /// <summary>Torque in newton-metres beyond which the joint breaks (infinity: never).</summary>
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            if (_anchor == value) return;
            _anchor = value;
            PhysicsWorld.RebuildJoint(this);
        }
    }

    /// <summary>The hinge axis; in the play plane every hinge turns about z.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitZ;

    /// <summary>Makes the solver joint between the two bodies (A: the connected side, B: this body).</summary>
    internal abstract nkast.Aether.Physics2D.Dynamics.Joints.Joint CreateSolverJoint(
        nkast.Aether.Physics2D.Dynamics.Body connected, nkast.Aether.Physics2D.Dynamics.Body own,
        nkast.Aether.Physics2D.Common.Vector2 worldAnchor);

    /// <summary>Brings the solver joint in line with the component's settings before a step.</summary>
    internal virtual void Refresh() { }

    protected internal override void OnEnable() => PhysicsWorld.AddJoint(this);
    protected internal override void OnDisable() => PhysicsWorld.RemoveJoint(this);
}
