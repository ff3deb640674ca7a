namespace Crashvale.Engine;

/// <summary>
/// Resolves the scene-object paths of files: relative to the object holding the reference
/// ("." itself, ".." its parent, "child/x", "../fuse") or absolute from the scene root ("/hud/but_boom").
/// Absolute paths look among the objects of the build first, then among the world's root objects.
/// </summary>
internal static class ObjectPaths
{
    /// <summary>True for paths that can only mean an object (not a template resource path).</summary>
    public static bool IsExplicit(string path) => path.StartsWith('/') || path == "." || path == ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal);

    public static SceneObject? Find(SceneObject holder, string path, IReadOnlyList<SceneObject> buildRoots, bool searchWorld, out string problem)
    {
        problem = "";
        if (path == "/") { problem = "\"/\" names no object"; return null; }
        var segments = path.Split('/');
        // null stands for the scene root above the root objects: "/x" starts there, and ".." from a root object reaches it.
        Transform? at = path.StartsWith('/') ? null : holder.Transform;
        int first = path.StartsWith('/') ? 1 : 0;
        for (int i = first; i < segments.Length; i++)
        {
            var s = segments[i];
            if (s == "." || (s.Length == 0 && i == segments.Length - 1 && i > first)) continue;
            if (s.Length == 0) { problem = $"\"{path}\" has an empty step"; return null; }
            if (s == "..")
            {
                if (at == null) { problem = $"\"{path}\" goes above the root from {holder.Path}"; return null; }
                at = at.Parent;
                continue;
            }
            var next = at == null ? FindRoot(s, buildRoots, searchWorld, out problem) : Child(at, s, out problem);
            if (next == null)
            {
                if (problem.Length == 0) problem = $"no object \"{path}\" from {holder.Path} ({at!.SceneObject.Path} has no child \"{s}\")";
                return null;
            }
            at = next;
        }
        if (at == null) { problem = $"\"{path}\" names no object"; return null; }
        return at.SceneObject;
    }

    static Transform? Child(Transform parent, string name, out string problem)
    {
        problem = "";
        Transform? found = null;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Name != name || !c.SceneObject.IsAlive) continue;
            if (found != null) { problem = $"{parent.SceneObject.Path} has more than one child named \"{name}\"; the path is ambiguous"; return null; }
            found = c;
        }
        return found;
    }

    static Transform? FindRoot(string name, IReadOnlyList<SceneObject> buildRoots, bool searchWorld, out string problem)
    {
        problem = "";
        Transform? found = null;
        for (int i = 0; i < buildRoots.Count; i++)
        {
            var r = buildRoots[i];
            if (r.Name != name || !r.IsAlive) continue;
            if (found != null) { problem = $"more than one root object is named \"{name}\"; the path is ambiguous"; return null; }
            found = r.Transform;
        }
        if (found != null || !searchWorld) { if (found == null) problem = $"no root object \"{name}\""; return found; }
        var objects = Runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // The world may hold several roots of one name (a kept object and its scene twin): the oldest wins, as with Find.
            if (o.IsAlive && !o.DestroyQueued && o.Transform.Parent == null && o.Name == name) return o.Transform;
        }
        problem = $"no root object \"{name}\"";
        return null;
    }
}
