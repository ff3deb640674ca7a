using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Crashvale.Engine;

/// <summary>
/// Copies a live object tree, as Instantiate of a scene object does in the engine we replace:
/// the same objects, components and field values, with references into the copied tree pointing
/// at the copy. Arrays and lists get new containers (so instances never share one); dictionaries,
/// sets and queues are working state and the copy keeps its own fresh ones; other values are
/// copied as they are. Callback fields (delegates) are left empty: they were assigned by an owner
/// for the original. Engine components are copied through their public settable properties
/// ("SharedX" rather than "X" where both exist, so per-renderer copies are not made on the way).
/// </summary>
internal static class ObjectCloner
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly Dictionary<Type, MemberInfo[]> _plans = new();

    public static SceneObject Clone(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        Runtime.BeginBuild();
        SceneObject? root = null;
        try
        {
            root = CopyTree(original, parent?.SceneObject, map, pairs);
            if (position == null && rotation == null && parent == null)
            {
                // A root copy keeps the original's world placement even when the original is a child.
                root.Transform.Position = original.Transform.Position;
                root.Transform.Rotation = original.Transform.Rotation;
            }
            SceneObjectFactory.Place(root, position, rotation);
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            return root;
        }
        catch
        {
            if (root != null) Runtime.DestroyObjectNow(root);
            throw;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    static SceneObject CopyTree(SceneObject from, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var to = new SceneObject(from.Name, parent);
        if (!from.ActiveSelf) to.SetActive(false);
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        to.TemplatePath = from.TemplatePath;
        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalRotation = from.Transform.LocalRotation;
        to.Transform.LocalScale = from.Transform.LocalScale;
        map[from] = to;
        map[from.Transform] = to.Transform;
        var components = from.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            var copy = to.AddComponent(c.GetType());
            map[c] = copy;
            pairs.Add((c, copy));
        }
        var children = from.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.IsAlive) CopyTree(children[i].SceneObject, to, map, pairs);
        return to;
    }

    static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        to.Enabled = from.Enabled;
        foreach (var m in PlanFor(from.GetType()))
        {
            if (m is FieldInfo f)
            {
                var value = f.GetValue(from);
                // A dictionary, set or queue is working state: the copy keeps the fresh one its constructor made.
                if (value != null && IsOtherContainer(value.GetType())) continue;
                f.SetValue(to, Remap(value, map));
            }
            else
            {
                var p = (PropertyInfo)m;
                p.SetValue(to, Remap(p.GetValue(from), map));
            }
        }
    }

    static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var inCopy) ? inCopy : value;
            case Array a when a.Rank == 1:
                var array = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++) array.SetValue(Remap(a.GetValue(i), map), i);
                return array;
            case IList list when IsList(value.GetType()):
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            default:
                return value;
        }
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    static bool IsOtherContainer(Type t)
        => !t.IsArray && !IsList(t) && t != typeof(string)
           && t.Namespace is "System.Collections.Generic" or "System.Collections" && typeof(IEnumerable).IsAssignableFrom(t);

    /// <summary>The members copied for a component type, found once per type.</summary>
    static MemberInfo[] PlanFor(Type type)
    {
        lock (_plans)
        {
            if (_plans.TryGetValue(type, out var plan)) return plan;
            var members = new List<MemberInfo>();
            var engine = typeof(Component).Assembly;
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                if (t.Assembly == engine) AddEngineMembers(t, members);
                else
                    foreach (var f in t.GetFields(Declared))
                        if (!typeof(Delegate).IsAssignableFrom(f.FieldType)) members.Add(f);
            }
            plan = members.ToArray();
            _plans[type] = plan;
            return plan;
        }
    }

    static void AddEngineMembers(Type t, List<MemberInfo> members)
    {
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            if (!f.IsInitOnly && !typeof(Delegate).IsAssignableFrom(f.FieldType)) members.Add(f);
        foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
        {
            if (p.GetMethod?.IsPublic != true || p.SetMethod?.IsPublic != true || p.GetIndexParameters().Length > 0) continue;
            if (typeof(Delegate).IsAssignableFrom(p.PropertyType)) continue;
            if (HasProperty(t, "Shared" + p.Name)) continue;
            members.Add(p);
        }
    }

    static bool HasProperty(Type t, string name)
    {
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            if (x.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly) != null) return true;
        return false;
    }
}
