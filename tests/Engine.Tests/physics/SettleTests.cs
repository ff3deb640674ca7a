/*
 * Runs scenes of boxes through the physics engine without a display and checks where they rest,
 * when they sleep and whether runs repeat. A test builds its scene with the inherited helpers,
 * advances it in steps of 0.02 s, then reads transforms, velocities and sleep state. Settings on
 * `Engine.Physics` are static, so tests assign them before creating the bodies they affect.
 * Comparing several runs in one test takes `Runtime.Reset`, then a new `HeadlessHost`, then a new
 * scene, in that order.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Physics;

public class SettleTests : PhysicsTestWorld
{
    /// <summary>
    /// Makes the ground as well, so callers must not add their own. Centres are 1.02 apart and the
    /// boxes are one unit high, which leaves gaps of 0.02 to close: box 3 starts at 3.56 and
    /// settles near 3.5.
    /// </summary>
    static Rigidbody[] Stack(int count)
    {
        Ground();
        var boxes = new Rigidbody[count];
        for (int i = 0; i < count; i++) boxes[i] = Box("box" + i, new Vector3(0f, 0.5f + i * 1.02f, 0f));
        return boxes;
    }

    [Fact]
    public void AStackOfTenBoxesSettlesSleepsAndStaysStanding()
    {
        var boxes = Stack(10);
        Assert.True(Host.StepUntil(() => boxes.All(b => b.IsSleeping()), 500), "the stack fell asleep");
        // Two more seconds after falling asleep, so that a stack which wakes again or creeps is
        // caught by the checks below.
        Host.Step(100);
        for (int i = 0; i < boxes.Length; i++)
        {
            // The allowed sinking adds up with height: box 0 may rest between 0.49 and 0.51, box 9
            // between 9.40 and 9.51.
            var p = boxes[i].Transform.Position;
            Assert.True(MathF.Abs(p.X) < 0.05f, $"box {i} drifted to x {p.X}");
            // Each box sits on the one below, sunk in by at most a centimetre per touch.
            Assert.InRange(p.Y, 0.5f + i - (i + 1) * 0.01f, 0.5f + i + 0.01f);
            Assert.True(boxes[i].IsSleeping());
        }
    }

    [Fact]
    public void TheSameSceneGivesTheSameOutcome()
    {
        // Builds everything it uses, host included, so the two calls share only what
        // `Runtime.Reset` leaves behind.
        static (Vector3, Quaternion)[] Run()
        {
            Runtime.Reset();
            var host = new HeadlessHost(0.02f);
            Ground();
            var boxes = new List<Rigidbody>();
            // Each box overhangs the one below by 0.3 and starts 0.1 above it, so the pile
            // topples. That gives many contacts in which a difference between runs would grow.
            for (int i = 0; i < 6; i++) boxes.Add(Box("b" + i, new Vector3(i * 0.3f, 1f + i * 1.1f, 0f)));
            boxes[0].AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
            host.Step(150);
            // `ToArray` reads the poses now; a lazy query would read them only after the next run
            // had reset the world.
            return boxes.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
        }

        var first = Run();
        var second = Run();
        // Compares floats exactly, without a tolerance: one differing bit in a position or
        // rotation that changes its value fails the test.
        Assert.Equal(first, second);
        // Pinned: a change of solver, step or sync shows up here.
        Assert.InRange(first[5].Item1.X, 4.8856f, 4.8876f);
        // The last box started at a height of 6.5, so a value near 0.496 means it has come down to
        // the ground.
        Assert.InRange(first[5].Item1.Y, 0.4952f, 0.4972f);
    }

    /// <summary>Answers every landing with a kick, as breaking blocks do: a late or lost enter moves things.</summary>
    sealed class Kicker : Component
    {
        /// <summary>
        /// The upward part grows with the impact: landing at 5 units a second adds 1 upwards and
        /// 0.3 sideways. `VelocityChange` leaves mass out of it. The component must sit on the
        /// object that holds the `Rigidbody`.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision)
            => GetComponent<Rigidbody>()!.AddForce(new Vector3(0.3f, 0.2f * collision.RelativeVelocity.Length(), 0f), ForceMode.VelocityChange);
    }

    [Fact]
    public void RunsAfterAResetRepeatTheFirstExactly()
    {
        // Takes the host as a parameter because the first run uses the fixture's own world and the
        // later ones a world made after a reset. Equal results show that the reset leaves nothing
        // behind that alters the simulation.
        static (Vector3, Quaternion)[] Run(HeadlessHost host)
        {
            Ground();
            var materials = new[]
            {
                new PhysicMaterial("rough") { DynamicFriction = 0.9f },
                new PhysicMaterial("slick") { DynamicFriction = 0.1f },
                new PhysicMaterial("bouncy") { DynamicFriction = 0.5f, Bounciness = 0.4f },
            };
            var boxes = new List<Rigidbody>();
            for (int i = 0; i < 8; i++)
            {
                // Three columns at x -0.7, 0 and 0.7, with 0.1 between the 0.6 wide boxes. Box 3
                // starts in the column of box 0, 2.7 higher, so boxes land on one another at
                // different times.
                var rb = Box("b" + i, new Vector3((i % 3) * 0.7f - 0.7f, 0.6f + i * 0.9f, 0f), new Vector3(0.6f, 0.6f, 1f));
                rb.GetComponent<BoxCollider>()!.Material = materials[i % materials.Length];
                rb.SceneObject.AddComponent<Kicker>();
                boxes.Add(rb);
            }
            host.Step(200);
            return boxes.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
        }

        var first = Run(Host);
        for (int run = 2; run <= 4; run++)
        {
            Runtime.Reset();
            Assert.Equal(first, Run(new HeadlessHost(0.02f)));
        }
    }

    /// <summary>
    /// The expected result turns on half the squared speed, 0.125 for the drifter, so the rows lie
    /// on both sides of that value.
    /// </summary>
    public static TheoryData<float, bool> Thresholds => new()
    {
        { 0.005f, false },   // drifting at 0.5 m/s is far above the default
        { 1f, true },        // ½·0.5² = 0.125 is under 1
        { 0f, false },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void TheSleepThresholdDecidesWhetherACalmBodySleeps(float threshold, bool sleeps)
    {
        // Without gravity or contacts the speed stays at 0.5, so only the threshold decides.
        NoGravity();
        Engine.Physics.SleepThreshold = threshold;
        var rb = Box("drifter", Vector3.Zero);
        rb.Velocity = new Vector3(0.5f, 0f, 0f);
        // 20 steps are 0.4 s, short of the half second of calm that sleep needs; the next 20 bring
        // it to 0.8 s.
        Host.Step(20);
        Assert.False(rb.IsSleeping(), "nobody sleeps before half a second");
        Host.Step(20);
        Assert.Equal(sleeps, rb.IsSleeping());
        // Falling asleep also clears the remaining drift, which was still 0.5 while the body was
        // awake.
        if (sleeps) Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void ABodyTouchingAMovingOneStaysAwake()
    {
        NoGravity();
        Engine.Physics.SleepThreshold = 0.01f;
        var still = Box("still", Vector3.Zero);
        // Leaves 0.01 between the facing sides. The pusher later covers 0.02 in a single step, so
        // it reaches its neighbour at once.
        var pusher = Box("pusher", new Vector3(-1.01f, 0f, 0f));
        Host.Step(40);
        Assert.True(still.IsSleeping() && pusher.IsSleeping());

        // A wake-up from outside spreads through the touch; the group sleeps again only together.
        pusher.WakeUp();
        pusher.Velocity = new Vector3(1f, 0f, 0f);
        Host.Step(5);
        Assert.False(still.IsSleeping());
        Assert.True(still.Velocity.X > 0.1f);
    }

    public static TheoryData<float> Offsets => new() { 0.005f, 0.01f, 0.05f };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void BodiesRestAtTheContactOffset(float offset)
    {
        // Set before the ground and the box exist, so both colliders are made under the same
        // offset.
        Engine.Physics.DefaultContactOffset = offset;
        Ground();
        var rb = Box("box", new Vector3(0f, 0.7f, 0f));
        Host.Step(100);
        // At the default offset outlines meet (give or take the solver's slop); each side reaches
        // further, or less far, by the difference.
        float gap = rb.Transform.Position.Y - 0.5f;
        // Both sides contribute, hence the factor 2. An offset of 0.05 gives a reach of 0.08 and a
        // gap between 0.07 and 0.081; 0.005 gives -0.01, so the box sinks in slightly.
        float reach = 2f * (offset - 0.01f);
        Assert.InRange(gap, reach - 0.01f, reach + 0.001f);
    }

    [Fact]
    public void ARoundMeshOverTheCornerLimitKeepsItsOutline()
    {
        const int corners = 24;
        var v = new Vector3[corners + 1];
        var tri = new List<int>();
        for (int i = 0; i < corners; i++)
        {
            float a = i * MathF.Tau / corners;
            v[i] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            // A fan around the centre vertex, stored last at index 24. The modulo closes the
            // circle: the last triangle is 24, 23, 0.
            tri.AddRange(new[] { corners, i, (i + 1) % corners });
        }
        v[corners] = Vector3.Zero;
        var mesh = new Mesh { Vertices = v, Triangles = tri.ToArray() };
        var o = new SceneObject("wheel");
        o.Transform.Position = new Vector3(0f, 0f, 0f);
        var mc = o.AddComponent<MeshCollider>();
        mc.Convex = true;
        mc.SharedMesh = mesh;

        Assert.True(mc.Fixtures_ForTest() > 1, "split into pieces the solver accepts");
        for (int i = 0; i < 16; i++)
        {
            // The half step aims the rays between the corners, which lie 15 degrees apart: the
            // first ray comes in at 11.25 degrees.
            float a = (i + 0.5f) * MathF.Tau / 16f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            // Starts 3 from the centre of a wheel of radius 1, so a hit is expected at 2. The
            // chord may add up to about 0.0086.
            Assert.True(Engine.Physics.Raycast(dir * 3f, -dir, out var hit, 5f));
            // Between the corners the outline is the chord, never more than 1 - cos(π/24) in.
            Assert.InRange(hit.Distance, 2f - 0.01f, 2f + 0.01f + (1f - MathF.Cos(MathF.PI / corners)));
        }

        // And it is solid: a box dropped on top comes to rest on it.
        var box = Box("box", new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // The wheel has a corner at the very top, at height 1, so a box with a half height of 0.25
        // rests near 1.25.
        Host.Step(80);
        Assert.InRange(box.Transform.Position.Y, 1.2f, 1.3f);
    }

    [Fact]
    public void BoxesBuiltFlushStayWhereTheyWereBuilt()
    {
        Ground();
        var boxes = new Rigidbody[5];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = Box("box" + i, new Vector3(0f, 0.5f + i, 0f));
        var side = Box("side", new Vector3(1f, 0.5f, 0f));
        // Checks after every step, because a push that is corrected later would not show in the
        // final positions.
        for (int step = 0; step < 30; step++)
        {
            Host.Step();
            // Nothing is pushed apart at the start: shapes touch where their outlines touch.
            for (int i = 0; i < boxes.Length; i++) Assert.InRange(boxes[i].Transform.Position.Y, 0.5f + i - 0.03f, 0.5f + i + 0.002f);
            Assert.Equal(1f, side.Transform.Position.X, 2);
        }
    }

    // Grounds as levels build them: thin or deep, near the origin or far along; where the top
    // face lands after rounding differs from one to the next.
    public static TheoryData<float, float, float> FlushGrounds => new()
    {
        { -0.5f, 1f, 0f },
        { -10f, 20f, 0f },
        { -10f, 20f, 37.3f },
        { -50f, 100f, 3f },
        { -3.3f, 6.6f, -12.7f },
    };

    [Theory]
    [MemberData(nameof(FlushGrounds))]
    public void AWeldedPairBuiltFlushOnTheGroundIsCaughtAtOnce(float groundY, float groundHeight, float x)
    {
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0f, groundY, 0f);
        // The collider has size one, so the scale alone gives its extent: a centre at -10 and a
        // height of 20 put the top at 0.
        ground.Transform.LocalScale = new Vector3(80f, groundHeight, 1f);
        ground.AddComponent<BoxCollider>().Size = Vector3.One;
        float top = groundY + groundHeight / 2f;
        var lower = Box("lower", new Vector3(x, top + 0.5f, 0f), mass: 14f);
        var upper = Box("upper", new Vector3(x, top + 1.5f, 0f), mass: 14f);
        var joint = upper.SceneObject.AddComponent<FixedJoint>();
        // The upper block weighs about 137.3 and the joint breaks at about 164.8, so a small extra
        // jolt is enough to break it.
        joint.ConnectedBody = lower;
        // A little above the upper block's weight: enough while it rests, not when the pair
        // drops a step and is stopped hard.
        joint.BreakForce = 14f * 9.81f * 1.2f;
        var probe = upper.SceneObject.AddComponent<BreakProbe>();

        Host.Step(30);

        Assert.Empty(probe.Forces);
        Assert.InRange(lower.Transform.Position.Y, top + 0.5f - 0.001f, top + 0.5f + 0.001f);
    }

    [Fact]
    public void AShapeThinnerThanTheSkinStillCollides()
    {
        Ground();
        // The top face lies at 2.0075, so the box should rest near 2.51. Had it fallen through, it
        // would lie at about 0.5 on the ground.
        var plank = StaticBox("plank", new Vector3(0f, 2f, 0f), new Vector3(3f, 0.015f, 1f));
        var box = Box("box", new Vector3(0f, 3f, 0f));
        Host.Step(80);
        Assert.InRange(box.Transform.Position.Y, 2.45f, 2.56f);
        // Looks along z at x 1, beside the box, which only reaches x 0.5, so the plank is the
        // collider to be hit.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(1f, 2f, -10f), Vector3.UnitZ), out var hit));
        Assert.Same(plank, hit.Collider);
    }

    [Fact]
    public void MoreSolverPassesHoldATallStackBetter()
    {
        float TopAfterSettling(int iterations, int velocityIterations)
        {
            Runtime.Reset();
            var host = new HeadlessHost(0.02f);
            // Assigned after the reset and before the stack is built, so both runs differ only in
            // these two counts.
            Engine.Physics.DefaultSolverIterations = iterations;
            Engine.Physics.DefaultSolverVelocityIterations = velocityIterations;
            var boxes = Stack(15);
            host.Step(100);
            return boxes[^1].Transform.Position.Y;
        }

        float few = TopAfterSettling(1, 0);
        float many = TopAfterSettling(20, 10);
        Assert.True(many > few + 0.01f, $"top at {many} with many passes, {few} with few");
    }

    [Fact]
    public void AWokenBodyStaysAwakeForHalfASecondEvenWhenCalm()
    {
        NoGravity();
        var rb = Box("b", Vector3.Zero);
        Assert.True(Host.StepUntil(() => rb.IsSleeping(), 100));
        // Assigning a velocity wakes the body and restarts its wait: it is still awake after 0.4 s
        // and asleep again by 0.6 s.
        rb.Velocity = new Vector3(0.05f, 0f, 0f); // well under the threshold
        Host.Step(20);
        Assert.False(rb.IsSleeping());
        Host.Step(10);
        Assert.True(rb.IsSleeping());
    }
}
