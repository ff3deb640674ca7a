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

    /// <summary>Records every contact point and normal its object is told about in lasting touches.</summary>
    sealed class StayPoints : Component
    {
        public readonly List<(Vector3 relative, ContactPoint[] points)> Seen = new();
        protected internal override void OnCollisionStay(Collision collision) => Seen.Add((collision.RelativeVelocity, collision.Contacts));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 2f)]
    [InlineData(true, -3f)]
    public void ALastingTouchReportsWhereAndHowFastFromEachSide(bool groundFirst, float slide)
    {
        NoGravity();
        BoxCollider? ground = groundFirst ? Ground() : null;
        var box = Box("box", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 1f));
        ground ??= Ground();
        // The box lies flush on the ground and slides along it without friction.
        ground.Material = new PhysicMaterial { DynamicFriction = 0f };
        box.GetComponent<BoxCollider>()!.Material = new PhysicMaterial { DynamicFriction = 0f };
        var onBox = box.SceneObject.AddComponent<StayPoints>();
        var onGround = ground.SceneObject.AddComponent<StayPoints>();
        box.Velocity = new Vector3(slide, 0f, 0f);
        Host.Step(5);

        Assert.NotEmpty(onBox.Seen);
        Assert.Equal(onBox.Seen.Count, onGround.Seen.Count);
        for (int k = 0; k < onBox.Seen.Count; k++)
        {
            var (relative, points) = onBox.Seen[k];
            var (groundRelative, groundPoints) = onGround.Seen[k];
            // The ground moves against the box; the box along the ground.
            Assert.Equal(-slide, relative.X, 3);
            Assert.Equal(slide, groundRelative.X, 3);
            Assert.Equal(points.Length, groundPoints.Length);
            Assert.Equal(2, points.Length);
            float left = box.Transform.Position.X - 1f, right = box.Transform.Position.X + 1f;
            for (int i = 0; i < points.Length; i++)
            {
                // Normals point from the other side towards the one told, at the box's bottom face.
                Assert.Equal(1f, points[i].Normal.Y, 3);
                Assert.Equal(-1f, groundPoints[i].Normal.Y, 3);
                Assert.Equal(points[i].Point, groundPoints[i].Point);
                Assert.Equal(0f, points[i].Point.Y, 1);
                Assert.InRange(points[i].Point.X, left - 0.5f, right + 0.5f);
                Assert.Same(box.GetComponent<BoxCollider>(), points[i].ThisCollider);
                Assert.Same(ground, groundPoints[i].ThisCollider);
            }
        }
    }

    /// <summary>Adds a probe to its own object when it first hears a touch.</summary>
    sealed class ProbeAdder : Component
    {
        public ContactProbe? Added;
        protected internal override void OnCollisionEnter(Collision collision) => Added ??= SceneObject.AddComponent<ContactProbe>();
    }

    [Fact]
    public void AComponentAddedByAHandlerHearsTheTouchBeingDelivered()
    {
        NoGravity();
        Ground();
        var box = Box("box", new Vector3(0f, 1f, 0f));
        box.Velocity = new Vector3(0f, -3f, 0f);
        var adder = box.SceneObject.AddComponent<ProbeAdder>();
        Assert.True(Host.StepUntil(() => adder.Added != null, 60));
        // The object's components are walked as they stand, so the newcomer is told at once.
        Assert.Equal(1, adder.Added!.Count("enter"));
        Host.Step(3);
        Assert.Equal(1, adder.Added.Count("enter"));
        Assert.Equal(3, adder.Added.Count("stay"));
    }

    /// <summary>In one frame's update, swaps a listener of one kind for one of the other kind.</summary>
    sealed class ListenerSwap : Component
    {
        public Component? Remove;
        public bool AddStay;
        public Component? Added;
        protected internal override void Update()
        {
            if (Remove == null || Added != null) return;
            SceneObject.Destroy(Remove);
            Added = AddStay ? SceneObject.AddComponent<StayOnly>() : SceneObject.AddComponent<EnterOnly>();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwappingAListenerForAnotherKindInOneFrameIsHeardAsItNowStands(bool addStay)
    {
        Ground();
        var box = Box("box", new Vector3(0f, 0.55f, 0f));
        Component first = addStay ? box.SceneObject.AddComponent<EnterOnly>() : box.SceneObject.AddComponent<StayOnly>();
        var swap = box.SceneObject.AddComponent<ListenerSwap>();
        Host.Step(10);
        int firstStays = first is StayOnly s ? s.Stays : 0;
        swap.AddStay = addStay;
        swap.Remove = first;
        Host.Step(5);

        // The count of components is the same as before the swap, yet who listens changed.
        if (swap.Added is StayOnly stay) Assert.True(stay.Stays >= 3, $"{stay.Stays} stays");
        if (first is StayOnly gone) Assert.Equal(firstStays + 1, gone.Stays);
    }

    /// <summary>Switches its own collider off in the middle of reading a report, then reads it again.</summary>
    sealed class ReadAfterSwitchingOff : Component
    {
        public ContactPoint[]? Before, After;
        public Vector3 RelativeBefore, RelativeAfter;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (Before != null) return;
            Before = collision.Contacts;
            RelativeBefore = collision.RelativeVelocity;
            GetComponent<BoxCollider>()!.Enabled = false;
            After = collision.Contacts;
            RelativeAfter = collision.RelativeVelocity;
        }
    }

    [Fact]
    public void AReportStaysReadableAfterItsHandlerEndsTheTouch()
    {
        NoGravity();
        Ground();
        var box = Box("box", new Vector3(0f, 1f, 0f));
        box.Velocity = new Vector3(0f, -3f, 0f);
        var reader = box.SceneObject.AddComponent<ReadAfterSwitchingOff>();
        var other = box.SceneObject.AddComponent<ContactProbe>();
        Assert.True(Host.StepUntil(() => reader.Before != null, 60));

        Assert.NotEmpty(reader.Before!);
        Assert.Equal(reader.Before, reader.After);
        Assert.Equal(reader.RelativeBefore, reader.RelativeAfter);
        // The touch ended in the middle of the delivery: the rest of the object is still told of it.
        Assert.Equal(1, other.Count("enter"));
        Assert.Equal(0, Runtime.HookExceptions);
    }

    /// <summary>Counts lasting touches per step; may switch another collider off when it first hears one.</summary>
    sealed class StayCounter : Component
    {
        public readonly Dictionary<int, int> PerStep = new();
        public Collider? SwitchOff;
        protected internal override void OnCollisionStay(Collision collision)
        {
            PerStep[Time.FrameCount] = PerStep.GetValueOrDefault(Time.FrameCount) + 1;
            if (SwitchOff == null) return;
            SwitchOff.Enabled = false;
            SwitchOff = null;
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    [InlineData(2, 1)]
    [InlineData(1, 2)]
    public void EndingAnotherTouchFromAHandlerNeitherRepeatsNorDropsTheRest(int switcher, int switchedOff)
    {
        Ground();
        var boxes = new List<Rigidbody>();
        var counters = new List<StayCounter>();
        for (int k = 0; k < 4; k++)
        {
            var box = Box($"box{k}", new Vector3(k * 2f, 0.5f, 0f));
            boxes.Add(box);
            counters.Add(box.SceneObject.AddComponent<StayCounter>());
        }
        Host.Step(5);
        counters[switcher].SwitchOff = boxes[switchedOff].GetComponent<BoxCollider>();
        Host.Step(3);

        // Each box rests on the ground alone: one lasting touch a step (after the first, its
        // enter), each told once, also when a handler ended another touch during the walk.
        for (int k = 0; k < 4; k++)
        {
            var seen = counters[k].PerStep;
            Assert.All(seen.Values, n => Assert.Equal(1, n));
            if (k != switchedOff) Assert.Equal(7, seen.Count);
            // The switched-off box may have been told in the step of the switch, before it.
            else Assert.InRange(seen.Count, 4, 5);
        }
    }

    [Fact]
    public void AQuietTouchIsHeardOnceSomeoneListensAndNoLongerOnceNobodyDoes()
    {
        Ground();
        var box = Box("box", new Vector3(0f, 0.5f, 0f));
        box.SceneObject.AddComponent<EnterOnly>();
        Host.Step(5);
        var late = box.SceneObject.AddComponent<StayOnly>();
        Host.Step(4);
        Assert.Equal(4, late.Stays);
        SceneObject.Destroy(late);
        Host.Step(1);
        int stays = late.Stays;
        Host.Step(4);
        Assert.Equal(stays, late.Stays);
        var again = box.SceneObject.AddComponent<StayOnly>();
        Host.Step(2);
        Assert.Equal(2, again.Stays);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AShapeMadeOfSeveralPiecesReportsThePointsOfEachPiece(float slide)
    {
        NoGravity();
        var ground = Ground();
        // A wide slab with a gently curved underside: too many corners for one solver piece,
        // so it is cut into pieces that each rest on the ground.
        var outline = new List<Vector3>();
        for (int k = 0; k <= 14; k++)
        {
            float x = -2f + 4f * k / 14f;
            outline.Add(new Vector3(x, 0.002f * (x * x - 4f) / 4f + 0.002f, 0f));
        }
        outline.Add(new Vector3(2f, 0.5f, 0f));
        outline.Add(new Vector3(-2f, 0.5f, 0f));
        var o = new SceneObject("slab");
        var mesh = o.AddComponent<MeshCollider>();
        mesh.Convex = true;
        mesh.SharedMesh = new Mesh { Vertices = outline.ToArray() };
        var slab = o.AddComponent<Rigidbody>();
        var onSlab = o.AddComponent<StayPoints>();
        var onGround = ground.SceneObject.AddComponent<StayPoints>();
        ground.Material = new PhysicMaterial { DynamicFriction = 0f };
        mesh.Material = new PhysicMaterial { DynamicFriction = 0f };
        slab.Velocity = new Vector3(slide, 0f, 0f);
        Host.Step(4);

        Assert.True(mesh.Fixtures_ForTest() > 1);
        Assert.NotEmpty(onSlab.Seen);
        for (int k = 0; k < onSlab.Seen.Count; k++)
        {
            var (relative, points) = onSlab.Seen[k];
            var (_, groundPoints) = onGround.Seen[k];
            // One piece on the ground gives at most two points: more are those of several pieces.
            Assert.InRange(points.Length, 3, 16);
            Assert.Equal(-slide, relative.X, 3);
            Assert.Equal(points.Select(p => p.Point), groundPoints.Select(p => p.Point));
            Assert.All(points, p => Assert.Equal(1f, p.Normal.Y, 3));
            Assert.All(groundPoints, p => Assert.Equal(-1f, p.Normal.Y, 3));
        }
    }

    /// <summary>Notes in one shared list which object heard what.</summary>
    sealed class OrderProbe : Component
    {
        public List<string> Log = null!;
        protected internal override void OnCollisionEnter(Collision collision) => Log.Add($"{SceneObject.Name} enter");
        protected internal override void OnCollisionStay(Collision collision) => Log.Add($"{SceneObject.Name} stay");
    }

    [Fact]
    public void AShapeOnAChildObjectIsHeardOnItsOwnObjectThenOnItsBodysObject()
    {
        Ground();
        var log = new List<string>();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0f, 0.5f, 0f);
        parent.AddComponent<Rigidbody>();
        parent.AddComponent<OrderProbe>().Log = log;
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<BoxCollider>();
        child.AddComponent<OrderProbe>().Log = log;
        Host.Step(3);

        Assert.Equal(new[] { "child enter", "parent enter", "child stay", "parent stay", "child stay", "parent stay" }, log);
    }
}
