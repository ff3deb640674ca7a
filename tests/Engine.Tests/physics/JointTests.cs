/*
 * Checks that fixed joints hold or break under load, that a joint taken away stays silent, and
 * that hinges drive, spin freely and stop at their limits. Each test makes a body with Box, adds a
 * joint to the same object, steps Host, then reads positions, speeds or the forces a BreakProbe
 * noted. Gravity is the load in the breaking tests; the hinge tests switch it off first. A probe
 * has to be added before the step in which a break may come.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Physics;

public class JointTests : PhysicsTestWorld
{
    /// <summary>
    /// With no ConnectedBody the joint holds the box to the world at y = 5. Once free, the box
    /// falls about 5 m in 50 steps of 0.02 s, well below the checked 2.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]      // weaker than the 9.81 N weight of 1 kg
    [InlineData(1000f, false)]
    [InlineData(float.PositiveInfinity, false)]
    public void FixedJointBreaksOnceWhenOverloaded(float breakForce, bool breaks)
    {
        var rb = Box("hung", new Vector3(0f, 5f, 0f));
        var joint = rb.SceneObject.AddComponent<FixedJoint>();
        joint.BreakForce = breakForce;
        var probe = rb.SceneObject.AddComponent<BreakProbe>();
        Host.Step(50);

        if (breaks)
        {
            // Single fails on a second report as well as on none. The value handed over is the
            // load that broke the joint, so it lies above the limit of 5.
            var force = Assert.Single(probe.Forces);
            Assert.True(force > breakForce);
            Assert.False(joint.IsAlive);
            Assert.True(rb.Transform.Position.Y < 2f, "it fell once free");
        }
        else
        {
            Assert.Empty(probe.Forces);
            Assert.True(joint.IsAlive);
            Assert.Equal(5f, rb.Transform.Position.Y, 1);
        }
    }

    [Fact]
    public void BreakTorqueBreaksAJointThatHoldsTheForce()
    {
        // Hung off-centre, the joint carries a turn of weight × arm.
        var rb = Box("arm", new Vector3(0f, 5f, 0f));
        var joint = rb.SceneObject.AddComponent<FixedJoint>();
        // The anchor lies 2 m to the side, so the 9.81 N weight turns the joint with about 19.6
        // N·m, far over the limit of 5.
        joint.Anchor = new Vector3(-2f, 0f, 0f);
        joint.BreakTorque = 5f;
        var probe = rb.SceneObject.AddComponent<BreakProbe>();
        Host.Step(20);
        Assert.Single(probe.Forces);
    }

    [Fact]
    public void DestroyingOrDisablingAJointNotifiesNothing()
    {
        var a = Box("a", new Vector3(-2f, 5f, 0f));
        var b = Box("b", new Vector3(2f, 5f, 0f));
        var ja = a.SceneObject.AddComponent<FixedJoint>();
        var jb = b.SceneObject.AddComponent<FixedJoint>();
        // Both limits lie below the 9.81 N weight, so a joint still in force at the first physics
        // step would break and be noted.
        ja.BreakForce = jb.BreakForce = 1f;
        var pa = a.SceneObject.AddComponent<BreakProbe>();
        var pb = b.SceneObject.AddComponent<BreakProbe>();
        SceneObject.Destroy(ja);
        jb.Enabled = false;
        // Destruction is applied at the end of a frame: let one pass without a physics step.
        Host.FrameTime = 0.001f;
        Host.Step();
        Host.FrameTime = 0.02f;
        Host.Step(40);
        Assert.Empty(pa.Forces);
        Assert.Empty(pb.Forces);
        Assert.True(a.Transform.Position.Y < 3f && b.Transform.Position.Y < 3f);
    }

    [Fact]
    public void AJointDestroyedAfterItsStepBrokeItReportsNoBreak()
    {
        // The break is judged in the step and reported after the step's contacts: a contact
        // handler that takes the joint down in between (as a block breaking does) has the last word.
        var hung = Box("hung", new Vector3(0f, 5f, 0f));
        var joint = hung.SceneObject.AddComponent<FixedJoint>();
        joint.BreakForce = 5f; // below the 9.81 N weight: it breaks in the first step
        var probe = hung.SceneObject.AddComponent<BreakProbe>();
        // Unit boxes 0.9 apart overlap by 0.1, so their contact comes in the first step, the same
        // one that overloads the joint.
        var neighbour = Box("neighbour", new Vector3(0.9f, 5f, 0f));
        var remover = neighbour.SceneObject.AddComponent<JointRemover>();
        remover.Joint = joint;
        Host.Step();
        Assert.True(remover.Removed, "the contact came in the step the joint broke");
        Host.Step(5);
        Assert.Empty(probe.Forces);
        Assert.False(joint.IsAlive);
    }

    sealed class JointRemover : Component
    {
        public Joint? Joint;
        public bool Removed;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (Joint == null || Removed) return;
            // Destroy is applied only at the end of the frame; until then both limits stand at
            // infinity, which no finite load exceeds.
            Joint.BreakForce = float.PositiveInfinity;
            Joint.BreakTorque = float.PositiveInfinity;
            SceneObject.Destroy(Joint);
            Removed = true;
        }
    }

    [Fact]
    public void JointBetweenTwoBodiesHoldsThemTogether()
    {
        var top = Box("top", new Vector3(0f, 5f, 0f));
        top.IsKinematic = true;
        var bottom = Box("bottom", new Vector3(0f, 4f, 0f));
        var joint = bottom.SceneObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = top;
        Host.Step(30);
        Assert.Equal(4f, bottom.Transform.Position.Y, 2);

        // Leaving the simulation drops the joint silently; it comes back with its body.
        top.SceneObject.SetActive(false);
        Host.Step(10);
        Assert.True(bottom.Transform.Position.Y < 3.9f);
        // Height and fall speed are put back before the top returns, so the last check at y = 4
        // tests the joint and not the earlier fall.
        bottom.Transform.Position = new Vector3(0f, 4f, 0f);
        bottom.Velocity = Vector3.Zero;
        top.SceneObject.SetActive(true);
        Host.Step(30);
        Assert.Equal(4f, bottom.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-180f)]
    public void HingeMotorReachesItsTargetVelocity(float target)
    {
        NoGravity();
        var wheel = Box("wheel", new Vector3(0f, 2f, 0f), mass: 3f);
        var hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor { TargetVelocity = target, Force = 50f };
        Host.Step(50);
        // A target of 90 degrees per second is 1.571 rad/s: the body reports radians, the hinge
        // degrees like its motor.
        Assert.Equal(target * Mathf.Deg2Rad, wheel.AngularVelocity.Z, 2);
        Assert.Equal(target, hinge.Velocity, 0);
        Assert.Equal(2f, wheel.Transform.Position.Y, 3);
    }

    [Fact]
    public void FreeSpinningMotorDoesNotBrake()
    {
        NoGravity();
        var wheel = Box("wheel", Vector3.Zero);
        var hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        hinge.UseMotor = true;
        // The target of 45 degrees per second is 0.785 rad/s, below the 3 rad/s given next, so a
        // braking motor would show as a loss of speed.
        hinge.Motor = new JointMotor { TargetVelocity = 45f, Force = 50f, FreeSpin = true };
        wheel.AngularVelocity = new Vector3(0f, 0f, 3f);
        Host.Step(20);
        Assert.Equal(3f, wheel.AngularVelocity.Z, 2);
    }

    [Fact]
    public void HingeLimitsHoldTheAngle()
    {
        NoGravity();
        var door = Box("door", Vector3.Zero);
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits { Min = -30f, Max = 30f };
        // 5 rad/s is about 5.7 degrees a step: the door meets the 30 degree limit in the sixth
        // step and would turn some 286 degrees in 50 without it.
        door.AngularVelocity = new Vector3(0f, 0f, 5f);
        Host.Step(50);
        Assert.InRange(hinge.Angle, 25f, 32f);
    }
}
