using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Physics;

public class ActivationTests : PhysicsTestWorld
{
    static bool RayHits(string name, Vector3 at)
        => Engine.Physics.Raycast(new Ray(at + new Vector3(0f, 0f, -10f), Vector3.UnitZ), out var hit) && hit.Collider.SceneObject.Name == name;

    public static TheoryData<string> WaysOut => new() { "object", "collider", "body" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void LeavesContactsAndRaysAndComesBack(string way)
    {
        Ground();
        var shelf = Box("shelf", new Vector3(0f, 2f, 0f), new Vector3(4f, 0.5f, 1f));
        shelf.IsKinematic = true;
        var faller = Box("faller", new Vector3(0f, 4f, 0f));
        var probe = faller.SceneObject.AddComponent<ContactProbe>();
        Host.Step(60);
        Assert.Contains(probe.Seen, s => s.other == "shelf");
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
        probe.Seen.Clear();
        Host.Step(80);
        Assert.False(RayHits("shelf", new Vector3(1.5f, 2f, 0f)));
        Assert.DoesNotContain(probe.Seen, s => s.other == "shelf");
        Assert.True(faller.Transform.Position.Y < 1f, "the faller dropped through where the shelf was");

        Set(true);
        faller.Transform.Position = new Vector3(0f, 4f, 0f);
        faller.Velocity = Vector3.Zero;
        probe.Seen.Clear();
        Host.Step(60);
        Assert.True(RayHits("shelf", new Vector3(1.5f, 2f, 0f)));
        Assert.Equal("enter", probe.Seen.First(s => s.other == "shelf").kind);
        Assert.True(faller.Transform.Position.Y > 2f, "the faller rests on the shelf again");
    }

    [Fact]
    public void ABodyAddedAfterItsColliderTakesTheColliderOver()
    {
        var o = new SceneObject("late");
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        o.AddComponent<BoxCollider>();
        Host.Step();
        var rb = o.AddComponent<Rigidbody>();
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
        o.Transform.Position = new Vector3(6f, 0f, 0f);
        o.AddComponent<BoxCollider>();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(5.5f, hit.Distance, 3);

        o.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(2.5f, hit.Distance, 3);
        Host.Step(5);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(2.5f, hit.Distance, 3);
    }
}
