/*
 * Reflects over a component type on the first request and caches the answer under a lock, so later
 * calls to Of for that type return the same shared instance.
 */
using System.Reflection;

namespace Crashvale.Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal sealed class Hooks
{
    static readonly Dictionary<Type, Hooks> _cache = new();

    /// <summary>
    /// Collision covers two methods: overriding either the enter or the stay callback sets it.
    /// </summary>
    public bool Update, FixedUpdate, LateUpdate, Collision, JointBreak;

    public static Hooks Of(Type t)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue(t, out var h)) return h;
            h = new Hooks
            {
                Update = Overrides(t, nameof(Component.Update)),
                FixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
                LateUpdate = Overrides(t, nameof(Component.LateUpdate)),
                Collision = Overrides(t, nameof(Component.OnCollisionEnter)) || Overrides(t, nameof(Component.OnCollisionStay)),
                JointBreak = Overrides(t, nameof(Component.OnJointBreak)),
            };
            _cache[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string name)
    {
        // The lookup finds the most derived version, so an override in an intermediate base class
        // counts too; Component as declaring type means nothing overrides it.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
