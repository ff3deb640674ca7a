/*
 * Holds the shared draw lists; Renderer.Awake and OnDestroy keep the renderer list current, and
 * SceneTextures.Collect walks renderers and particles by index. Adding an object twice lists it
 * twice, and Remove takes out only the first match, keeping the others in order.
 */
namespace Crashvale.Engine;

/// <summary>Every live renderer, particle system and camera, in creation order, for the hosts to draw.</summary>
internal static class RenderRegistry
{
    public static readonly List<Renderer> Renderers = new();
    public static readonly List<ParticleSystem> Particles = new();
    public static readonly List<Camera> Cameras = new();

    public static void Add(Renderer r) => Renderers.Add(r);
    public static void Remove(Renderer r) => Renderers.Remove(r);
    public static void Add(ParticleSystem p) => Particles.Add(p);
    public static void Remove(ParticleSystem p) => Particles.Remove(p);
    public static void Add(Camera c) => Cameras.Add(c);
    public static void Remove(Camera c) => Cameras.Remove(c);

    public static void Clear()
    {
        Renderers.Clear();
        Particles.Clear();
        Cameras.Clear();
    }
}
