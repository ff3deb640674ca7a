/*
 * Lets ContactHearers.Build keep components with the default stay hook out of lasting touches, by
 * cached reflection.
 */
using System.Reflection;

namespace Crashvale.Engine;

/// <summary>Which component types override OnCollisionStay, found once per type.</summary>
internal static class CollisionHooks
{
    static readonly Dictionary<Type, bool> _stay = new();

    public static bool OverridesStay(Type t)
    {
        if (_stay.TryGetValue(t, out bool v)) return v;
        var m = t.GetMethod(nameof(Component.OnCollisionStay), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // DeclaringType is the class holding the most derived override, so one inherited from an
        // intermediate base counts too.
        v = m != null && m.DeclaringType != typeof(Component);
        _stay[t] = v;
        return v;
    }
}
