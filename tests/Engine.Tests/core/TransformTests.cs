/*
 * Checks the transform hierarchy and which objects outlive a scene change. The transform tests
 * compare local and world values of parents and children, within a tolerance because rotations
 * leave small float errors. The scene tests replace SceneManager.Builder with one that makes a
 * single root object, then compare what is alive before and after Host.Step, where deferred loads
 * and destruction take place.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

public class TransformTests : TestWorld
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildFollowsParentPositionRotationAndScale()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = VectorMath.Euler(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees to (0, 2, 0), then moved
        // by the parent's (10, 0, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(0, 1, 0), child.Transform.Right);
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(new Vector3(10, 2, 0)));
        Near(Vector3.Zero, child.Transform.InverseTransformPoint(new Vector3(10, 2, 0)));

        int before = child.Transform.Version;
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        Assert.True(child.Transform.Version > before); // cached world values know the parent moved
        Near(new Vector3(0, 2, 0), child.Transform.Position);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseWhenAsked()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        a.Transform.LocalRotation = VectorMath.Euler(0, 0, 30);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(6, 5, 0);
        b.Transform.SetParent(a.Transform, true);
        Near(new Vector3(6, 5, 0), b.Transform.Position);
        // The world rotation stays 0 under a parent at 30, so the local angle is -30. DeltaAngle
        // also accepts it written as 330.
        Assert.Equal(-30f, Mathf.DeltaAngle(0, b.Transform.LocalEulerAngles.Z), 3);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(a.Transform, false);
        Near(a.Transform.TransformPoint(new Vector3(1, 0, 0)), c.Transform.Position);
        // Putting a under its own child would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(0, 0, 270)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 60, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(90, 0, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = VectorMath.Euler(x, y, z);
        var back = VectorMath.Euler(VectorMath.ToEuler(q));
        // Rotations are compared instead of angles, since different angles can mean the same
        // rotation, as at x = 90. The absolute value is needed because q and -q are also the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{VectorMath.ToEuler(q)}");
    }

    [Fact]
    public void PersistentObjectsSurviveASceneLoadAndOthersAreDestroyed()
    {
        SceneManager.Builder = name => new SceneObject(name + "_root");
        var keep = new SceneObject("keep");
        var kid = new SceneObject("kid", keep);
        SceneObject.DontDestroyOnLoad(kid); // marks the root
        var lose = new SceneObject("lose");
        SceneManager.LoadScene("next");
        // LoadScene only records the request, so the old scene's object lives until the next step.
        Assert.True(lose.IsAlive);
        Host.Step();
        Assert.True(keep.IsAlive && kid.IsAlive);
        Assert.False(lose.IsAlive);
        Assert.NotNull(SceneObject.Find("next_root"));
    }

    [Fact]
    public void AKeptObjectAskedToGoBeforeAnImmediateLoadStillGoesAtTheEndOfTheFrame()
    {
        SceneManager.Builder = name => new SceneObject(name + "_root");
        var kept = new SceneObject("kept");
        SceneObject.DontDestroyOnLoad(kept);
        // The request is still pending when the load runs. Being kept spares the object from the
        // load, but must not cancel the request.
        SceneObject.Destroy(kept);

        SceneManager.LoadSceneNow("next");
        Assert.True(kept.IsAlive);
        Host.Step();

        Assert.False(kept.IsAlive);
        Assert.NotNull(SceneObject.Find("next_root"));
    }
}
