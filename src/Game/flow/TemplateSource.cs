using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Where the flow's managers get object templates from: template assets by resource path
/// ("PhysicsSettings/PhysicsSettingsController"), every template of a folder, and fresh instances
/// of a template. The scene loader's factory does the work; tests install small stand-ins.
/// </summary>
public static class TemplateSource
{
    /// <summary>A fresh object tree built from a template asset.</summary>
    public static Func<SceneObject, SceneObject?>? Builder { get; set; } = DefaultBuild;

    /// <summary>The template asset at a resource path, or null.</summary>
    public static Func<string, SceneObject?> Loader { get; set; } = DefaultLoad;

    /// <summary>Every template asset directly in a resource folder, sorted by file name.</summary>
    public static Func<string, SceneObject[]> FolderLoader { get; set; } = DefaultLoadAll;

    /// <summary>A fresh instance of the template, or null (logged) when there is none or it cannot be built.</summary>
    public static SceneObject? instantiate(SceneObject? template)
    {
        if (template == null) return null;
        if (Builder == null)
        {
            Log.Write($"No template builder installed: cannot create '{template.Name}'");
            return null;
        }
        try
        {
            return Builder(template);
        }
        catch (Exception e) when (e is SceneLoadException or IOException or InvalidDataException or InvalidOperationException or ArgumentException or FormatException)
        {
            Log.Write($"Template '{template.Name}' could not be built: {e.Message}");
            return null;
        }
    }

    /// <summary>The template asset at <paramref name="path"/>; null (logged) when it is missing or broken.</summary>
    public static SceneObject? load(string path)
    {
        try
        {
            var template = Loader(path);
            if (template == null) Log.Write($"Template '{path}' not found");
            return template;
        }
        catch (Exception e) when (e is SceneLoadException or IOException or InvalidDataException or InvalidOperationException or ArgumentException or FormatException)
        {
            Log.Write($"Template '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    public static SceneObject[] loadAll(string folder)
    {
        try
        {
            return FolderLoader(folder);
        }
        catch (Exception e) when (e is SceneLoadException or IOException or InvalidDataException or InvalidOperationException or ArgumentException or FormatException)
        {
            Log.Write($"Templates in '{folder}' could not be read: {e.Message}");
            return Array.Empty<SceneObject>();
        }
    }

    static SceneObject? DefaultBuild(SceneObject template) => SceneObjectFactory.Instantiate(template);

    static SceneObject? DefaultLoad(string path) => Resources.Load<SceneObject>(path);

    static SceneObject[] DefaultLoadAll(string folder) => Resources.LoadAll<SceneObject>(folder);
}
