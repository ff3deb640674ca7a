using System.Runtime.CompilerServices;

namespace Crashvale.Engine;

/// <summary>
/// Templates loaded as assets: <c>Resources.Load&lt;SceneObject&gt;(path)</c> and template fields give
/// an object tree outside the world whose fields can be read. Instantiating one builds a fresh
/// instance from its file.
/// </summary>
internal static class TemplateAssets
{
    // Templates being built right now: a template that refers to itself gets the object under construction.
    static readonly Dictionary<string, SceneObject> _building = new(StringComparer.Ordinal);

    [ModuleInitializer]
    internal static void RegisterLoader() => Resources.RegisterLoader<SceneObject>(new[] { ".json" }, (_, path) => Build(path));

    public static bool Exists(string path)
    {
        try
        {
            return Resources.FindFile(path, new[] { ".json" }) != null;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    public static SceneObject Load(string path)
        => Resources.Load<SceneObject>(path)
           ?? throw new SceneLoadException(path + ".json", null, null, null, $"no template \"{path}\"");

    static SceneObject Build(string path)
    {
        if (_building.TryGetValue(path, out var inProgress)) return inProgress;
        var def = SceneFiles.ExpandedTemplate(path, new List<string>(), null, null);
        var build = new SceneBuilder(templateAsset: true);
        var root = build.Create(def, null);
        root.TemplatePath = path;
        _building[path] = root;
        try
        {
            build.BindAll();
        }
        finally
        {
            _building.Remove(path);
        }
        return root;
    }
}
