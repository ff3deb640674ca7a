using System.Runtime.CompilerServices;

namespace Crashvale.Engine;

/// <summary>
/// Templates loaded as assets: template fields and <c>Resources.Load&lt;SceneObject&gt;(path)</c> give
/// an object tree outside the world whose fields can be read. Instantiating one builds a fresh
/// instance from its file. Built once per path and kept with the parsed definitions.
/// </summary>
internal static class TemplateAssets
{
    static readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);
    // Templates being built right now: a template that refers to itself gets the object under construction.
    static readonly Dictionary<string, SceneObject> _building = new(StringComparer.Ordinal);

    /// <summary>As every loader does, a broken file is reported and gives no asset; scene files and Instantiate throw instead.</summary>
    [ModuleInitializer]
    internal static void RegisterLoader() => Resources.RegisterLoader<SceneObject>(new[] { ".json" }, (_, path) => LoadOrReport(path));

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

    /// <summary>The template asset at <paramref name="path"/>; throws <see cref="SceneLoadException"/> when it is missing or broken.</summary>
    public static SceneObject Load(string path)
    {
        path = SceneFiles.NormaliseResourcePath(path, path + ".json", "/");
        var key = Key(path);
        if (_built.TryGetValue(key, out var done)) return done;
        if (_building.TryGetValue(key, out var inProgress)) return inProgress;
        var def = SceneFiles.ExpandedTemplate(path, new List<string>(), null, null);
        var build = new SceneBuilder(templateAsset: true);
        var root = build.Create(def, null);
        root.TemplatePath = path;
        _building[key] = root;
        try
        {
            build.BindAll();
        }
        finally
        {
            _building.Remove(key);
        }
        _built[key] = root;
        return root;
    }

    public static void Clear() => _built.Clear();

    static SceneObject? LoadOrReport(string path)
    {
        try
        {
            return Load(path);
        }
        catch (SceneLoadException e)
        {
            Log.Write($"template '{path}': {e.Message}");
            return null;
        }
    }

    static string Key(string path) => Path.Combine(Application.DataPath, path);
}
