namespace Crashvale.Engine;

/// <summary>
/// Every texture a scene can draw: those of its live renderers and particle systems, and those its
/// files name, following each template it refers to (charges, effects, fragments, pop-ups), as a
/// resource or by a template path in a text field. Gathered once, when the scene has loaded, so the
/// window host can upload them all before the first frame instead of in the frame that first shows
/// one (a blast's effects, say).
/// </summary>
public static class SceneTextures
{
    /// <summary>Adds to <paramref name="into"/> the textures of the scene <paramref name="sceneName"/> and of what is live in the world.</summary>
    public static void Collect(string sceneName, HashSet<Texture2D> into)
    {
        var seenTemplates = new HashSet<string>(StringComparer.Ordinal);
        if (sceneName.Length > 0)
        {
            List<ObjectDefinition>? roots = null;
            try
            {
                roots = SceneFiles.ExpandedScene(sceneName);
            }
            catch (SceneLoadException)
            {
                // A scene built some other way (a test's own builder) has no file to follow.
            }
            if (roots != null)
                foreach (var root in roots) Walk(root, into, seenTemplates);
        }
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            into.Add(renderers[i].DrawTexture);
        var particles = RenderRegistry.Particles;
        for (int i = 0; i < particles.Count; i++)
            if (particles[i].Texture is { } t) into.Add(t);
    }

    static void Walk(ObjectDefinition def, HashSet<Texture2D> into, HashSet<string> seenTemplates)
    {
        foreach (var c in def.Components)
            foreach (var f in c.Fields)
                if (f.Value != null) Value(f.Value, into, seenTemplates);
        foreach (var child in def.Children) Walk(child, into, seenTemplates);
    }

    static void Value(FieldValue v, HashSet<Texture2D> into, HashSet<string> seenTemplates)
    {
        switch (v)
        {
            case AssetValue a when a.AssetType == typeof(Texture2D):
                if (Load<Texture2D>(a.Path) is { } texture) into.Add(texture);
                break;
            case AssetValue a when a.AssetType == typeof(Material):
                if (Load<Material>(a.Path)?.MainTexture is { } shown) into.Add(shown);
                break;
            case ReferenceValue r when !ObjectPaths.IsExplicit(r.Path):
                Template(r.Path, into, seenTemplates);
                break;
            case PlainValue { Value: string s } when s.Contains('/'):
                Template(s, into, seenTemplates);
                break;
            case ListValue l:
                foreach (var item in l.Items) Value(item, into, seenTemplates);
                break;
        }
    }

    static void Template(string path, HashSet<Texture2D> into, HashSet<string> seenTemplates)
    {
        if (!seenTemplates.Add(path) || !TemplateAssets.Exists(path)) return;
        ObjectDefinition def;
        try
        {
            def = SceneFiles.ExpandedTemplate(SceneFiles.NormaliseResourcePath(path, path + ".json", "/"), new List<string>(), null, null);
        }
        catch (SceneLoadException)
        {
            return; // reported where it is built; here it only has nothing to upload
        }
        Walk(def, into, seenTemplates);
    }

    static T? Load<T>(string path) where T : class
    {
        try
        {
            return Resources.Load<T>(path);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
