/*
 * Keeps a list of pending calls and polls it against game time. Add looks the method up by
 * reflection and stores when it is due; each Run invokes what is due, in the order added rather
 * than by due time. Cancel only flags entries, so a called method may cancel or add calls while
 * Run is looping, and Run drops the flagged ones at its end.
 */
using System.Reflection;

namespace Crashvale.Engine;

/// <summary>Calls of a parameterless method by name after a delay in game seconds (Invoke and InvokeRepeating).</summary>
internal static class DelayedCalls
{
    sealed class Call
    {
        public Component Owner = null!;
        public string Name = "";
        public MethodInfo Method = null!;
        public double At;
        /// <summary>
        /// Seconds between repeats; zero or less means the call is made once.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    static readonly List<Call> _calls = new();
    /// <summary>
    /// Failed lookups are stored as null too, so a wrong name is searched for once per type.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> _methods = new();

    public static void Add(Component owner, string name, float delay, float rate)
    {
        var m = FindMethod(owner.GetType(), name);
        if (m == null)
        {
            Log.Write($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        _calls.Add(new Call { Owner = owner, Name = name, Method = m, At = Time.GameTime + Math.Max(0f, delay), Rate = rate });
    }

    static MethodInfo? FindMethod(Type t, string name)
    {
        if (_methods.TryGetValue((t, name), out var m)) return m;
        // Each class is searched separately from the most derived up, because reflection on a
        // derived type does not return private methods of its bases.
        for (var type = t; type != null && m == null; type = type.BaseType)
            m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                               null, Type.EmptyTypes, null);
        _methods[(t, name)] = m;
        return m;
    }

    public static void Cancel(Component owner, string? name)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Owner == owner && (name == null || _calls[i].Name == name)) _calls[i].Cancelled = true;
    }

    public static bool IsPending(Component owner, string name)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (!_calls[i].Cancelled && _calls[i].Owner == owner && _calls[i].Name == name) return true;
        return false;
    }

    public static void Run()
    {
        int n = _calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Owner.Destroyed) { c.Cancelled = true; continue; }
            if (Time.GameTime < c.At) continue;
            // Rescheduled before the call, so the method can cancel its own repeat and an
            // exception does not lose it. The next time builds on the due time: due at 2.0 with
            // rate 0.5 but run at 2.1, it is next due at 2.5.
            if (c.Rate > 0f) c.At += c.Rate;
            else c.Cancelled = true;
            try
            {
                c.Method.Invoke(c.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                if (!Runtime.CountHookException(e)) Log.Write($"Exception in {c.Owner.GetType().Name}.{c.Name}: {e.InnerException}");
            }
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }

    public static void Clear() => _calls.Clear();
}
