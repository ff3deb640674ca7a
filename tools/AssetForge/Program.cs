/*
 * Runs the asset generators from the command line. Main collects the IGenerator classes of this
 * assembly by reflection, finds the data folder above the working directory, narrows the list to
 * the names given as arguments and calls Generate on the chosen ones in name order. It returns 0
 * when they finish and 2 for an unknown name.
 */
using System.Reflection;

namespace Crashvale.AssetForge;

/// <summary>`dotnet run --project tools/AssetForge -- [NAME ...]` regenerates data/ (all families when none named).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IGenerator).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IGenerator)Activator.CreateInstance(t)!)
            .OrderBy(g => g.Name, StringComparer.Ordinal)
            .ToList();
        string dataRoot = FindData();
        // Arguments starting with -- are ignored, and the set drops repeats, so a differing count
        // below means that some name matched no generator. That exit comes before Generate is
        // called.
        var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet();
        var chosen = names.Count == 0 ? all : all.Where(g => names.Contains(g.Name)).ToList();
        if (names.Count > 0 && chosen.Count != names.Count)
        {
            Console.Error.WriteLine($"unknown generator; known: {string.Join(", ", all.Select(g => g.Name))}");
            return 2;
        }
        foreach (var g in chosen)
        {
            Console.WriteLine($"generating {g.Name} into {dataRoot}");
            g.Generate(dataRoot);
        }
        return 0;
    }

    static string FindData()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CrashVale.slnx"))) return Path.Combine(dir.FullName, "data");
        throw new InvalidOperationException("run from inside the repository");
    }
}
