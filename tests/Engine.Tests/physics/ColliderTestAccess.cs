using Crashvale.Engine;

namespace Crashvale.Engine.Tests.Physics;

static class ColliderTestAccess
{
    /// <summary>How many solver pieces the collider is made of.</summary>
    public static int Fixtures_ForTest(this Collider c) => c.Fixtures.Count;
}
