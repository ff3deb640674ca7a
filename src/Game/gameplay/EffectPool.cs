using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Idle instances of the effects that particle players make afresh for every play (the pieces of a
/// broken block each get one): a play takes an idle instance of its template instead of building
/// one, and a finished instance comes back here instead of being destroyed. Seen from the player
/// it is still a fresh effect each time; the blast just builds no objects once the first ones exist.
/// </summary>
public static class EffectPool
{
    static readonly Dictionary<string, Stack<ParticleSystem>> _idle = new(StringComparer.Ordinal);

    /// <summary>Instances built from templates since the world started (a pool that is reused stops counting up).</summary>
    public static int built { get; private set; }

    /// <summary>Idle instances of <paramref name="template"/> waiting for a play.</summary>
    public static int idleCount(string template) => _idle.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>A stopped, switched-on instance of <paramref name="template"/>; null when the template cannot be built.</summary>
    public static ParticleSystem? take(string template, string usedBy)
    {
        if (_idle.TryGetValue(template, out var idle))
            while (idle.Count > 0)
            {
                var kept = idle.Pop();
                // A scene change destroys what was parked with it.
                if (!kept.Alive()) continue;
                kept.Transform.Root.SceneObject.SetActive(true);
                return kept;
            }
        var instance = TemplateLoader.instantiate(template, usedBy);
        if (instance == null) return null;
        var system = instance.GetComponentInChildren<ParticleSystem>(true);
        if (system == null)
        {
            Log.Write($"'{template}' has no particle system; the effect of {usedBy} is skipped");
            SceneObject.Destroy(instance);
            return null;
        }
        built++;
        system.Stop();
        return system;
    }

    /// <summary>Parks a finished instance of <paramref name="template"/>, switched off, for the next play.</summary>
    public static void give(string template, ParticleSystem system)
    {
        if (!system.Alive()) return;
        system.Stop();
        system.Clear();
        system.Transform.Root.SceneObject.SetActive(false);
        if (!_idle.TryGetValue(template, out var idle)) _idle[template] = idle = new Stack<ParticleSystem>();
        idle.Push(system);
    }

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void startOverWithEveryWorld() => Runtime.WorldReset += () =>
    {
        _idle.Clear();
        built = 0;
    };
}
