using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Physics;

public class ContactTests : PhysicsTestWorld
{
    [Theory]
    [InlineData(3f, -2f)]
    [InlineData(5f, 0f)]
    [InlineData(8f, 6f)]
    [InlineData(0.5f, -0.5f)]
    public void RelativeSpeedIsTheClosingSpeed(float leftSpeed, float rightSpeed)
    {
        NoGravity();
        var left = Box("left", new Vector3(-1.2f, 0f, 0f));
        var right = Box("right", new Vector3(1.2f, 0f, 0f));
        left.Velocity = new Vector3(leftSpeed, 0f, 0f);
        right.Velocity = new Vector3(rightSpeed, 0f, 0f);
        var probe = left.SceneObject.AddComponent<ContactProbe>();
        Host.StepUntil(() => probe.Count("enter") > 0, 200);

        var (_, other, relative, normal, otherHasBody) = probe.Seen.First(s => s.kind == "enter");
        Assert.Equal("right", other);
        Assert.True(otherHasBody);
        // Velocity of the other relative to this one, taken before the solver pushed them apart.
        Assert.Equal(rightSpeed - leftSpeed, relative.X, 3);
        Assert.Equal(-1f, normal.X, 3);
    }

    [Fact]
    public void LandingOnTheGroundReportsBothSidesWithoutABodyOnTheGround()
    {
        NoGravity();
        var ground = Ground();
        var groundProbe = ground.SceneObject.AddComponent<ContactProbe>();
        var box = Box("box", new Vector3(0f, 2f, 0f));
        var boxProbe = box.SceneObject.AddComponent<ContactProbe>();
        var second = box.SceneObject.AddComponent<ContactProbe>();
        box.Velocity = new Vector3(0f, -4f, 0f);
        Host.StepUntil(() => boxProbe.Count("enter") > 0, 100);

        var hit = boxProbe.Seen[0];
        Assert.Equal(("enter", "ground"), (hit.kind, hit.other));
        Assert.False(hit.otherHasBody);
        Assert.Equal(4f, hit.relative.Y, 3);
        Assert.Equal(1f, hit.normal.Y, 3); // from the ground towards the box
        Assert.Single(second.Seen); // every component of the object hears it

        var seenByGround = groundProbe.Seen[0];
        Assert.Equal(("enter", "box"), (seenByGround.kind, seenByGround.other));
        Assert.True(seenByGround.otherHasBody);
        Assert.Equal(-4f, seenByGround.relative.Y, 3);
        Assert.Equal(-1f, seenByGround.normal.Y, 3);
    }

    [Fact]
    public void ATouchEntersOnceThenStays()
    {
        Ground();
        var box = Box("box", new Vector3(0f, 0.6f, 0f));
        var probe = box.SceneObject.AddComponent<ContactProbe>();
        Host.Step(20);
        Assert.Equal(1, probe.Count("enter"));
        Assert.True(probe.Count("stay") >= 8, string.Join(",", probe.Seen.Select(s => s.kind)));
        Assert.Equal("enter", probe.Seen[0].kind);
    }

    [Fact]
    public void SleepingBodiesHearNoStayAndWakeWithoutASecondEnter()
    {
        Ground();
        var box = Box("box", new Vector3(0f, 0.51f, 0f));
        var probe = box.SceneObject.AddComponent<ContactProbe>();
        Assert.True(Host.StepUntil(() => box.IsSleeping(), 200));
        int stays = probe.Count("stay");
        Host.Step(10);
        Assert.Equal(stays, probe.Count("stay"));

        box.WakeUp();
        Host.Step(3);
        Assert.Equal(1, probe.Count("enter"));
        Assert.True(probe.Count("stay") > stays);
    }

    sealed class Deactivator : Component
    {
        public int Calls;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            Calls++;
            SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void AHandlerThatDeactivatesItsObjectStopsFurtherDelivery()
    {
        NoGravity();
        Ground();
        var box = Box("box", new Vector3(0f, 1f, 0f));
        box.Velocity = new Vector3(0f, -3f, 0f);
        var off = box.SceneObject.AddComponent<Deactivator>();
        Host.Step(60);
        Assert.Equal(1, off.Calls);
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.Equal(0, Runtime.HookExceptions);
    }

    sealed class EnterOnly : Component
    {
        public int Enters;
        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
    }

    sealed class StayOnly : Component
    {
        public int Stays;
        protected internal override void OnCollisionStay(Collision collision) => Stays++;
    }

    [Fact]
    public void EachSideHearsWhatItListensFor()
    {
        var ground = Ground();
        var stays = ground.SceneObject.AddComponent<StayOnly>();
        var box = Box("box", new Vector3(0f, 0.55f, 0f));
        var enters = box.SceneObject.AddComponent<EnterOnly>();
        Host.Step(15);
        Assert.Equal(1, enters.Enters);
        Assert.True(stays.Stays > 5);

        // A listener added later is heard from the next step on.
        var late = box.SceneObject.AddComponent<StayOnly>();
        Host.Step(3);
        Assert.Equal(3, late.Stays);
    }

    [Fact]
    public void ATouchIsEnteredInTheStepItBeginsAlsoInARunAfterAReset()
    {
        int StepsToLanding(HeadlessHost host)
        {
            NoGravity();
            Ground();
            var box = Box("box", new Vector3(0f, 2f, 0f));
            box.Velocity = new Vector3(0f, -4f, 0f);
            var probe = box.SceneObject.AddComponent<ContactProbe>();
            int steps = 0;
            while (probe.Count("enter") == 0 && steps < 100)
            {
                host.Step();
                steps++;
            }
            return steps;
        }

        // The first run stops in the step its box lands, so what it leaves of that touch was last
        // looked at in the very step the same landing comes in the next run.
        int first = StepsToLanding(Host);
        Assert.InRange(first, 2, 99);
        Runtime.Reset();
        Assert.Equal(first, StepsToLanding(new HeadlessHost(0.02f)));
    }
}
