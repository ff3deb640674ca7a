/*
 * Checks that a component looked up through SceneObjectBase is not kept after its destruction,
 * using an empty Probe subclass.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class SceneObjectBaseTests : GameplayWorld
{
    sealed class Probe : SceneObjectBase { }

    [Fact]
    public void A_cached_component_that_was_destroyed_is_looked_up_again()
    {
        var o = new SceneObject("probe");
        var probe = o.AddComponent<Probe>();
        Assert.Null(probe.Body);
        var first = o.AddComponent<Rigidbody>();
        Assert.Same(first, probe.Body);

        SceneObject.Destroy(first);
        // The step lets the destruction finish before a second Rigidbody joins the same object.
        Host.Step();
        var second = o.AddComponent<Rigidbody>();

        Assert.Same(second, probe.Body);
        Assert.Same(o.Transform, probe.Transform);
    }
}
