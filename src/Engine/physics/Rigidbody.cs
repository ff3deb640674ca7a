using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using static Crashvale.Engine.AetherMath;

namespace Crashvale.Engine;

/// <summary>
/// A rigid body moving in the play plane (x, y; turning about z). Velocities are 3-vectors whose
/// z part is ignored for <see cref="Velocity"/> and is the turn for <see cref="AngularVelocity"/>
/// (radians per second). A kinematic body follows its transform and ignores forces; a dynamic one
/// writes its transform after every physics step. A disabled body, or one on an inactive object,
/// leaves the simulation with its colliders and joins it again when enabled.
/// </summary>
public sealed partial class Rigidbody : Component
{
    const float MinMass = 1e-7f;

    float _mass = 1f;
    Vector3 _velocity;
    Vector3 _angularVelocity;
    bool _kinematic;
    bool _useGravity = true;
    RigidbodyConstraints _constraints;
    float _drag;
    float _angularDrag = 0.05f;

    // Solver state, owned by PhysicsWorld.
    Transform? _frame;
    /// <summary>The object's transform, held here so that every step reaches it without going through the object.</summary>
    internal Transform Frame => _frame ??= Transform;
    internal Body? Body;
    internal int SyncedVersion = -1;
    internal Quaternion BaseRotation = Quaternion.Identity;
    internal float BaseAngle;
    internal float PlaneZ;
    internal float UnitInertia;
    internal float QuietTime;
    internal bool WasAwake = true;
    internal int VisitStamp;
    internal nkast.Aether.Physics2D.Common.Vector2 LockedPosition;
    internal nkast.Aether.Physics2D.Common.Vector2 WrittenPosition;
    internal float WrittenAngle;
    /// <summary>Being destroyed: its colliders no longer count it as their body.</summary>
    internal bool Leaving;

    /// <summary>Mass in kilograms; a change takes effect at once, the turning inertia scales with it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) return;
            _mass = MathF.Max(value, MinMass);
            if (Body != null) PhysicsWorld.ApplyMass(this);
        }
    }

    public Vector3 Velocity
    {
        get => Body != null ? ToWorld(Body.LinearVelocity) : _velocity;
        set
        {
            if (!IsFinite(value)) return;
            _velocity = new Vector3(value.X, value.Y, 0f);
            if (Body != null && !_kinematic) Body.LinearVelocity = ToPlane(value);
        }
    }

    /// <summary>The turn in radians per second is the z part.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? new Vector3(0f, 0f, Body.AngularVelocity) : _angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            _angularVelocity = new Vector3(0f, 0f, value.Z);
            if (Body != null && !_kinematic && (_constraints & RigidbodyConstraints.FreezeRotationZ) == 0)
                Body.AngularVelocity = value.Z;
        }
    }

    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (Body != null) PhysicsWorld.ApplyBodyType(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.IgnoreGravity = !value;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null) PhysicsWorld.ApplyConstraints(this);
        }
    }

    /// <summary>Each step takes drag × the step time of the body's speed away (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value)) return;
            _drag = MathF.Max(0f, value);
            if (Body != null) Body.LinearDamping = _drag;
        }
    }

    /// <summary>The same for the turn; a little by default, so loose pieces stop spinning.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!float.IsFinite(value)) return;
            _angularDrag = MathF.Max(0f, value);
            if (Body != null) Body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>The body's position (the transform's while it is out of the simulation).</summary>
    public Vector3 Position => Body != null ? ToWorld(Body.Position, PlaneZ) : Transform.Position;

    public Vector3 WorldCenterOfMass => Body != null ? ToWorld(Body.WorldCenter, PlaneZ) : Transform.Position;

    /// <summary>True while the solver has put the body to rest (and while it is out of the simulation).</summary>
    public bool IsSleeping() => Body == null || !Body.Awake;

    public void WakeUp()
    {
        QuietTime = 0f;
        if (Body != null) Body.Awake = true;
    }

    public void Sleep()
    {
        if (Body == null) return;
        Body.Awake = false;
        WasAwake = false;
    }

    /// <summary>The velocity of the body at a world point (linear plus the turn's share).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Body != null ? ToWorld(Body.GetLinearVelocityFromWorldPoint(ToPlane(worldPoint))) : Vector3.Zero;

    /// <summary>
    /// Force and Acceleration act over the next physics step (0.02 s); Impulse and VelocityChange
    /// change the velocity at once. Ignored by kinematic bodies and bodies out of the simulation.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _kinematic || !IsFinite(force)) return;
        var f = ToPlane(force);
        switch (mode)
        {
            case ForceMode.Force: Body.ApplyForce(ref f); break;
            case ForceMode.Acceleration: f *= _mass; Body.ApplyForce(ref f); break;
            case ForceMode.Impulse: Body.ApplyLinearImpulse(ref f); break;
            default: f *= _mass; Body.ApplyLinearImpulse(ref f); break;
        }
    }

    /// <summary>As <see cref="AddForce"/>, at a world point: off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _kinematic || !IsFinite(force) || !IsFinite(position)) return;
        var f = ToPlane(force);
        var p = ToPlane(position);
        switch (mode)
        {
            case ForceMode.Force: Body.ApplyForce(ref f, ref p); break;
            case ForceMode.Acceleration: f *= _mass; Body.ApplyForce(ref f, ref p); break;
            case ForceMode.Impulse: Body.ApplyLinearImpulse(ref f, ref p); break;
            default: f *= _mass; Body.ApplyLinearImpulse(ref f, ref p); break;
        }
    }

    /// <summary>Turns the body about z (the z part); the modes mean what they mean for <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _kinematic || !float.IsFinite(torque.Z)) return;
        float inertia = UnitInertia * _mass;
        switch (mode)
        {
            case ForceMode.Force: Body.ApplyTorque(torque.Z); break;
            case ForceMode.Acceleration: Body.ApplyTorque(torque.Z * inertia); break;
            case ForceMode.Impulse: Body.ApplyAngularImpulse(torque.Z); break;
            default:
                if ((_constraints & RigidbodyConstraints.FreezeRotationZ) == 0)
                {
                    Body.AngularVelocity += torque.Z;
                    Body.Awake = true;
                }
                break;
        }
    }

    internal Vector3 StoredVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 StoredAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    protected internal override void OnEnable() => PhysicsWorld.AddBody(this);
    protected internal override void OnDisable() => PhysicsWorld.RemoveBody(this);
    protected internal override void OnDestroy() => PhysicsWorld.ForgetBody(this);
}
