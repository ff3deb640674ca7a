using System.Reflection;

namespace Crashvale.Engine;

/// <summary>
/// Finds component classes by the name a file gives: the simple class name across the engine and
/// the game (and any other loaded assembly that builds on the engine), or a full name.
/// </summary>
internal static class ComponentTypes
{
    static readonly object _gate = new();
    static Dictionary<string, List<Type>>? _bySimpleName;
    static Dictionary<string, Type>? _byFullName;
    static bool _watching;

    /// <summary>The component type for <paramref name="name"/>; null with a reason when there is none or it is ambiguous.</summary>
    public static Type? Find(string name, out string problem)
    {
        var found = Lookup(name, out problem);
        if (found != null || problem.Length > 0 || _probedFolder) return found;
        // Not found among what is loaded: the program may ship assemblies it never touched in code.
        _probedFolder = true;
        if (LoadEngineAssembliesBesideTheProgram() == 0) return null;
        lock (_gate) _bySimpleName = null;
        return Lookup(name, out problem);
    }

    static bool _probedFolder;

    static Type? Lookup(string name, out string problem)
    {
        problem = "";
        lock (_gate)
        {
            EnsureIndex();
            if (_byFullName!.TryGetValue(name, out var full)) return full;
            if (_bySimpleName!.TryGetValue(name, out var list))
            {
                if (list.Count == 1) return list[0];
                var names = new List<string>();
                foreach (var t in list) names.Add(t.FullName ?? t.Name);
                names.Sort(StringComparer.Ordinal);
                problem = $"the component type \"{name}\" is ambiguous; write one of: {string.Join(", ", names)}";
                return null;
            }
        }
        return null;
    }

    /// <summary>Loads the assemblies in the program's folder that build on the engine; how many were new.</summary>
    static int LoadEngineAssembliesBesideTheProgram()
    {
        var loaded = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (a.GetName().Name is { } n) loaded.Add(n);
        var engineName = typeof(Component).Assembly.GetName().Name;
        int count = 0;
        string[] files;
        try
        {
            files = Directory.GetFiles(AppContext.BaseDirectory, "*.dll");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var file in files)
        {
            if (loaded.Contains(Path.GetFileNameWithoutExtension(file))) continue;
            try
            {
                using (var stream = File.OpenRead(file))
                using (var pe = new System.Reflection.PortableExecutable.PEReader(stream))
                {
                    if (!pe.HasMetadata) continue;
                    var md = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
                    bool uses = false;
                    foreach (var h in md.AssemblyReferences)
                        if (md.GetString(md.GetAssemblyReference(h).Name) == engineName) { uses = true; break; }
                    if (!uses) continue;
                }
                Assembly.LoadFrom(file);
                count++;
            }
            catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException or InvalidOperationException)
            {
                // Not a loadable .NET assembly: nothing of ours in it.
            }
        }
        return count;
    }

    static void EnsureIndex()
    {
        if (_bySimpleName != null) return;
        if (!_watching)
        {
            // Assemblies loaded later (a game assembly used only through scene files) join the index.
            AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
            {
                if (!References(e.LoadedAssembly, typeof(Component).Assembly)) return;
                lock (_gate)
                {
                    _bySimpleName = null;
                    _byFullName = null;
                }
            };
            _watching = true;
            LoadReferencedAssemblies();
        }
        var simple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var full = new Dictionary<string, Type>(StringComparer.Ordinal);
        var engine = typeof(Component).Assembly;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm != engine && !References(asm, engine)) continue;
            // A copy loaded into a context of its own (a plug-in, a test loading a library afresh)
            // is not what the game runs; counting it would make every one of its types ambiguous.
            if (System.Runtime.Loader.AssemblyLoadContext.GetLoadContext(asm) != System.Runtime.Loader.AssemblyLoadContext.Default) continue;
            foreach (var t in TypesOf(asm))
            {
                if (t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
                if (!simple.TryGetValue(t.Name, out var list)) simple[t.Name] = list = new List<Type>();
                list.Add(t);
                if (t.FullName != null) full[t.FullName] = t;
            }
        }
        _bySimpleName = simple;
        _byFullName = full;
    }

    /// <summary>The entry program may refer to the game assembly without having touched it yet.</summary>
    static void LoadReferencedAssemblies()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry == null) return;
        foreach (var name in entry.GetReferencedAssemblies())
        {
            try
            {
                Assembly.Load(name);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // Not ours to index if it cannot be loaded.
            }
        }
    }

    static bool References(Assembly asm, Assembly engine)
    {
        var engineName = engine.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == engineName) return true;
        return false;
    }

    static IEnumerable<Type> TypesOf(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            var found = new List<Type>();
            foreach (var t in e.Types) if (t != null) found.Add(t);
            return found;
        }
    }
}
