namespace Crashvale.Engine;

public static partial class Runtime
{
    static partial void PhysicsStepImpl(float dt) { }
    static partial void PhysicsNotifyImpl() { }
    static partial void ResetPhysics() { }
}
