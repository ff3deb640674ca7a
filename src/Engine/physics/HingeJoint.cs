using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Crashvale.Engine;

/// <summary>
/// Lets this body turn about the anchor relative to the connected body, optionally driven by a
/// motor (degrees per second, at most <see cref="JointMotor.Force"/> newton-metres) and held
/// within limits (degrees from the angle at which the joint was made).
/// </summary>
public sealed class HingeJoint : Joint
{
    bool _useMotor;
    JointMotor _motor;
    bool _useLimits;
    JointLimits _limits;

    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; Refresh(); }
    }

    public JointMotor Motor
    {
        get => _motor;
        set { _motor = value; Refresh(); }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; Refresh(); }
    }

    public JointLimits Limits
    {
        get => _limits;
        set { _limits = value; Refresh(); }
    }

    /// <summary>The current angle in degrees (0 while out of the simulation).</summary>
    public float Angle => Solver is RevoluteJoint r ? r.JointAngle * Mathf.Rad2Deg : 0f;

    /// <summary>The current turning speed in degrees per second.</summary>
    public float Velocity => Solver is RevoluteJoint r ? r.JointSpeed * Mathf.Rad2Deg : 0f;

    internal override nkast.Aether.Physics2D.Dynamics.Joints.Joint CreateSolverJoint(Body connected, Body own, AVector2 worldAnchor)
        => new RevoluteJoint(connected, own, worldAnchor, true);

    internal override void Refresh()
    {
        if (Solver is not RevoluteJoint r) return;
        float target = _motor.TargetVelocity * Mathf.Deg2Rad;
        bool drive = _useMotor;
        if (drive && _motor.FreeSpin)
        {
            // A free-spinning motor only pushes: once the hinge turns at least as fast, it lets go.
            float speed = r.JointSpeed;
            if ((target >= 0f && speed >= target) || (target < 0f && speed <= target)) drive = false;
        }
        if (r.MotorEnabled != drive) r.MotorEnabled = drive;
        if (r.MotorSpeed != target) r.MotorSpeed = target;
        float torque = MathF.Max(0f, _motor.Force);
        if (r.MaxMotorTorque != torque) r.MaxMotorTorque = torque;
        if (r.LimitEnabled != _useLimits) r.LimitEnabled = _useLimits;
        if (_useLimits)
        {
            float lo = MathF.Min(_limits.Min, _limits.Max) * Mathf.Deg2Rad;
            float hi = MathF.Max(_limits.Min, _limits.Max) * Mathf.Deg2Rad;
            if (r.LowerLimit != lo || r.UpperLimit != hi) r.SetLimits(lo, hi);
        }
    }
}
