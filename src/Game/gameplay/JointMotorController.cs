/*
 * Drives a hinge motor to and fro by comparing the object's right axis with the parent's. Start
 * finds the hinge, sets the first direction and schedules removal by name; from then on
 * FixedUpdate flips IsPositive at the limits, and its setter passes the matching velocity to the
 * motor.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>Swings a motorised hinge back and forth between two orientations relative to a parent, for a while.</summary>
public class JointMotorController : Component
{
    public Transform? m_parent;
    public float m_positiveVelocity;
    public float m_negativeVelocity;
    public float m_upperLimit;
    public float m_lowerLimit;
    public bool m_startPositiveState;
    public float m_destroyDelay;
    public HingeJoint? m_hingeJoint;
    bool m_isPositive;

    public bool IsPositive
    {
        get => m_isPositive;
        set
        {
            // With the hinge gone there is nothing to drive, so the controller removes itself and
            // keeps the old direction.
            if (!m_hingeJoint.Alive())
            {
                Destroy();
                return;
            }
            m_isPositive = value;
            var motor = m_hingeJoint!.Motor;
            motor.TargetVelocity = value ? m_positiveVelocity : m_negativeVelocity;
            m_hingeJoint.Motor = motor;
        }
    }

    protected override void Start()
    {
        m_hingeJoint = GetComponent<HingeJoint>();
        IsPositive = m_startPositiveState;
        Invoke(nameof(Destroy), m_destroyDelay);
    }

    protected override void FixedUpdate()
    {
        if (m_parent == null) return;
        // For unit axes this is the cosine of their angle, so the limits are cosines, not degrees:
        // 1 aligned, 0 at 90 degrees.
        float p = Vector3.Dot(m_parent.Right, Transform.Right);
        if (m_isPositive && p > m_upperLimit) IsPositive = false;
        else if (!m_isPositive && p < m_lowerLimit) IsPositive = true;
    }

    public void ToggleDirection() => IsPositive = !IsPositive;

    /// <summary>Removes the controller; the hinge keeps its last motor setting.</summary>
    public void Destroy() => SceneObject.Destroy(this);
}
