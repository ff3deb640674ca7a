using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>Builds object templates for gameplay pieces; a broken or missing template is logged and skipped, never fatal.</summary>
public static class TemplateLoader
{
    public static SceneObject? instantiate(string path, string usedBy)
    {
        try
        {
            return SceneObjectFactory.Instantiate(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Write($"Template '{path}' for {usedBy} could not be built: {e.Message}");
            return null;
        }
    }
}
