namespace Crashvale.Engine;

/// <summary>
/// Assets by resource path: "textures/gui/boom" is data/textures/gui/boom.png for a texture.
/// Templates load as <see cref="SceneObject"/> assets; asking for a component type gives that
/// component of the template (null when it has none).
/// Loaded assets are cached and shared. Each asset kind registers its loader (file extensions and
/// a function from the full file path) from its own file, through <see cref="RegisterLoader{T}"/>.
/// </summary>
public static class Resources
{
    sealed record Loader(string[] Extensions, Func<string, string, object?> Load);

    static readonly Dictionary<Type, Loader> _loaders = new();
    static readonly Dictionary<(Type, string), object> _cache = new();

    /// <summary>Registers how assets of type T are read: extensions tried in order, then load(fullPath, resourcePath).</summary>
    public static void RegisterLoader<T>(string[] extensions, Func<string, string, T?> load) where T : class
    {
        lock (_loaders) _loaders[typeof(T)] = new Loader(extensions, (full, res) => load(full, res));
    }

    /// <summary>The asset at <paramref name="path"/> (no extension), or null when there is none.</summary>
    public static T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    public static object? Load(Type type, string path)
    {
        // A component type names the component of a template asset, as the engine we replace allows.
        if (typeof(Component).IsAssignableFrom(type))
            return (Load(typeof(SceneObject), path) as SceneObject)?.GetComponent(type);
        path = Normalise(path);
        lock (_cache)
        {
            if (_cache.TryGetValue((type, path), out var cached)) return cached;
        }
        var loader = FindLoader(type);
        if (loader == null) throw new InvalidOperationException($"no loader for assets of type {type.Name}");
        var file = FindFile(path, loader.Extensions);
        if (file == null) return null;
        var asset = loader.Load(file, path);
        if (asset == null) return null;
        lock (_cache)
        {
            // Read by two threads at once (the first scene is read ahead while the window opens):
            // the first copy cached is the one everybody gets.
            if (_cache.TryGetValue((type, path), out var first)) return first;
            _cache[(type, path)] = asset;
        }
        return asset;
    }

    /// <summary>True when assets of this type can be loaded by path (scene files use this to tell asset fields apart).</summary>
    public static bool HasLoader(Type type) => type != typeof(object) && FindLoader(type) != null;

    /// <summary>Every asset of type T directly inside <paramref name="folder"/>, sorted by file name.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        folder = Normalise(folder);
        var loader = FindLoader(typeof(T)) ?? throw new InvalidOperationException($"no loader for assets of type {typeof(T).Name}");
        var dir = Path.Combine(Application.DataPath, folder);
        if (!Directory.Exists(dir)) return Array.Empty<T>();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in Directory.GetFiles(dir))
        {
            var name = Path.GetFileName(f);
            foreach (var ext in loader.Extensions)
                if (name.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) { names.Add(name[..^ext.Length]); break; }
        }
        var result = new List<T>();
        foreach (var n in names)
        {
            var a = Load<T>(folder.Length == 0 ? n : folder + "/" + n);
            if (a != null) result.Add(a);
        }
        return result.ToArray();
    }

    /// <summary>The file an asset of this type would be read from, or null when there is none.</summary>
    public static string? FindFile(Type type, string path)
    {
        var loader = FindLoader(type);
        return loader == null ? null : FindFile(path, loader.Extensions);
    }

    /// <summary>The file behind a resource path for the given extensions, or null.</summary>
    public static string? FindFile(string path, string[] extensions)
    {
        var basePath = Path.Combine(Application.DataPath, Normalise(path));
        foreach (var ext in extensions)
        {
            var f = basePath + ext;
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>Forgets cached assets so that the next load reads the files again.</summary>
    public static void UnloadUnusedAssets()
    {
        lock (_cache)
        {
            _cache.Clear();
            UnloadCount++;
        }
    }

    /// <summary>How many times the cache was dropped; the window host frees GPU copies when it grows.</summary>
    internal static int UnloadCount { get; private set; }

    static Loader? FindLoader(Type type)
    {
        if (typeof(Component).IsAssignableFrom(type)) type = typeof(SceneObject);
        lock (_loaders)
        {
            if (_loaders.TryGetValue(type, out var l)) return l;
            foreach (var (t, loader) in _loaders)
                if (type.IsAssignableFrom(t)) return loader;
        }
        return null;
    }

    static string Normalise(string path)
    {
        path = path.Replace('\\', '/').Trim('/');
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
            throw new ArgumentException($"resource path must stay inside the data folder: '{path}'", nameof(path));
        return path;
    }
}
