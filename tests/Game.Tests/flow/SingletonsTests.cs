/*
 * Checks how Singletons.register and Singletons.live treat successive instances of one component
 * type, using a small Manager that holds the shared static slot.
 */
using Crashvale.Engine;
using Crashvale.Game;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

public class SingletonsTests : TestWorld
{
    sealed class Manager : Component
    {
        public static Manager? m_Instance;
        public static Manager? getInstance() => Singletons.live(m_Instance);
        protected override void Awake() => Singletons.register(ref m_Instance, this);
    }

    [Fact]
    public void SecondInstanceIsLoggedAndLeftUnregisteredUntilTheFirstDies()
    {
        var first = new SceneObject("a").AddComponent<Manager>();
        var second = new SceneObject("b").AddComponent<Manager>();
        Assert.Same(first, Manager.getInstance());
        Assert.True(second.IsAlive);
        Assert.True(Log.Contains(Singletons.DuplicateMessage));

        SceneObject.Destroy(first.SceneObject);
        // The step lets the destruction take effect. The second instance does not move up into the
        // freed slot; only a newly added one registers.
        Host.Step();
        Assert.Null(Manager.getInstance());
        var third = new SceneObject("c").AddComponent<Manager>();
        Assert.Same(third, Manager.getInstance());
    }
}
