/*
 * Forwards the runtime's partial physics hooks for stepping, notifying and resetting to the static
 * PhysicsWorld.
 */
namespace Crashvale.Engine;

public static partial class Runtime
{
    static partial void PhysicsStepImpl(float dt) => PhysicsWorld.Step(dt);
    static partial void PhysicsNotifyImpl() => PhysicsWorld.Notify();
    static partial void ResetPhysics() => PhysicsWorld.Reset();
}
