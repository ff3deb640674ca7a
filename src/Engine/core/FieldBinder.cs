using System.Collections;
using System.Reflection;

namespace Crashvale.Engine;

/// <summary>
/// Sets a built component's fields from its checked definition: plain values as they are, a fresh
/// array or list per component, assets through <see cref="Resources"/>, references by path
/// (resolved once the whole tree of the build exists).
/// </summary>
internal static class FieldBinder
{
    sealed class Problem(string message) : Exception(message);

    public static void Bind(Component component, ComponentDefinition def, SceneBuilder build)
    {
        foreach (var f in def.Fields)
        {
            try
            {
                var value = Materialise(f.Value!, component.SceneObject, build);
                FieldMembers.Set(f.Member!, component, value);
            }
            catch (Problem p)
            {
                throw new SceneLoadException(f.File, component.SceneObject.Path, def.TypeName, f.Name, p.Message);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                throw new SceneLoadException(f.File, component.SceneObject.Path, def.TypeName, f.Name,
                    $"setting it failed: {e.InnerException.Message}", e.InnerException);
            }
            catch (SceneLoadException e) when (e.Field == null)
            {
                // A template used by this field is broken: say which field led to it.
                throw new SceneLoadException(f.File, component.SceneObject.Path, def.TypeName, f.Name, $"its template is broken: {e.Message}", e);
            }
        }
    }

    static object? Materialise(FieldValue v, SceneObject holder, SceneBuilder build)
    {
        switch (v)
        {
            case PlainValue p:
                return p.Value;
            case ListValue l:
                if (l.ContainerType.IsArray)
                {
                    var array = Array.CreateInstance(l.ElementType, l.Items.Length);
                    for (int i = 0; i < l.Items.Length; i++) array.SetValue(Item(l, i, holder, build), i);
                    return array;
                }
                var list = (IList)Activator.CreateInstance(l.ContainerType, l.Items.Length)!;
                for (int i = 0; i < l.Items.Length; i++) list.Add(Item(l, i, holder, build));
                return list;
            case AssetValue a:
                return LoadAsset(a);
            case ReferenceValue r:
                return Resolve(r, holder, build);
            default:
                throw new InvalidOperationException($"unexpected value {v}");
        }
    }

    /// <summary>Loads every asset the value names; the first problem, or null when all are there.</summary>
    public static string? CheckAssets(FieldValue v)
    {
        try
        {
            switch (v)
            {
                case AssetValue a:
                    LoadAsset(a);
                    break;
                case ReferenceValue r when !ObjectPaths.IsExplicit(r.Path) && TemplateAssets.Exists(r.Path):
                    TemplateAssets.Load(r.Path);
                    break;
                case ListValue l:
                    for (int i = 0; i < l.Items.Length; i++)
                    {
                        var problem = CheckAssets(l.Items[i]);
                        if (problem != null) return $"item {i}: {problem}";
                    }
                    break;
            }
            return null;
        }
        catch (Problem p)
        {
            return p.Message;
        }
        catch (SceneLoadException e)
        {
            return $"its template is broken: {e.Message}";
        }
    }

    static object? Item(ListValue l, int i, SceneObject holder, SceneBuilder build)
    {
        try
        {
            return Materialise(l.Items[i], holder, build);
        }
        catch (Problem p)
        {
            throw new Problem($"item {i}: {p.Message}");
        }
    }

    static object LoadAsset(AssetValue a)
    {
        object? asset;
        try
        {
            asset = Resources.Load(a.AssetType, a.Path);
        }
        catch (ArgumentException e)
        {
            throw new Problem(e.Message);
        }
        catch (Exception e) when (e is not SceneLoadException and not OutOfMemoryException)
        {
            // A loader that fails on a damaged file (a broken PNG, say) is that file's problem, named here.
            throw new Problem($"cannot load \"{a.Path}\" ({a.AssetType.Name}): {e.Message}");
        }
        if (asset != null) return asset;
        if (Resources.FindFile(a.AssetType, a.Path) is { } file)
            throw new Problem($"\"{a.Path}\" ({a.AssetType.Name}) cannot be read from {System.IO.Path.GetFileName(file)}; the log says why");
        throw new Problem($"missing resource \"{a.Path}\" ({a.AssetType.Name})");
    }

    static object? Resolve(ReferenceValue r, SceneObject holder, SceneBuilder build)
    {
        var target = ObjectPaths.Find(holder, r.Path, build.Roots, !build.IsTemplateAsset, out var problem);
        if (target == null && !ObjectPaths.IsExplicit(r.Path) && TemplateAssets.Exists(r.Path)) target = TemplateAssets.Load(r.Path);
        if (target == null)
        {
            // A template asset is never run; what it points at outside itself is found when an instance is built.
            if (build.IsTemplateAsset) return null;
            // A template path whose file is gone reads as a path into the scene too: say what the
            // player's data folder lacks rather than which child the scene has not got.
            if (r.Path.StartsWith("templates/", StringComparison.Ordinal)) throw new Problem(SceneFiles.MissingTemplate(r.Path));
            throw new Problem(problem);
        }
        if (r.TargetType == typeof(SceneObject)) return target;
        if (r.TargetType == typeof(Transform)) return target.Transform;
        return target.GetComponent(r.TargetType)
               ?? throw new Problem($"{target.Path} has no {r.TargetType.Name} component");
    }
}
