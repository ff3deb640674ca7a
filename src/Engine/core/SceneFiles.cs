using System.Runtime.CompilerServices;

namespace Crashvale.Engine;

/// <summary>
/// Scene files (data/scenes/NAME.json) and template files (data/PATH.json): read, checked and
/// expanded once per file, then built as often as needed. Installs itself as the scene builder.
/// </summary>
public static class SceneFiles
{
    static readonly object _gate = new();
    static readonly Dictionary<string, List<ObjectDefinition>> _scenes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, ObjectDefinition> _templates = new(StringComparer.Ordinal);
    static readonly Dictionary<string, ObjectDefinition> _expanded = new(StringComparer.Ordinal);

    [ModuleInitializer]
    internal static void InstallAtStart() => Install();

    /// <summary>Makes scene files the way scenes load (again, after a test put its own builder in).</summary>
    public static void Install() => SceneManager.Install(BuildScene, CheckScene);

    /// <summary>The names of the scenes in the data folder, sorted.</summary>
    public static IReadOnlyList<string> AvailableScenes()
    {
        var dir = Path.Combine(Application.DataPath, "scenes");
        var names = new List<string>();
        if (Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir, "*.json")) names.Add(Path.GetFileNameWithoutExtension(f));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Forgets every parsed file and loaded asset, so that the next build reads them again (tools and tests that rewrite data).</summary>
    public static void ClearCache()
    {
        lock (_gate)
        {
            _scenes.Clear();
            _templates.Clear();
            _expanded.Clear();
        }
        TemplateAssets.Clear();
        // Template assets are cached there too; one path must never give two different assets.
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Reads and checks the named scene without building it; throws <see cref="SceneLoadException"/> when it cannot be loaded.</summary>
    public static void CheckScene(string name)
    {
        // Assets too: a missing texture should leave the current scene standing, not an empty world.
        var roots = ExpandedScene(name);
        foreach (var root in roots) CheckAssets(root);
        SceneFileChecks.Run(name, roots);
    }

    static void CheckAssets(ObjectDefinition def)
    {
        foreach (var c in def.Components)
            foreach (var f in c.Fields)
            {
                var problem = FieldBinder.CheckAssets(f.Value!);
                if (problem != null) throw new SceneLoadException(f.File, def.Path, c.TypeName, f.Name, problem);
            }
        foreach (var child in def.Children) CheckAssets(child);
    }

    /// <summary>Builds the named scene into the world; Awake runs once every object is built and bound.</summary>
    public static void BuildScene(string name)
    {
        var roots = ExpandedScene(name);
        var build = new SceneBuilder(templateAsset: false);
        Runtime.BeginBuild();
        try
        {
            foreach (var r in roots) build.Create(r, null);
            build.BindAll();
        }
        catch
        {
            build.DestroyMade();
            throw;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    internal static List<ObjectDefinition> ExpandedScene(string name)
    {
        var file = "scenes/" + name + ".json";
        if (!IsSceneName(name))
            throw new SceneLoadException(file, null, null, null, $"\"{name}\" is not a scene name; available scenes: {Available()}");
        var full = Path.Combine(Application.DataPath, "scenes", name + ".json");
        lock (_gate)
            if (_scenes.TryGetValue(full, out var cached)) return cached;
        if (!File.Exists(full))
            throw new SceneLoadException(file, null, null, null, $"there is no scene \"{name}\"; available scenes: {Available()}");

        var defs = SceneFileReader.ReadScene(file, ReadText(file, full));
        foreach (var d in defs) SceneValidator.Validate(d);
        var expanded = new List<ObjectDefinition>(defs.Count);
        long objects = 0;
        foreach (var d in defs)
        {
            var root = TemplateExpander.Expand(d, new List<string>());
            objects += root.ObjectCount;
            if (objects > TemplateExpander.MaxObjects)
                throw new SceneLoadException(file, null, null, null, $"builds more than {TemplateExpander.MaxObjects} objects (templates used inside templates multiply)");
            expanded.Add(root);
        }
        // Two threads may expand the same file at once (the read-ahead and the load check): the first
        // copy stored is the one everybody gets.
        lock (_gate) return _scenes.TryAdd(full, expanded) ? expanded : _scenes[full];
    }

    /// <summary>A template with every template it uses expanded; <paramref name="chain"/> holds the templates being expanded around it.</summary>
    internal static ObjectDefinition ExpandedTemplate(string path, List<string> chain, string? usedInFile, string? usedAt)
    {
        var file = path + ".json";
        // Keyed without touching the disk: templates are instantiated often (fragments, effects).
        var key = Path.Combine(Application.DataPath, file);
        lock (_gate)
            if (_expanded.TryGetValue(key, out var cached)) return cached;

        ObjectDefinition? def;
        lock (_gate) _templates.TryGetValue(key, out def);
        if (def == null)
        {
            var full = FindTemplateFile(path, usedInFile ?? file, usedAt);
            def = SceneFileReader.ReadTemplate(file, ReadText(file, full));
            SceneValidator.Validate(def);
            lock (_gate) def = _templates.TryAdd(key, def) ? def : _templates[key];
        }
        chain.Add(path);
        ObjectDefinition expanded;
        try
        {
            expanded = TemplateExpander.Expand(def, chain);
        }
        finally
        {
            chain.RemoveAt(chain.Count - 1);
        }
        lock (_gate) return _expanded.TryAdd(key, expanded) ? expanded : _expanded[key];
    }

    /// <summary>A resource path as the cache and cycle check compare it; an unsafe one is an error of the file that wrote it.</summary>
    internal static string NormaliseResourcePath(string path, string file, string objectPath)
    {
        var p = path.Replace('\\', '/').Trim('/');
        if (p.Length == 0 || p.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path) || p.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            throw new SceneLoadException(file, objectPath, null, null, $"\"{path}\" is not a template path (a path inside the data folder, without extension)");
        return p;
    }

    static string FindTemplateFile(string path, string usedInFile, string? usedAt)
    {
        string? full;
        try
        {
            full = Resources.FindFile(path, new[] { ".json" });
        }
        catch (ArgumentException e)
        {
            throw new SceneLoadException(usedInFile, usedAt, null, null, e.Message);
        }
        return full ?? throw new SceneLoadException(usedInFile, usedAt, null, null, MissingTemplate(path));
    }

    /// <summary>What is said of a template path whose file is not in the data folder.</summary>
    internal static string MissingTemplate(string path) => $"no template \"{path}\" (there is no {path}.json in the data folder)";

    static string ReadText(string file, string full)
    {
        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException(file, null, null, null, $"cannot be read: {e.Message}");
        }
    }

    static bool IsSceneName(string name)
    {
        if (name.Length == 0) return false;
        foreach (var ch in name)
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '_' && ch != '-') return false;
        return true;
    }

    static string Available()
    {
        var names = AvailableScenes();
        return names.Count == 0 ? $"none (no scene files in {Path.Combine(Application.DataPath, "scenes")})" : string.Join(", ", names);
    }
}
