using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>Builds object templates for gameplay pieces; a broken or missing template is logged and skipped, never fatal.</summary>
public static class TemplateLoader
{
    /// <summary>How a template path becomes an object tree; tests put small fixtures here.</summary>
    internal static Func<string, SceneObject?> builder = path => SceneObjectFactory.Instantiate(path);

    internal static void resetBuilder() => builder = path => SceneObjectFactory.Instantiate(path);

    public static SceneObject? instantiate(string path, string usedBy)
    {
        try
        {
            var built = builder(path);
            if (built == null) Log.Write($"Template '{path}' for {usedBy} was not found");
            return built;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Write($"Template '{path}' for {usedBy} could not be built: {e.Message}");
            return null;
        }
    }
}
