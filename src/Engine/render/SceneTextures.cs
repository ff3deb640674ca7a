namespace Crashvale.Engine;

/// <summary>
/// Every texture a scene can draw: those of its live renderers and particle systems, and those its
/// files name (<see cref="SceneAssetWalk"/>: following each template it refers to, charges,
/// effects, fragments, pop-ups). Gathered once, when the scene has loaded, so the window host can
/// upload them all before the first frame instead of in the frame that first shows one (a blast's
/// effects, say).
/// </summary>
public static class SceneTextures
{
    /// <summary>Adds to <paramref name="into"/> the textures of the scene <paramref name="sceneName"/> and of what is live in the world.</summary>
    public static void Collect(string sceneName, HashSet<Texture2D> into)
    {
        SceneAssetWalk.Visit(sceneName, (a, _) =>
        {
            if (a.AssetType == typeof(Texture2D))
            {
                if (Load<Texture2D>(a.Path) is { } texture) into.Add(texture);
            }
            else if (a.AssetType == typeof(Material))
            {
                if (Load<Material>(a.Path)?.MainTexture is { } shown) into.Add(shown);
            }
        });
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            into.Add(renderers[i].DrawTexture);
        var particles = RenderRegistry.Particles;
        for (int i = 0; i < particles.Count; i++)
            if (particles[i].Texture is { } t) into.Add(t);
    }

    /// <summary>
    /// Unpacks the pixels of those of <paramref name="textures"/> still packed, on several threads,
    /// the largest first (a few large ones take most of the time, and one started last would keep
    /// the caller waiting on it alone).
    /// </summary>
    public static void Unpack(IReadOnlyList<Texture2D> textures)
    {
        var packed = new List<Texture2D>();
        for (int i = 0; i < textures.Count; i++)
            if (!textures[i].HasPixels) packed.Add(textures[i]);
        if (packed.Count == 0) return;
        packed.Sort((a, b) => ((long)b.Width * b.Height).CompareTo((long)a.Width * a.Height));
        var queue = System.Collections.Concurrent.Partitioner.Create(packed, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(queue, Workers, t => t.LoadPixels());
    }

    /// <summary>Threads for reading and unpacking pictures: the processors but one, at most four.</summary>
    internal static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 4) };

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
