/*
 * Checks Rigidbody motion against numbers worked out by hand: force modes, mass, drag, locked
 * axes, kinematic switching and sleep. A push is added first and its effect is read after the next
 * Host.Step, which advances 0.02 s. Tests that compare exact speeds call NoGravity first, so that
 * only the push counts, while the sleep tests rest a box on the ground. The two mode tables are
 * the reference for what each ForceMode means.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Physics;

public class BodyTests : PhysicsTestWorld
{
    /// <summary>
    /// Mass divides only Force and Impulse, and time scales only Force and Acceleration. The rows
    /// come to 0.1, 0.2, 5 and 10.
    /// </summary>
    public static TheoryData<ForceMode, float> LinearModes => new()
    {
        // A push of 10 on a 2 kg body: continuous kinds act over one 0.02 s step.
        { ForceMode.Force, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(LinearModes))]
    public void ForceModesChangeVelocityAsPromised(ForceMode mode, float expected)
    {
        NoGravity();
        var rb = Box("b", Vector3.Zero, mass: 2f);
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        Host.Step();
        Assert.Equal(expected, rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Y, 4);

        // Continuous kinds do not carry over into the next step.
        Host.Step();
        // With neither gravity nor drag the speed should hold. A push applied again would double
        // it, from 0.1 to 0.2 for Force.
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Theory]
    [MemberData(nameof(LinearModes))]
    public void ForceAtTheCentreDoesNotTurnButOffCentreDoes(ForceMode mode, float expected)
    {
        NoGravity();
        // The boxes stand 10 apart so they cannot touch. Both get the same push and must gain the
        // same speed, as the point of attack changes only the turn. Half a unit above the centre,
        // a push of 10 along x gives a torque of -0.5 * 10 = -5 about z.
        var centred = Box("c", new Vector3(-5f, 0f, 0f), mass: 2f);
        var offset = Box("o", new Vector3(5f, 0f, 0f), mass: 2f);
        centred.AddForceAtPosition(new Vector3(10f, 0f, 0f), centred.WorldCenterOfMass, mode);
        offset.AddForceAtPosition(new Vector3(10f, 0f, 0f), offset.WorldCenterOfMass + new Vector3(0f, 0.5f, 0f), mode);
        Host.Step();
        Assert.Equal(expected, centred.Velocity.X, 4);
        Assert.Equal(0f, centred.AngularVelocity.Z, 4);
        Assert.Equal(expected, offset.Velocity.X, 4);
        Assert.True(offset.AngularVelocity.Z < 0f, "a push above the centre towards +x turns clockwise");
    }

    /// <summary>
    /// Inertia of a box is mass * (width² + height²) / 12, here 2 * 2 / 12 = 1/3. A torque of 1
    /// then gives 0.06, 0.02, 3 and 1. As with linear pushes, the two modes that ignore mass ignore
    /// inertia too.
    /// </summary>
    public static TheoryData<ForceMode, float> TurnModes => new()
    {
        // A unit box of 2 kg has inertia 2/6 about its centre.
        { ForceMode.Force, 1f / (2f / 6f) * 0.02f },
        { ForceMode.Acceleration, 1f * 0.02f },
        { ForceMode.Impulse, 1f / (2f / 6f) },
        { ForceMode.VelocityChange, 1f },
    };

    [Theory]
    [MemberData(nameof(TurnModes))]
    public void TorqueModesChangeTurnAsPromised(ForceMode mode, float expected)
    {
        NoGravity();
        var rb = Box("b", Vector3.Zero, mass: 2f);
        rb.AddTorque(new Vector3(0f, 0f, 1f), mode);
        Host.Step();
        Assert.Equal(expected, rb.AngularVelocity.Z, 3);
    }

    [Fact]
    public void MassChangeTakesEffectInTheSameStep()
    {
        NoGravity();
        var rb = Box("b", Vector3.Zero, mass: 1f);
        // Set after the body was made and before any step. The impulse must already use the new
        // mass: 10 / 5 = 2, where the old mass would give 10.
        rb.Mass = 5f;
        rb.AddForce(new Vector3(10f, 0f, 0f), ForceMode.Impulse);
        Host.Step();
        Assert.Equal(2f, rb.Velocity.X, 4);

        // Heavier means harder to turn too.
        rb.Velocity = Vector3.Zero;
        rb.AddTorque(new Vector3(0f, 0f, 1f), ForceMode.Impulse);
        Host.Step();
        // Inertia is now 5/6, which gives 1.2; inertia left over from 1 kg would give 6.
        Assert.Equal(1f / (5f / 6f), rb.AngularVelocity.Z, 3);
    }

    [Fact]
    public void KinematicBodyIgnoresForcesAndFollowsItsTransform()
    {
        var rb = Box("k", new Vector3(0f, 3f, 0f));
        rb.IsKinematic = true;
        // Gravity is left on here, so the body has to resist that as well as every mode of push
        // and torque. The position is compared exactly, because nothing should have moved it at
        // all.
        foreach (ForceMode mode in Enum.GetValues<ForceMode>())
        {
            rb.AddForce(new Vector3(100f, 100f, 0f), mode);
            rb.AddTorque(new Vector3(0f, 0f, 100f), mode);
        }
        Host.Step(10);
        Assert.Equal(new Vector3(0f, 3f, 0f), rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // For a kinematic body the transform leads and the shape follows; the ray shows that the
        // collider went along.
        rb.Transform.Position = new Vector3(4f, 1f, 0f);
        Host.Step();
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(4f, 1f, -10f), Vector3.UnitZ), out var hit));
        Assert.Same(rb.SceneObject, hit.Collider.SceneObject);
    }

    [Fact]
    public void DynamicBodyWritesItsTransformAndKeepsItsTiltOutOfThePlane()
    {
        NoGravity();
        var rb = Box("b", new Vector3(1f, 2f, 0.5f));
        // A quarter turn about x points the body's up axis along z, out of the plane of motion. A
        // pose rebuilt from the turn about z alone would lose this tilt.
        rb.Transform.Rotation = VectorMath.Euler(90f, 0f, 0f);
        var tiltedUp = rb.Transform.Up;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 0f, MathF.PI / 2f);
        // Fifty steps make one second, so x goes from 1 to 2. The solver's motion lies in x and y,
        // and the depth of 0.5 must survive each write of the transform.
        Host.Step(50);
        var p = rb.Transform.Position;
        Assert.Equal(2f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);
        Assert.Equal(0.5f, p.Z, 5);
        // A quarter turn about z moved the tilted axis without undoing the tilt.
        var expectedUp = Vector3.Transform(tiltedUp, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        Assert.True(Vector3.Distance(expectedUp, rb.Transform.Up) < 1e-3f);
    }

    [Fact]
    public void FrozenAxesStayPut()
    {
        NoGravity();
        var rb = Box("b", Vector3.Zero);
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationZ | RigidbodyConstraints.FreezePositionZ;
        // The push is diagonal and off centre, so without the locks it would both lift and turn
        // the box. x is left free and must move, which shows that the locks do not hold the whole
        // body.
        rb.AddForceAtPosition(new Vector3(5f, 5f, 0f), new Vector3(0f, 0.5f, 0f), ForceMode.Impulse);
        Host.Step(10);
        Assert.True(rb.Transform.Position.X > 0.5f);
        Assert.Equal(0f, rb.Transform.Position.Y, 5);
        Assert.Equal(0f, rb.AngularVelocity.Z, 5);
    }

    public static TheoryData<RigidbodyConstraints> LockedAxes => new()
    {
        RigidbodyConstraints.FreezePositionX,
        RigidbodyConstraints.FreezePositionY,
        RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY,
    };

    /// <summary>The lock is put back before the pose is written: no step shows the solver's unlocked move.</summary>
    [Theory]
    [MemberData(nameof(LockedAxes))]
    public void ALockedCoordinateNeverShowsInTheTransform(RigidbodyConstraints locks)
    {
        // Gravity acts inside the step (a locked velocity is zeroed before it), so on both axes
        // each step the solver moves the body off its lock and the lock has to put it back.
        Engine.Physics.Gravity = new Vector3(4f, -9.81f, 0f);
        // Starts away from the origin, so a lock that pinned the axis to zero instead of to its
        // own place would fail.
        var start = new Vector3(1f, 2f, 0f);
        var rb = Box("b", start);
        rb.Constraints = locks;
        // Tested as flags because the last row carries both. An axis without its flag must move
        // the way gravity pulls, +x or -y.
        bool lockX = (locks & RigidbodyConstraints.FreezePositionX) != 0;
        bool lockY = (locks & RigidbodyConstraints.FreezePositionY) != 0;
        for (int i = 0; i < 5; i++)
        {
            // Looked at after each step and not just at the end, since a correction that came one
            // step late would show only in between.
            Host.Step();
            var p = rb.Transform.Position;
            if (lockX) Assert.Equal(start.X, p.X, 5);
            else Assert.True(p.X > start.X);
            if (lockY) Assert.Equal(start.Y, p.Y, 5);
            else Assert.True(p.Y < start.Y);
        }
    }

    [Fact]
    public void PointVelocityAddsTheTurn()
    {
        NoGravity();
        var rb = Box("b", Vector3.Zero);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 0f, 2f);
        // No step runs, so the answer comes straight from the velocities just set. A turn of 2 at
        // a point 0.5 above the centre adds -1 along x, which cancels the body's own 1.
        var v = rb.GetPointVelocity(rb.WorldCenterOfMass + new Vector3(0f, 0.5f, 0f));
        Assert.Equal(0f, v.X, 4); // 1 - 2 * 0.5
        Assert.Equal(0f, v.Y, 4);
    }

    [Fact]
    public void AKinematicBodyMadeDynamicKeepsItsMass()
    {
        NoGravity();
        var rb = Box("b", Vector3.Zero, mass: 4f);
        rb.IsKinematic = true;
        // The step makes the body live as a kinematic one before it is switched back. Its 4 kg
        // must then count again: 8 / 4 = 2 for the push and 1 / (4/6) = 1.5 for the turn.
        Host.Step();
        rb.IsKinematic = false;
        rb.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0f, 0f, 1f), ForceMode.Impulse);
        Host.Step();
        Assert.Equal(2f, rb.Velocity.X, 4);
        Assert.Equal(1f / (4f / 6f), rb.AngularVelocity.Z, 3);
    }

    /// <summary>
    /// -3 is bad only as a mass; as a speed or a push it is an ordinary number. That is why the
    /// check asks for a positive mass as well as finite values.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-3f)]
    public void BadValuesNeverReachTheSolver(float bad)
    {
        NoGravity();
        var rb = Box("b", Vector3.Zero, mass: 2f);
        rb.Mass = bad;
        rb.Velocity = new Vector3(bad, 0f, 0f);
        rb.AddForce(new Vector3(bad, bad, 0f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0f, 0f, bad), ForceMode.Impulse);
        // Several steps, so that a NaN or infinity let into the velocity would have reached the
        // position by now.
        Host.Step(5);
        Assert.True(float.IsFinite(rb.Transform.Position.X) && float.IsFinite(rb.Mass) && rb.Mass > 0f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.05f)]
    [InlineData(2f, 1f)]
    public void DragSlowsMotionAndTurnEachStep(float drag, float angularDrag)
    {
        NoGravity();
        var rb = Box("b", Vector3.Zero);
        rb.Drag = drag;
        rb.AngularDrag = angularDrag;
        rb.Velocity = new Vector3(4f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 0f, 2f);
        // The loss compounds: drag 0.5 keeps 0.99 of the speed each step, and 4 * 0.99^50 is about
        // 2.42. A smooth exponential decay would give about 2.426, which three decimals can tell
        // apart.
        Host.Step(50);
        // Each step takes drag × 0.02 of the speed away.
        Assert.Equal(4f * MathF.Pow(1f - 0.02f * drag, 50), rb.Velocity.X, 3);
        Assert.Equal(2f * MathF.Pow(1f - 0.02f * angularDrag, 50), rb.AngularVelocity.Z, 3);
    }

    [Fact]
    public void NewBodiesTurnWithALittleDrag()
    {
        // Added by hand and not through Box, so the values read are the component's own defaults.
        var rb = new SceneObject("b").AddComponent<Rigidbody>();
        Assert.Equal(0f, rb.Drag);
        Assert.Equal(0.05f, rb.AngularDrag);
    }

    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    [InlineData(ForceMode.Acceleration)]
    public void ForcesWakeASleepingBody(ForceMode mode)
    {
        Ground();
        var rb = Box("b", new Vector3(0f, 0.5f, 0f));
        // The wait is asserted, because a box still awake would make the rest of the test prove
        // nothing.
        Assert.True(Host.StepUntil(() => rb.IsSleeping(), 200));
        // Force and Acceleration act for a single step, so the push has to be large: an
        // acceleration of 200 over 0.02 s gives a speed of 4. Three steps at that speed clear the
        // 0.51 bound easily. The point 0.3 to the side makes the push turn the box too.
        rb.AddForceAtPosition(new Vector3(0f, 200f, 0f), rb.WorldCenterOfMass + new Vector3(0.3f, 0f, 0f), mode);
        Host.Step(3);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.Transform.Position.Y > 0.51f, "it was thrown up");
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("turn")]
    [InlineData("torque")]
    public void SettingMotionWakesASleepingBody(string how)
    {
        Ground();
        var rb = Box("b", new Vector3(0f, 0.5f, 0f));
        Assert.True(Host.StepUntil(() => rb.IsSleeping(), 200));
        // None of these goes through AddForce: two set a velocity directly and one adds a torque.
        // One step must be enough to find the body awake.
        switch (how)
        {
            case "velocity": rb.Velocity = new Vector3(0f, 3f, 0f); break;
            case "turn": rb.AngularVelocity = new Vector3(0f, 0f, 5f); break;
            default: rb.AddTorque(new Vector3(0f, 0f, 50f), ForceMode.Impulse); break;
        }
        Host.Step();
        Assert.False(rb.IsSleeping());
    }
}
