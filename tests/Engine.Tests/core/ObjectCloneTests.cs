/*
 * Tests SceneObject.Instantiate, which copies an object with its children and components. The
 * first test builds a small tree whose CloneBody fields point inside the tree, outside it and at
 * plain data, then compares copy and original field by field. The others cover copying by way of a
 * component, where a copy lands with and without a parent, and the refusal to copy a destroyed
 * object.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

/// <summary>
/// Gives the copier fields of different kinds to handle. References, lists and arrays carry over,
/// with links inside the tree moved to the copy, while the delegate arrives as null and the
/// dictionary as a new empty one.
/// </summary>
public sealed class CloneBody : Component
{
    public int m_hits;
    /// <summary>
    /// Private and reached through Secret; the copy has to carry it like the public fields.
    /// </summary>
    int m_secret;
    public int Secret { get => m_secret; set => m_secret = value; }
    public SceneObject? m_self;
    public CloneBody? m_peer;
    public Transform? m_part;
    public SceneObject? m_outside;
    public List<SceneObject> m_parts = new();
    public CloneBody[] m_bodies = Array.Empty<CloneBody>();
    public int[] m_values = Array.Empty<int>();
    public Action? m_notify;
    public Dictionary<string, int> m_seen = new();
    public int Awakes;
    protected internal override void Awake() => Awakes++;
}

public class ObjectCloneTests : TestWorld
{
    [Fact]
    public void ACopyPointsIntoItselfAndKeepsOutsideReferences()
    {
        // Stands outside root's tree, so the copy must refer to this same object and not to a new
        // one.
        var outside = new SceneObject("outside");
        var root = new SceneObject("bomb") { Tag = "Bomb", Layer = 5 };
        var part = new SceneObject("part", root);
        part.Transform.LocalPosition = new Vector3(0, 2, 0);
        new SceneObject("off", root).SetActive(false);
        var a = root.AddComponent<CloneBody>();
        var b = part.AddComponent<CloneBody>();
        a.m_hits = 3;
        a.Secret = 7;
        a.m_self = root;
        a.m_peer = b;
        a.m_part = part.Transform;
        a.m_outside = outside;
        // One entry lies inside the tree and one outside: the copied list must hold the copy's own
        // part next to the unchanged outside object.
        a.m_parts.Add(part);
        a.m_parts.Add(outside);
        a.m_bodies = new[] { b, a };
        a.m_values = new[] { 1, 2 };
        a.m_notify = () => { };
        a.m_seen["hit"] = 1;
        b.m_peer = a;
        b.Enabled = false;

        var copy = SceneObject.Instantiate(root, new Vector3(4, 0, 0), null);
        var ca = copy.GetComponent<CloneBody>()!;
        var cpart = copy.Transform.Find("part")!.SceneObject;
        var cb = cpart.GetComponent<CloneBody>()!;

        Assert.NotSame(root, copy);
        Assert.Equal(("bomb", "Bomb", 5), (copy.Name, copy.Tag, copy.Layer));
        // The copied root is placed at (4, 0, 0) and the part keeps its local (0, 2, 0), which
        // adds up to (4, 2, 0).
        Assert.Equal(new Vector3(4, 2, 0), cpart.Transform.Position);
        Assert.False(copy.Transform.Find("off")!.SceneObject.ActiveSelf);
        Assert.Equal((3, 7), (ca.m_hits, ca.Secret));
        Assert.Same(copy, ca.m_self);
        Assert.Same(cb, ca.m_peer);
        Assert.Same(ca, cb.m_peer);
        Assert.Same(cpart.Transform, ca.m_part);
        Assert.Same(outside, ca.m_outside);
        Assert.Equal(new[] { cpart, outside }, ca.m_parts);
        Assert.NotSame(a.m_parts, ca.m_parts);
        Assert.Equal(new[] { cb, ca }, ca.m_bodies);
        Assert.NotSame(a.m_values, ca.m_values);
        Assert.Equal(new[] { 1, 2 }, ca.m_values);
        Assert.Null(ca.m_notify);
        Assert.Empty(ca.m_seen);
        Assert.NotSame(a.m_seen, ca.m_seen);
        Assert.False(cb.Enabled);
        // The count is copied like any field, then the copy's own Awake adds one.
        Assert.Equal(2, ca.Awakes);
        Assert.Equal(1, a.Awakes);
    }

    [Fact]
    public void CopyingAComponentReturnsTheCopysComponent()
    {
        var o = new SceneObject("o");
        o.AddComponent<CloneBody>();
        // With two components of one type, a lookup by type could give the wrong one, so the
        // result is checked against index 1.
        var second = o.AddComponent<CloneBody>();
        second.m_hits = 9;
        var copy = SceneObject.Instantiate(second);
        Assert.NotSame(second, copy);
        Assert.Equal(9, copy.m_hits);
        Assert.Same(copy.SceneObject.Components[1], copy);
    }

    [Fact]
    public void ACopyOfAChildStartsAtTheRootWhereTheOriginalStands()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(3, 0, 0);
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var copy = SceneObject.Instantiate(child);
        Assert.Null(copy.Transform.Parent);
        // The parent's (3, 0, 0) plus the local (0, 1, 0): the world place is kept although the
        // parent is not.
        Assert.Equal(new Vector3(3, 1, 0), copy.Transform.Position);
    }

    [Fact]
    public void ACopyUnderAParentKeepsTheOriginalsLocalPlacement()
    {
        var original = new SceneObject("o");
        original.Transform.LocalPosition = new Vector3(1, 2, 0);
        var pivot = new SceneObject("pivot");
        pivot.Transform.Position = new Vector3(10, 0, 0);
        var copy = SceneObject.Instantiate(original, pivot.Transform);
        Assert.Same(pivot.Transform, copy.Transform.Parent);
        // Here the local (1, 2, 0) is kept instead, so the pivot's (10, 0, 0) moves the copy to
        // (11, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), copy.Transform.Position);
    }

    [Fact]
    public void ADestroyedObjectCannotBeCopied()
    {
        var o = new SceneObject("gone");
        SceneObject.Destroy(o);
        Host.Step();
        Assert.Throws<ArgumentException>(() => SceneObject.Instantiate(o));
    }
}
