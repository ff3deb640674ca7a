using System.Text.Json;

namespace Crashvale.Engine;

public static class SceneFileChecks
{
    /// <summary>
    /// Checks a game adds to the engine's check of a scene, run before any load and given the
    /// scene's name, its file and its components; a check refuses a scene by throwing
    /// <see cref="SceneLoadException"/>.
    /// </summary>
    public static readonly List<Action<string, string, IReadOnlyList<ComponentOutline>>> Checks = new();

    internal static void Run(string name, List<ObjectDefinition> roots)
    {
        if (Checks.Count == 0) return;
        var outline = new List<ComponentOutline>();
        foreach (var r in roots) Collect(r, true, outline);
        var file = "scenes/" + name + ".json";
        foreach (var check in Checks) check(name, file, outline);
    }

    static void Collect(ObjectDefinition def, bool parentActive, List<ComponentOutline> into)
    {
        bool active = parentActive && def.Active != false;
        foreach (var c in def.Components)
        {
            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var f in c.Fields) fields[f.Name] = f.Raw;
            into.Add(new ComponentOutline(def.Path, def.Name ?? "", active, c.Type, fields));
        }
        foreach (var child in def.Children) Collect(child, active, into);
    }
}
