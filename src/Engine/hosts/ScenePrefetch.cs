namespace Crashvale.Engine;

/// <summary>
/// Reads the first scene's files and decodes and measures the pictures it names, on worker threads, before the
/// scene is built: in the window while it opens (which keeps the main thread busy a good while),
/// headless at least spread over the processors. Building waits for it, so the building and the
/// reading never share the asset caches at the same time; the readers share them with each other
/// only through <see cref="Resources"/>, which hands every thread the same copy.
/// </summary>
public static class ScenePrefetch
{
    public static Task Start(string scene)
        => Task.WhenAll(Task.Run(() => Read(scene)), Task.Run(OpenSettings), Task.Run(() => Check(scene)), Task.Run(RunAlongside));

    /// <summary>
    /// The game's own first-use costs to pay on a worker while the window opens (a reader's first
    /// start, say). Added at module start; each runs once per start-up, and whatever it finds or
    /// throws is dropped: the real use on the main thread reports it.
    /// </summary>
    public static readonly List<Action> Alongside = new();

    internal static void RunAlongside()
    {
        foreach (var work in Alongside)
        {
            try
            {
                work();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
            }
        }
    }

    // The player's settings open on first use (a database: some milliseconds); the window's first
    // question (full screen or not) then finds them open.
    static void OpenSettings() => PlayerPrefs.HasKey(FullscreenSetting.Key);

    // The check every load makes before it builds: run once here, the real one runs on code already
    // compiled. Whatever it finds is reported by the real one.
    static void Check(string scene)
    {
        try
        {
            SceneFiles.CheckScene(scene);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
        }
    }

    static void Read(string scene)
    {
        try
        {
            var pictures = new List<AssetValue>();
            var seen = new HashSet<(Type, string)>();
            SceneAssetWalk.Visit(scene, a =>
            {
                if ((a.AssetType == typeof(Texture2D) || a.AssetType == typeof(Material)) && seen.Add((a.AssetType, a.Path))) pictures.Add(a);
            });
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 4) };
            // One picture at a time to each thread: a few large ones take most of the time.
            var queue = System.Collections.Concurrent.Partitioner.Create(pictures, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
            Parallel.ForEach(queue, options, a => Load(a));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever is wrong with the scene is reported when it is built for real.
        }
    }

    static void Load(AssetValue a)
    {
        try
        {
            var asset = Resources.Load(a.AssetType, a.Path);
            // What the drawer learns of a picture on its first frame (which rows are clear, which solid).
            var picture = asset as Texture2D ?? (asset as Material)?.MainTexture;
            if (picture != null) TextureCoverage.Of(picture);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            // Reported when the scene is built.
        }
    }
}
