namespace Crashvale.Engine;

/// <summary>
/// Visits every asset a scene's files name, following each template they refer to (charges,
/// effects, fragments, pop-ups), as a resource or by a template path in a text field, each
/// template once. Reads definitions only: nothing is built. Each asset comes with whether its field
/// is one whose pixels the component reads as it starts (<see cref="ReadsPixelsAttribute"/>).
/// </summary>
internal static class SceneAssetWalk
{
    /// <summary>Calls <paramref name="visit"/> with every asset field value of the scene <paramref name="sceneName"/> and what it refers to.</summary>
    public static void Visit(string sceneName, Action<AssetValue, bool> visit)
    {
        if (sceneName.Length == 0) return;
        List<ObjectDefinition> roots;
        try
        {
            roots = SceneFiles.ExpandedScene(sceneName);
        }
        catch (SceneLoadException)
        {
            return; // a scene built some other way (a test's own builder) has no file to follow
        }
        var seenTemplates = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in roots) Walk(root, visit, seenTemplates);
    }

    static void Walk(ObjectDefinition def, Action<AssetValue, bool> visit, HashSet<string> seenTemplates)
    {
        foreach (var c in def.Components)
            foreach (var f in c.Fields)
                if (f.Value != null) Value(f.Value, visit, seenTemplates, f.Value is AssetValue or ListValue && ReadsPixels(c.Type, f.Name));
        foreach (var child in def.Children) Walk(child, visit, seenTemplates);
    }

    static bool ReadsPixels(Type? component, string field)
        => component != null && FieldMembers.Find(component, field) is { } member && member.IsDefined(typeof(ReadsPixelsAttribute), inherit: true);

    static void Value(FieldValue v, Action<AssetValue, bool> visit, HashSet<string> seenTemplates, bool readsPixels)
    {
        switch (v)
        {
            case AssetValue a:
                visit(a, readsPixels);
                break;
            case ReferenceValue r when !ObjectPaths.IsExplicit(r.Path):
                Template(r.Path, visit, seenTemplates);
                break;
            case PlainValue { Value: string s } when s.Contains('/'):
                Template(s, visit, seenTemplates);
                break;
            case ListValue l:
                foreach (var item in l.Items) Value(item, visit, seenTemplates, readsPixels);
                break;
        }
    }

    static void Template(string path, Action<AssetValue, bool> visit, HashSet<string> seenTemplates)
    {
        if (!seenTemplates.Add(path) || !TemplateAssets.Exists(path)) return;
        ObjectDefinition def;
        try
        {
            def = SceneFiles.ExpandedTemplate(SceneFiles.NormaliseResourcePath(path, path + ".json", "/"), new List<string>(), null, null);
        }
        catch (SceneLoadException)
        {
            return; // reported where it is built; here it only has nothing to offer
        }
        Walk(def, visit, seenTemplates);
    }
}
