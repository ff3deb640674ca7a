using System.Reflection;

namespace Crashvale.Engine;

/// <summary>
/// The member a file's field name sets: an instance field (any visibility) or a property with a
/// setter, of exactly that name, on the component's class or one of its bases. The runtime's own
/// bookkeeping on <see cref="Component"/> is out of reach, except <see cref="Component.Enabled"/>.
/// </summary>
internal static class FieldMembers
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly Dictionary<(Type, string), MemberInfo?> _cache = new();

    public static MemberInfo? Find(Type type, string name)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue((type, name), out var cached)) return cached;
            var found = Search(type, name);
            _cache[(type, name)] = found;
            return found;
        }
    }

    public static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void Set(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    /// <summary>A close name (same letters, other case) to suggest when a field is unknown.</summary>
    public static string? Suggest(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
                if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) return f.Name;
            foreach (var p in t.GetProperties(Declared))
                if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase) && p.SetMethod != null) return p.Name;
        }
        return null;
    }

    static MemberInfo? Search(Type type, string name)
    {
        if (name == nameof(Component.Enabled)) return typeof(Component).GetProperty(nameof(Component.Enabled));
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var f = t.GetField(name, Declared);
            if (f != null && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) return f;
            var p = t.GetProperty(name, Declared);
            if (p != null && p.SetMethod != null && p.GetIndexParameters().Length == 0) return p;
        }
        return null;
    }
}
