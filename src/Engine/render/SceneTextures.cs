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
        SceneAssetWalk.Visit(sceneName, a =>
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
