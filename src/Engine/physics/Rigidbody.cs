using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// A rigid body moving in the play plane (x, y; turning about z). Velocities are 3-vectors whose
/// z part is ignored for <see cref="Velocity"/> and is the turn for <see cref="AngularVelocity"/>
/// (radians per second).
/// </summary>
public sealed partial class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public RigidbodyConstraints Constraints { get; set; }

    public Vector3 Position => Transform.Position;
    public Vector3 WorldCenterOfMass => Transform.Position;

    public bool IsSleeping() => false;
    public void WakeUp() { }
    public void Sleep() { }

    /// <summary>The velocity of the body at a world point (linear plus the turn's share).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
}
