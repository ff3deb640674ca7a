/*
 * Checks how colliders and bodies enter, leave and move within the physics world when components
 * are switched, added, destroyed or moved. A test builds its scene, advances it with Host.Step and
 * then reads it from outside: raycasts tell where a shape is, ContactProbe.Seen tells which
 * contacts were heard, and the transform tells where a body ended up. Heights are compared with
 * loose bounds, because what matters is which surface holds the body and not its exact rest
 * position.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Physics;

public class ActivationTests : PhysicsTestWorld
{
    /// <summary>
    /// The ray starts 10 units back along z and runs across the plane, so only x and y choose what
    /// it meets. A hit on some other object counts as a miss.
    /// </summary>
    static bool RayHits(string name, Vector3 at)
        => Engine.Physics.Raycast(new Ray(at + new Vector3(0f, 0f, -10f), Vector3.UnitZ), out var hit) && hit.Collider.SceneObject.Name == name;

    public static TheoryData<string> WaysOut => new() { "object", "collider", "body" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void LeavesContactsAndRaysAndComesBack(string way)
    {
        Ground();
        // The shelf spans x from -2 to 2 and has its top at 2.25, so a unit box resting on it has
        // its centre near 2.75. On the ground the centre would be near 0.5, and the bounds of 2
        // and 1 below tell the two apart.
        var shelf = Box("shelf", new Vector3(0f, 2f, 0f), new Vector3(4f, 0.5f, 1f));
        shelf.IsKinematic = true;
        var faller = Box("faller", new Vector3(0f, 4f, 0f));
        var probe = faller.SceneObject.AddComponent<ContactProbe>();
        Host.Step(60);
        Assert.Contains(probe.Seen, s => s.other == "shelf");
        // Aimed at x 1.5, which is on the shelf but clear of the faller at x 0.
        Assert.True(RayHits("shelf", new Vector3(1.5f, 2f, 0f)));

        void Set(bool on)
        {
            switch (way)
            {
                case "object": shelf.SceneObject.SetActive(on); break;
                case "collider": shelf.GetComponent<BoxCollider>()!.Enabled = on; break;
                default: shelf.Enabled = on; break;
            }
        }

        Set(false);
        // Cleared after the switch, so a shelf contact of any kind heard during the next steps
        // fails the test.
        probe.Seen.Clear();
        Host.Step(80);
        Assert.False(RayHits("shelf", new Vector3(1.5f, 2f, 0f)));
        Assert.DoesNotContain(probe.Seen, s => s.other == "shelf");
        Assert.True(faller.Transform.Position.Y < 1f, "the faller dropped through where the shelf was");

        Set(true);
        // Lifted back above the shelf at rest and with an empty record, so the first shelf contact
        // has to be a new "enter" and not a "stay" carried over. First also throws when there was
        // no contact at all.
        faller.Transform.Position = new Vector3(0f, 4f, 0f);
        faller.Velocity = Vector3.Zero;
        probe.Seen.Clear();
        Host.Step(60);
        Assert.True(RayHits("shelf", new Vector3(1.5f, 2f, 0f)));
        Assert.Equal("enter", probe.Seen.First(s => s.other == "shelf").kind);
        Assert.True(faller.Transform.Position.Y > 2f, "the faller rests on the shelf again");
    }

    // A kinematic body without a shape or joint waits out of the solver (a charge in the stock, a
    // piece of a block not yet broken); each way into play must bring it back whole.
    public static TheoryData<string> WaysIntoPlay => new() { "collider enabled", "turned dynamic then collider", "jointed" };

    [Theory]
    [MemberData(nameof(WaysIntoPlay))]
    public void AParkedBodyComesIntoPlay(string way)
    {
        Ground();
        var o = new SceneObject("parked");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var probe = o.AddComponent<ContactProbe>();
        // A flat unit square given by its corners alone; the convex collider takes its outline
        // from them.
        var outline = new Mesh { Vertices = new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f) } };
        var collider = o.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.SharedMesh = outline;
        collider.Enabled = false;
        Host.Step(10);
        // Still at its starting height after ten steps: a kinematic body does not fall, so the
        // fall checked below comes from the switch.
        Assert.Equal(3f, o.Transform.Position.Y, 4);

        // Every way turns the body dynamic and enables the collider. The second runs a step in
        // between, so the body is dynamic without a shape for a while, and the third adds a joint
        // before either change.
        switch (way)
        {
            case "collider enabled":
                rb.IsKinematic = false;
                collider.Enabled = true;
                break;
            case "turned dynamic then collider":
                rb.IsKinematic = false;
                Host.Step();
                collider.Enabled = true;
                break;
            default:
                // Hung from a hinge beside it, the piece swings down and lands on the ground.
                var hinge = o.AddComponent<HingeJoint>();
                // The hinge sits 2.5 to the left at height 3, so the centre can swing down to 0.5.
                // The far corners are about 3.04 from the hinge, just enough to reach the ground.
                hinge.Anchor = new Vector3(-2.5f, 0f, 0f);
                rb.IsKinematic = false;
                collider.Enabled = true;
                break;
        }
        Host.Step(150);
        Assert.Contains(probe.Seen, s => s.other == "ground");
        // Below 2.9 shows that it left its start at 3; above 0 shows that the ground stopped it.
        Assert.True(o.Transform.Position.Y < 2.9f && o.Transform.Position.Y > 0f, $"it came down and rests on the ground, not through it ({o.Transform.Position.Y})");
    }

    [Fact]
    public void AKinematicShelfGivenItsShapeLaterHoldsWhatFallsOnIt()
    {
        var o = new SceneObject("shelf");
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var collider = o.AddComponent<MeshCollider>();
        collider.Convex = true;
        Host.Step(5);
        // The mesh arrives only after five steps with an enabled but shapeless collider. The
        // shelf's top is then at 1.25, so the box should rest near 1.75. There is no ground in
        // this scene, and a shelf without a shape would let the box fall past 1.5.
        collider.SharedMesh = new Mesh { Vertices = new[] { new Vector3(-2f, -0.25f, 0f), new Vector3(2f, -0.25f, 0f), new Vector3(2f, 0.25f, 0f), new Vector3(-2f, 0.25f, 0f) } };
        var faller = Box("faller", new Vector3(0f, 3f, 0f));
        Host.Step(100);
        Assert.True(faller.Transform.Position.Y > 1.5f, $"the box rests on the shelf ({faller.Transform.Position.Y})");
    }

    [Fact]
    public void AListenerAddedDuringALastingTouchHearsIt()
    {
        Ground();
        var box = Box("box", new Vector3(0f, 0.6f, 0f));
        // The box drops 0.1 and settles before the probe exists, so the probe has missed the
        // "enter" and can only hear "stay".
        Host.Step(30);
        var probe = box.SceneObject.AddComponent<ContactProbe>();
        Host.Step(3);
        Assert.Contains(probe.Seen, s => s.kind == "stay" && s.other == "ground");
        probe.Seen.Clear();
        // The test still holds the destroyed probe and its list, so an event delivered to it late
        // would show up here.
        SceneObject.Destroy(probe);
        Host.Step(3);
        Assert.Empty(probe.Seen);
    }

    [Fact]
    public void ABodyAddedAfterItsColliderTakesTheColliderOver()
    {
        var o = new SceneObject("late");
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        o.AddComponent<BoxCollider>();
        // The step lets the collider exist on its own before the body is added, so the body has to
        // take over a shape already in the world.
        Host.Step();
        var rb = o.AddComponent<Rigidbody>();
        // Half a second of falling, about 1.2 units under ordinary gravity, which clears the 4.5
        // bound.
        Host.Step(25);
        Assert.True(o.Transform.Position.Y < 4.5f, "it falls: the collider moved onto the body");
        Assert.True(RayHits("late", o.Transform.Position));
        Assert.Same(rb, o.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void CollidersFollowTheirTransformsScale()
    {
        var wall = StaticBox("wall", new Vector3(5f, 0f, 0f), Vector3.One);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var before));
        Assert.Equal(4.5f, before.Distance, 2);

        // The wall's near face is its centre less half its width: 5 - 0.5 = 4.5 before, and 5 - 2
        // = 3 once it is four wide.
        wall.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        Host.Step();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var after));
        Assert.Equal(3f, after.Distance, 2);
        Assert.Equal(new Vector3(4f, 1f, 1f), wall.Bounds.Size);
    }

    [Fact]
    public void ADestroyedBodyLeavesItsColliderBehindAsAStaticShape()
    {
        var rb = Box("crate", new Vector3(0f, 3f, 0f));
        rb.IsKinematic = true;
        // Only the Rigidbody component goes; the object and its BoxCollider stay. The crate's top
        // is at 3.5, so the faller should rest near 4.
        SceneObject.Destroy(rb);
        Host.Step();
        var faller = Box("faller", new Vector3(0f, 5f, 0f));
        Host.Step(60);
        Assert.True(RayHits("crate", new Vector3(0f, 3f, 0f)));
        Assert.Null(rb.SceneObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(faller.Transform.Position.Y > 3.4f, "the faller rests on the crate");
    }

    [Fact]
    public void MovingAStaticColliderMovesItsShape()
    {
        var wall = StaticBox("wall", new Vector3(5f, 0f, 0f), Vector3.One);
        wall.Transform.Position = new Vector3(8f, 0f, 0f);
        Host.Step();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void AColliderOnAChildMovesWithTheBodyAndBothObjectsHearTheContact()
    {
        Ground();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = parent.AddComponent<Rigidbody>();
        var parentProbe = parent.AddComponent<ContactProbe>();
        var child = new SceneObject("foot", parent);
        // The foot starts at (1, 2, 0), and the only collider is on the child. The body on the
        // parent must claim it, and one landing must give one "enter" on each object.
        child.Transform.LocalPosition = new Vector3(1f, -1f, 0f);
        child.AddComponent<BoxCollider>();
        var childProbe = child.AddComponent<ContactProbe>();
        Host.Step(100);

        Assert.Same(rb, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(1, parentProbe.Count("enter"));
        Assert.Equal(1, childProbe.Count("enter"));
        Assert.True(child.Transform.Position.Y < 1f, "the foot came down to the ground");
    }

    [Fact]
    public void ACollidersPlaceOnAMovedBodyIsWhereTheTransformSaysAndRaysSeeMovesAtOnce()
    {
        var o = new SceneObject("crate");
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // Moved after the body was added and before the collider, with no step run. The shape must
        // be placed from the transform, 6 - 0.5 = 5.5, and not from where the body was created.
        o.Transform.Position = new Vector3(6f, 0f, 0f);
        o.AddComponent<BoxCollider>();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(5.5f, hit.Distance, 3);

        o.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(2.5f, hit.Distance, 3);
        // The steps must keep the new place and not bring back an older pose.
        Host.Step(5);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(2.5f, hit.Distance, 3);
    }
}
