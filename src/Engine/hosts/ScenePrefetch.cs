namespace Crashvale.Engine;

/// <summary>
/// Reads the first scene's files and decodes the textures it names on a worker thread while the
/// window opens, which takes the main thread a good share of the start-up: the scene then builds
/// from definitions and images already in memory. The main thread waits for it before it builds
/// anything, so the two never share the asset caches at the same time.
/// </summary>
public static class ScenePrefetch
{
    public static Task Start(string scene) => Task.Run(() => Read(scene));

    static void Read(string scene)
    {
        try
        {
            SceneTextures.Collect(scene, new HashSet<Texture2D>());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever is wrong with the scene is reported when it is built for real.
        }
    }
}
