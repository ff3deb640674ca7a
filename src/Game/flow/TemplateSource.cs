using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Where the flow's managers get object templates built from: the scene loader installs its
/// builder here, tests install small builders of their own. Templates are named by resource path
/// ("PhysicsSettings/PhysicsSettingsController", "templates/music/village").
/// </summary>
public static class TemplateSource
{
    /// <summary>Builds a fresh object tree from the template at a path; null when there is none.</summary>
    public static Func<string, SceneObject?>? Builder { get; set; }

    /// <summary>A fresh instance of the template, or null (logged) when the path is empty, unknown or no builder is installed.</summary>
    public static SceneObject? instantiate(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (Builder == null)
        {
            Log.Write($"No template builder installed: cannot create '{path}'");
            return null;
        }
        SceneObject? built;
        try
        {
            built = Builder(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or FormatException)
        {
            Log.Write($"Template '{path}' could not be built: {e.Message}");
            return null;
        }
        if (built == null) Log.Write($"Template '{path}' not found");
        return built;
    }

    /// <summary>The name an instance of the template gets: the last segment of its path.</summary>
    public static string nameOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
